/*
 * Turns one ZombieStats into a complete zombie entity made of primitive meshes. Build picks a body
 * builder by type, and that builder records its pivots in a shared Rig; DressUp then hangs
 * type-specific gear on those pivots. The remaining steps read the Rig: muzzles go to the Enemy
 * component, loose parts to its ragdoll list, and limbs to the ModelPoser. Order matters: DressUp
 * may set the muzzle and add loose parts, so it runs before Enemy is created, and AddAnimation
 * must assign the enemy's player before AddPoser copies it.
 */
using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// The twelve zombie templates. Each is told apart at a glance by its outline, colours and size; each carries
/// its stats, its clips, loose ragdoll parts, a spawn-check trigger and whatever it shoots or leaves behind.
/// </summary>
public static class ZombieModels
{
    public const string EnemyTag = "Enemy";

    /// <summary>A zombie's model faces +z; the template turns it to walk toward the player (−z).</summary>
    private static readonly Quaternion FacePlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Parts the poser and the ragdoll need, gathered while a model is built.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Root holds the Enemy component, the body collider and the facing turn.
        /// </summary>
        public required Entity Root;
        /// <summary>
        /// Child of Root that holds the visible parts, the animation player and the poser, which
        /// gets it as its lift target. Moving it leaves the collider on Root where it was.
        /// </summary>
        public required Entity Model;
        /// <summary>
        /// Any of these may stay null: the snail has no arms or legs and the flyer no arms. DressUp
        /// checks a part before hanging gear on it, and AddPoser passes the nulls on.
        /// </summary>
        public Entity? Body, Head, ArmL, ArmR, LegL, LegR;
        /// <summary>
        /// Further parts for the poser, handed over as an array in the order added: left wing then
        /// right wing for the flyer; shell, left stalk, right stalk for the snail. Other kinds
        /// leave it empty.
        /// </summary>
        public readonly List<Entity> Extras = [];
        /// <summary>
        /// Parts that come apart in a ragdoll, with the ground offset for each. The order counts,
        /// because Build gives a collider to the first two entries alone; add the large parts first
        /// and gear after them.
        /// </summary>
        public readonly List<(Entity Part, float Ground)> Loose = [];
        /// <summary>
        /// Firing point for kinds with a single one (crawler, flyer, canon); null for the rest.
        /// </summary>
        public Transform? Muzzle;
        /// <summary>
        /// Firing points of the turtle's three cannons; empty for other kinds.
        /// </summary>
        public readonly List<Transform> Muzzles = [];
        /// <summary>
        /// Read by AddBodyCollider to size the hit box. Each body builder overwrites the default
        /// with a value scaled by the look.
        /// </summary>
        public float Height = 1.7f;
    }

    public static Entity Build(ZombieStats stats)
    {
        var look = stats.look;
        var root = new Entity($"Zombie {stats.type}") { Tag = EnemyTag };
        // A half turn about y sends local (x, y, z) to (−x, y, −z), so the builders below can
        // treat +z as forward throughout.
        root.Transform.LocalRotation = FacePlayer;
        var model = Pivot(root, "model", Vector3.Zero);
        var rig = new Rig { Root = root, Model = model };
        var skin = Hex(look.skin);
        var clothes = Hex(look.clothes);
        var accent = Hex(look.accent);
        float s = look.scale;

        // Types not listed share the biped body and get their outline from DressUp. Girth reaches
        // only the crawler and the biped; the other bodies have fixed proportions. A type given
        // its own body here also needs a pose style in AddPoser.
        switch (stats.type)
        {
            case Enemy.ZombieType.crawlZoid: BuildCrawler(rig, s, look.girth, skin, clothes, accent); break;
            case Enemy.ZombieType.flyZoid: BuildFlyer(rig, s, skin, clothes, accent); break;
            case Enemy.ZombieType.snail: BuildSnail(rig, s, skin, clothes, accent); break;
            case Enemy.ZombieType.tutle: BuildTurtle(rig, s, skin, clothes, accent); break;
            default: BuildBiped(rig, s, look.girth, skin, clothes, accent); break;
        }
        DressUp(rig, stats.type, s, skin, clothes, accent);

        // Muzzle and Muzzles are read at this moment, so a firing point added to the rig later
        // would not reach the enemy.
        var enemy = root.AddComponent(new Enemy
        {
            zomType = stats.type,
            enemySpeed = stats.speed,
            maxHp = stats.hitPoints,
            enemyDamage = stats.damage,
            delayMove = stats.delayMove,
            attackRate = stats.attackRate,
            shootPos = rig.Muzzle,
            shootPosArray = [.. rig.Muzzles],
        });
        // Only the big parts (body and head) carry colliders: enough for a blast to scatter the heap.
        if (Enemy.FallsAsRagdoll(stats.type))
            for (int i = 0; i < rig.Loose.Count; i++)
                enemy.listRigidbodiesRadoll.Add(RagdollBody(rig.Loose[i].Part, rig.Loose[i].Ground, withCollider: i < 2));

        AddBodyCollider(rig, stats.type);
        AddAnimation(rig, enemy, stats);
        AddPoser(rig, enemy, stats.type, s);
        AddSpawnCheck(rig, s);
        root.AddComponent<HitFlash>();
        AddEffects(rig, enemy, stats, accent);
        return root;
    }

    // ---- Bodies ----

    private static void BuildBiped(Rig rig, float s, float girth, Color skin, Color clothes, Color accent)
    {
        var m = rig.Model;
        // Torso width, which also pushes the arms outward: girth 1 gives 0.5 and arms at ±0.33,
        // girth 1.4 gives 0.7 and arms at ±0.43. Girth also spreads the legs and deepens the
        // torso, but limb thickness and the head stay the same.
        float w = 0.5f * girth;
        var trousers = Shade(clothes, 0.7f);
        // The pivot is the hip, and the meshes hang below it, so rotating the pivot swings the leg
        // from its top. The thigh runs from 0.8 down to 0, and the sole ends at about −0.01.
        rig.LegL = Pivot(m, "legL", V(-0.13f * girth, 0.8f, 0) * s);
        Mesh(rig.LegL, "thigh", PrimitiveShape.Box, V(0, -0.4f, 0) * s, V(0.18f, 0.8f, 0.2f) * s, trousers, shadow: true);
        Mesh(rig.LegL, "foot", PrimitiveShape.Box, V(0, -0.77f, 0.06f) * s, V(0.2f, 0.08f, 0.3f) * s, Shade(trousers, 0.6f));
        rig.LegR = Pivot(m, "legR", V(0.13f * girth, 0.8f, 0) * s);
        Mesh(rig.LegR, "thigh", PrimitiveShape.Box, V(0, -0.4f, 0) * s, V(0.18f, 0.8f, 0.2f) * s, trousers, shadow: true);
        Mesh(rig.LegR, "foot", PrimitiveShape.Box, V(0, -0.77f, 0.06f) * s, V(0.2f, 0.08f, 0.3f) * s, Shade(trousers, 0.6f));

        // Body, head, arms and legs are siblings under the model rather than nested, so turning
        // the body does not carry the head or arms along, and each can fall on its own as a
        // ragdoll part.
        rig.Body = Pivot(m, "body", V(0, 0.8f, 0) * s);
        Mesh(rig.Body, "torso", PrimitiveShape.Box, V(0, 0.3f, 0) * s, V(w, 0.6f, 0.3f * girth) * s, clothes, shadow: true);
        // Made 0.02 wider and deeper than the torso so that it stands out from the cloth instead
        // of sharing its surface.
        Mesh(rig.Body, "belt", PrimitiveShape.Box, V(0, 0.02f, 0) * s, V(w + 0.02f, 0.07f, 0.3f * girth + 0.02f) * s, Shade(clothes, 0.5f));
        // Centred just in front of the torso's face at 0.15 × girth, so a patch of skin shows
        // through the clothes.
        Mesh(rig.Body, "tear", PrimitiveShape.Box, V(0.08f, 0.22f, 0.151f * girth) * s, V(0.12f, 0.14f, 0.01f) * s, skin);

        rig.Head = Pivot(m, "head", V(0, 1.42f, 0) * s);
        Mesh(rig.Head, "skull", PrimitiveShape.Sphere, V(0, 0.16f, 0) * s, V(0.36f, 0.38f, 0.34f) * s, skin, shadow: true);
        Mesh(rig.Head, "eyeL", PrimitiveShape.Sphere, V(-0.075f, 0.2f, 0.15f) * s, V(0.08f, 0.08f, 0.05f) * s, accent, emission: 0.6f);
        // Slightly smaller and lower than the left eye, which gives the face a lopsided stare.
        Mesh(rig.Head, "eyeR", PrimitiveShape.Sphere, V(0.075f, 0.19f, 0.15f) * s, V(0.07f, 0.07f, 0.05f) * s, accent, emission: 0.6f);
        Mesh(rig.Head, "jaw", PrimitiveShape.Box, V(0, 0.05f, 0.13f) * s, V(0.18f, 0.05f, 0.06f) * s, Shade(skin, 0.45f));

        // The arm is modelled hanging down, then pitched −80° about x so that it reaches forward.
        // At scale 1 the centre of the hand, 0.45 along the arm, ends up about 0.44 ahead of the
        // shoulder and 0.08 below it.
        rig.ArmL = Pivot(m, "armL", V(-(w / 2 + 0.08f), 1.35f, 0) * s, V(-80, 0, 0));
        Mesh(rig.ArmL, "sleeve", PrimitiveShape.Box, V(0, -0.15f, 0) * s, V(0.15f, 0.3f, 0.15f) * s, clothes);
        Mesh(rig.ArmL, "hand", PrimitiveShape.Box, V(0, -0.45f, 0) * s, V(0.12f, 0.32f, 0.12f) * s, skin);
        rig.ArmR = Pivot(m, "armR", V(w / 2 + 0.08f, 1.35f, 0) * s, V(-80, 0, 0));
        Mesh(rig.ArmR, "sleeve", PrimitiveShape.Box, V(0, -0.15f, 0) * s, V(0.15f, 0.3f, 0.15f) * s, clothes);
        Mesh(rig.ArmR, "hand", PrimitiveShape.Box, V(0, -0.45f, 0) * s, V(0.12f, 0.32f, 0.12f) * s, skin);

        // Body and head must come first, since Build gives colliders by index. Gear that DressUp
        // appends starts at index 6 and so gets none.
        rig.Loose.AddRange([(rig.Body, 0.15f * s), (rig.Head, 0.18f * s), (rig.ArmL, 0.07f * s), (rig.ArmR, 0.07f * s),
            (rig.LegL, 0.1f * s), (rig.LegR, 0.1f * s)]);
        rig.Height = 1.8f * s;
    }

    private static void BuildCrawler(Rig rig, float s, float girth, Color skin, Color clothes, Color accent)
    {
        var m = rig.Model;
        rig.Body = Pivot(m, "body", V(0, 0.45f, 0) * s);
        // The 90° turn about x lays the capsule's own y axis along z, so the middle size value
        // becomes the body's length from head to tail.
        Mesh(rig.Body, "torso", PrimitiveShape.Capsule, V(0, 0, 0) * s, V(0.45f * girth, 0.45f, 0.38f) * s, skin, V(90, 0, 0), shadow: true);
        Mesh(rig.Body, "rags", PrimitiveShape.Box, V(0, 0.12f, -0.1f) * s, V(0.4f * girth, 0.12f, 0.55f) * s, clothes);
        for (int i = 0; i < 3; i++)
            Mesh(rig.Body, $"spike{i}", PrimitiveShape.Cylinder, V(0, 0.22f, -0.25f + i * 0.22f) * s, V(0.06f, 0.2f, 0.06f) * s, accent, V(-20, 0, 0));
        rig.Head = Pivot(m, "head", V(0, 0.55f, 0.5f) * s);
        Mesh(rig.Head, "skull", PrimitiveShape.Sphere, V(0, 0, 0.08f) * s, V(0.32f, 0.28f, 0.36f) * s, skin, shadow: true);
        Mesh(rig.Head, "maw", PrimitiveShape.Sphere, V(0, -0.05f, 0.24f) * s, V(0.18f, 0.1f, 0.08f) * s, accent, emission: 0.5f);
        Mesh(rig.Head, "eyeL", PrimitiveShape.Sphere, V(-0.09f, 0.07f, 0.22f) * s, V(0.06f, 0.06f, 0.04f) * s, Color.White, emission: 0.4f);
        Mesh(rig.Head, "eyeR", PrimitiveShape.Sphere, V(0.09f, 0.07f, 0.22f) * s, V(0.06f, 0.06f, 0.04f) * s, Color.White, emission: 0.4f);
        // A child of the head, so the firing point follows the maw when the head is posed. At
        // scale 1 it rests 0.5 above the ground and 0.82 ahead of the centre.
        var muzzle = Pivot(rig.Head, "muzzle", V(0, -0.05f, 0.32f) * s);
        rig.Muzzle = muzzle.Transform;

        (rig.ArmL, rig.ArmR, rig.LegL, rig.LegR) = (
            Leg(m, "armL", V(-0.25f * girth, 0.45f, 0.3f) * s, s, skin),
            Leg(m, "armR", V(0.25f * girth, 0.45f, 0.3f) * s, s, skin),
            Leg(m, "legL", V(-0.25f * girth, 0.45f, -0.3f) * s, s, skin),
            Leg(m, "legR", V(0.25f * girth, 0.45f, -0.3f) * s, s, skin));
        // Nothing is added to Loose here, so this kind has no ragdoll parts to offer. The height
        // falls below the 1.7 minimum in AddBodyCollider until the scale passes 2.125.
        rig.Height = 0.8f * s;
    }

    private static Entity Leg(Entity parent, string name, Vector3 at, float s, Color color)
    {
        // The attachment point arrives already scaled, while s sizes only the limb, so a caller
        // can shorten legs without moving them, as the turtle does with 0.8 × s. The limb reaches
        // 0.445 × s below its pivot, so a pivot at 0.45 × s puts the foot almost on the ground.
        var leg = Pivot(parent, name, at);
        Mesh(leg, "limb", PrimitiveShape.Box, V(0, -0.22f, 0) * s, V(0.12f, 0.45f, 0.12f) * s, color);
        return leg;
    }

    private static void BuildFlyer(Rig rig, float s, Color skin, Color clothes, Color accent)
    {
        var m = rig.Model;
        // The body is built around the model's origin instead of standing on it; the height in the
        // air comes from the hoverHeight given in AddPoser. Head, wings, legs and muzzle are all
        // children of the body, so they move with it, unlike the biped's parts.
        rig.Body = Pivot(m, "body", V(0, 0, 0));
        Mesh(rig.Body, "torso", PrimitiveShape.Sphere, V(0, 0, 0), V(0.45f, 0.55f, 0.4f) * s, skin, shadow: true);
        Mesh(rig.Body, "belly", PrimitiveShape.Sphere, V(0, -0.05f, 0.12f) * s, V(0.3f, 0.35f, 0.2f) * s, Shade(skin, 1.2f));
        rig.Head = Pivot(rig.Body, "head", V(0, 0.38f, 0.05f) * s);
        Mesh(rig.Head, "skull", PrimitiveShape.Sphere, V(0, 0, 0), V(0.3f, 0.28f, 0.28f) * s, skin);
        Mesh(rig.Head, "earL", PrimitiveShape.Box, V(-0.12f, 0.17f, 0) * s, V(0.06f, 0.18f, 0.04f) * s, clothes, V(0, 0, 20));
        Mesh(rig.Head, "earR", PrimitiveShape.Box, V(0.12f, 0.17f, 0) * s, V(0.06f, 0.18f, 0.04f) * s, clothes, V(0, 0, -20));
        Mesh(rig.Head, "eyeL", PrimitiveShape.Sphere, V(-0.07f, 0.03f, 0.12f) * s, V(0.07f, 0.07f, 0.04f) * s, accent, emission: 0.7f);
        Mesh(rig.Head, "eyeR", PrimitiveShape.Sphere, V(0.07f, 0.03f, 0.12f) * s, V(0.07f, 0.07f, 0.04f) * s, accent, emission: 0.7f);

        var wingColour = clothes;
        // The wing's pivot is its shoulder joint. The membrane is 0.9 long and centred 0.45
        // outward, so its inner edge meets the pivot and a rotation there flaps the wing instead
        // of spinning it about its middle.
        var wingL = Pivot(rig.Body, "wingL", V(-0.2f, 0.12f, -0.05f) * s);
        Mesh(wingL, "membrane", PrimitiveShape.Box, V(-0.45f, 0, 0) * s, V(0.9f, 0.04f, 0.45f) * s, wingColour, V(0, 0, 8));
        Mesh(wingL, "bone", PrimitiveShape.Box, V(-0.45f, 0.03f, 0.2f) * s, V(0.9f, 0.05f, 0.05f) * s, Shade(wingColour, 0.6f));
        var wingR = Pivot(rig.Body, "wingR", V(0.2f, 0.12f, -0.05f) * s);
        Mesh(wingR, "membrane", PrimitiveShape.Box, V(0.45f, 0, 0) * s, V(0.9f, 0.04f, 0.45f) * s, wingColour, V(0, 0, -8));
        Mesh(wingR, "bone", PrimitiveShape.Box, V(0.45f, 0.03f, 0.2f) * s, V(0.9f, 0.05f, 0.05f) * s, Shade(wingColour, 0.6f));
        rig.Extras.Add(wingL);
        rig.Extras.Add(wingR);

        rig.LegL = Leg(rig.Body, "legL", V(-0.1f, -0.25f, 0) * s, s * 0.7f, Shade(skin, 0.7f));
        rig.LegR = Leg(rig.Body, "legR", V(0.1f, -0.25f, 0) * s, s * 0.7f, Shade(skin, 0.7f));
        rig.Muzzle = Pivot(rig.Body, "muzzle", V(0, -0.1f, 0.3f) * s).Transform;
        rig.Height = 0.9f * s;
    }

    private static void BuildSnail(Rig rig, float s, Color skin, Color clothes, Color accent)
    {
        var m = rig.Model;
        rig.Body = Pivot(m, "body", V(0, 0.18f, 0) * s);
        Mesh(rig.Body, "foot", PrimitiveShape.Capsule, V(0, 0, 0.05f) * s, V(0.45f, 0.55f, 0.3f) * s, skin, V(90, 0, 0), shadow: true);
        // Parented to the model and not to the body, so the shell can be posed by itself through
        // Extras and can drop off as a loose part.
        var shell = Pivot(m, "shell", V(0, 0.6f, -0.12f) * s);
        Mesh(shell, "whorl", PrimitiveShape.Sphere, V(0, 0, 0), V(0.55f, 0.75f, 0.75f) * s, clothes, shadow: true);
        Mesh(shell, "whorl2", PrimitiveShape.Sphere, V(0.2f, 0.05f, 0) * s, V(0.3f, 0.45f, 0.45f) * s, Shade(clothes, 1.25f));
        Mesh(shell, "whorl3", PrimitiveShape.Sphere, V(0.3f, 0.08f, 0) * s, V(0.14f, 0.22f, 0.22f) * s, accent);
        // Dark bands over the top of the shell: seen from the player's side the spiral is what says "snail".
        Mesh(shell, "band", PrimitiveShape.Cylinder, V(-0.05f, 0, 0) * s, V(0.77f, 0.03f, 0.77f) * s, Shade(clothes, 0.55f), V(0, 0, 90));
        Mesh(shell, "band2", PrimitiveShape.Cylinder, V(0.14f, 0.03f, 0) * s, V(0.56f, 0.03f, 0.56f) * s, Shade(clothes, 0.55f), V(0, 0, 90));
        rig.Extras.Add(shell);
        rig.Head = Pivot(m, "head", V(0, 0.35f, 0.5f) * s);
        Mesh(rig.Head, "face", PrimitiveShape.Sphere, V(0, 0, 0), V(0.3f, 0.3f, 0.28f) * s, skin);
        Mesh(rig.Head, "mouth", PrimitiveShape.Box, V(0, -0.06f, 0.13f) * s, V(0.14f, 0.03f, 0.03f) * s, Shade(skin, 0.4f));
        // The sign mirrors both position and roll: −1 puts the left stalk at x −0.08 with a roll
        // of +15°, so the two lean away from each other.
        foreach (var side in new[] { -1f, 1f })
        {
            var stalk = Pivot(rig.Head, side < 0 ? "stalkL" : "stalkR", V(0.08f * side, 0.12f, 0.02f) * s, V(-15, 0, -15 * side));
            Mesh(stalk, "stem", PrimitiveShape.Cylinder, V(0, 0.15f, 0) * s, V(0.04f, 0.3f, 0.04f) * s, skin);
            Mesh(stalk, "eye", PrimitiveShape.Sphere, V(0, 0.32f, 0) * s, V(0.09f, 0.09f, 0.09f) * s, accent, emission: 0.5f);
            rig.Extras.Add(stalk);
        }
        // The shell is the snail's one loose part. At index 0 it falls under the collider rule in
        // Build if this type falls as a ragdoll.
        rig.Loose.Add((shell, 0.3f * s));
        rig.Height = 1.0f * s;
    }

    private static void BuildTurtle(Rig rig, float s, Color skin, Color clothes, Color accent)
    {
        var m = rig.Model;
        rig.Body = Pivot(m, "body", V(0, 0.5f, 0) * s);
        Mesh(rig.Body, "shell", PrimitiveShape.Sphere, V(0, 0.08f, 0) * s, V(1.1f, 0.65f, 1.3f) * s, clothes, shadow: true);
        Mesh(rig.Body, "rim", PrimitiveShape.Cylinder, V(0, -0.12f, 0) * s, V(1.15f, 0.1f, 1.35f) * s, Shade(clothes, 0.7f));
        Mesh(rig.Body, "plate", PrimitiveShape.Sphere, V(0, 0.36f, 0) * s, V(0.5f, 0.12f, 0.6f) * s, Shade(clothes, 1.3f));
        // Three cannons along the shell: left, centre, right.
        for (int i = 0; i < 3; i++)
        {
            // Gives −0.35, 0 and 0.35. The outer guns also sit lower, 0.35 − 0.105 = 0.245 against
            // 0.35 in the centre, to follow the curve of the shell.
            float x = (i - 1) * 0.35f;
            var gun = Pivot(rig.Body, $"cannon{i}", V(x, 0.35f - MathF.Abs(x) * 0.3f, 0.15f) * s);
            Mesh(gun, "barrel", PrimitiveShape.Cylinder, V(0, 0, 0.2f) * s, V(0.13f, 0.4f, 0.13f) * s, accent, V(90, 0, 0));
            Mesh(gun, "ring", PrimitiveShape.Cylinder, V(0, 0, 0.38f) * s, V(0.17f, 0.06f, 0.17f) * s, Shade(accent, 0.6f), V(90, 0, 0));
            // Placed 0.04 past the front of the ring, before scaling, so shots start outside the
            // barrel. The list runs left, centre, right and becomes shootPosArray in that order.
            rig.Muzzles.Add(Pivot(gun, "muzzle", V(0, 0, 0.45f) * s).Transform);
        }
        rig.Head = Pivot(m, "head", V(0, 0.5f, 0.7f) * s);
        Mesh(rig.Head, "skull", PrimitiveShape.Sphere, V(0, 0, 0.05f) * s, V(0.3f, 0.26f, 0.34f) * s, skin);
        Mesh(rig.Head, "eyeL", PrimitiveShape.Sphere, V(-0.09f, 0.06f, 0.16f) * s, V(0.06f, 0.06f, 0.04f) * s, Color.Black);
        Mesh(rig.Head, "eyeR", PrimitiveShape.Sphere, V(0.09f, 0.06f, 0.16f) * s, V(0.06f, 0.06f, 0.04f) * s, Color.Black);
        (rig.ArmL, rig.ArmR, rig.LegL, rig.LegR) = (
            Leg(m, "armL", V(-0.45f, 0.35f, 0.4f) * s, s * 0.8f, skin),
            Leg(m, "armR", V(0.45f, 0.35f, 0.4f) * s, s * 0.8f, skin),
            Leg(m, "legL", V(-0.45f, 0.35f, -0.4f) * s, s * 0.8f, skin),
            Leg(m, "legR", V(0.45f, 0.35f, -0.4f) * s, s * 0.8f, skin));
        rig.Height = 1.0f * s;
    }

    // ---- What each kind wears or carries ----

    private static void DressUp(Rig rig, Enemy.ZombieType type, float s, Color skin, Color clothes, Color accent)
    {
        // The guards skip gear whose parent part was never built. Types without a case, such as
        // the standard zombie, keep the bare body.
        switch (type)
        {
            case Enemy.ZombieType.imp when rig.Head is not null:
                Mesh(rig.Head, "hornL", PrimitiveShape.Cylinder, V(-0.1f, 0.36f, 0) * s, V(0.06f, 0.2f, 0.06f) * s, accent, V(0, 0, 25));
                Mesh(rig.Head, "hornR", PrimitiveShape.Cylinder, V(0.1f, 0.36f, 0) * s, V(0.06f, 0.2f, 0.06f) * s, accent, V(0, 0, -25));
                if (rig.Body is not null)
                    Mesh(rig.Body, "tail", PrimitiveShape.Cylinder, V(0, 0.05f, -0.25f) * s, V(0.05f, 0.45f, 0.05f) * s, skin, V(-50, 0, 0));
                break;

            case Enemy.ZombieType.shield:
            {
                // A battered door held out in front, braced by both arms.
                var door = Pivot(rig.Model, "shield", V(0, 0.95f, 0.42f) * s);
                // At scale 1 the board spans heights 0.375 to 1.525, which covers the torso and
                // the upper legs but leaves the eyes visible above it.
                Mesh(door, "board", PrimitiveShape.Box, V(0, 0, 0), V(0.95f, 1.15f, 0.08f) * s, accent, shadow: true);
                Mesh(door, "rimTop", PrimitiveShape.Box, V(0, 0.55f, 0.03f) * s, V(1.0f, 0.08f, 0.06f) * s, Hex("#b8bcc2"));
                Mesh(door, "rimBottom", PrimitiveShape.Box, V(0, -0.55f, 0.03f) * s, V(1.0f, 0.08f, 0.06f) * s, Hex("#b8bcc2"));
                Mesh(door, "boss", PrimitiveShape.Sphere, V(0, 0, 0.05f) * s, V(0.22f, 0.22f, 0.1f) * s, Hex("#d0d4da"));
                Mesh(door, "plank", PrimitiveShape.Box, V(0, 0.2f, 0.045f) * s, V(0.9f, 0.05f, 0.02f) * s, Shade(accent, 0.7f), V(0, 0, 12));
                rig.Loose.Add((door, 0.05f * s));
                break;
            }

            case Enemy.ZombieType.canon when rig.ArmR is not null:
            {
                // A cannon on the right shoulder; its mouth is the muzzle.
                var gun = Pivot(rig.Body ?? rig.Model, "cannon", V(0.32f, 0.22f, 0.28f) * s, V(-6, 0, 0));
                Mesh(gun, "barrel", PrimitiveShape.Cylinder, V(0, 0, 0.25f) * s, V(0.3f, 0.9f, 0.3f) * s, Hex("#2c2c30"), V(90, 0, 0), shadow: true);
                Mesh(gun, "band", PrimitiveShape.Cylinder, V(0, 0, 0.05f) * s, V(0.34f, 0.07f, 0.34f) * s, Hex("#c9a040"), V(90, 0, 0));
                Mesh(gun, "mouth", PrimitiveShape.Cylinder, V(0, 0, 0.68f) * s, V(0.38f, 0.09f, 0.38f) * s, Hex("#c9a040"), V(90, 0, 0));
                Mesh(gun, "bore", PrimitiveShape.Cylinder, V(0, 0, 0.71f) * s, V(0.2f, 0.05f, 0.2f) * s, Hex("#0c0c0e"), V(90, 0, 0));
                Mesh(gun, "breech", PrimitiveShape.Sphere, V(0, 0, -0.22f) * s, V(0.32f, 0.32f, 0.32f) * s, Hex("#3a3a40"));
                Mesh(gun, "fuse", PrimitiveShape.Sphere, V(0, 0.17f, -0.2f) * s, V(0.07f, 0.07f, 0.07f) * s, accent, emission: 0.8f);
                // The biped body sets no muzzle of its own, so this is where the canon gets its
                // firing point, just beyond the front of the bore.
                rig.Muzzle = Pivot(gun, "muzzle", V(0, 0, 0.78f) * s).Transform;
                // The gun hangs from the body but is listed separately, so the ragdoll gets an
                // entry of its own for it.
                rig.Loose.Add((gun, 0.12f * s));
                break;
            }

            case Enemy.ZombieType.gold when rig.Head is not null:
                Mesh(rig.Head, "crown", PrimitiveShape.Cylinder, V(0, 0.36f, 0) * s, V(0.26f, 0.12f, 0.26f) * s, accent, emission: 0.5f);
                for (int i = 0; i < 4; i++)
                {
                    // Four points a quarter turn apart; i = 1 gives 90° and lands at x 0.11, z 0.
                    // The matching yaw turns each box outward, and the 45° roll stands it on a
                    // corner so it ends in a tip.
                    float a = i * MathF.PI / 2f;
                    Mesh(rig.Head, $"point{i}", PrimitiveShape.Box, V(MathF.Sin(a) * 0.11f, 0.45f, MathF.Cos(a) * 0.11f) * s,
                        V(0.05f, 0.09f, 0.05f) * s, accent, V(0, i * 90, 45), emission: 0.5f);
                }
                break;

            case Enemy.ZombieType.minner when rig.Head is not null:
            {
                Mesh(rig.Head, "helmet", PrimitiveShape.Sphere, V(0, 0.27f, 0) * s, V(0.42f, 0.24f, 0.42f) * s, accent, shadow: true);
                Mesh(rig.Head, "brim", PrimitiveShape.Cylinder, V(0, 0.22f, 0.02f) * s, V(0.48f, 0.03f, 0.48f) * s, Shade(accent, 0.8f));
                Mesh(rig.Head, "lamp", PrimitiveShape.Cylinder, V(0, 0.3f, 0.2f) * s, V(0.1f, 0.06f, 0.1f) * s, Hex("#fff7c0"), V(90, 0, 0), emission: 1f);
                if (rig.ArmR is not null)
                {
                    // Gripped in the fist and held upright, its head across the top, as the reach-forward arm carries it.
                    var pick = Pivot(rig.ArmR, "pickaxe", V(0, -0.55f, 0) * s);
                    // Because the arm is pitched −80°, its local +z points almost straight up. The
                    // handle is therefore laid along z, and the blades at z 0.37 end up about 0.36
                    // above the fist at scale 1.
                    Mesh(pick, "handle", PrimitiveShape.Cylinder, V(0, 0, 0.12f) * s, V(0.07f, 0.28f, 0.07f) * s, Hex("#7a5430"), V(90, 0, 0));
                    // Two drooping points, so it reads as a pick and not a bar.
                    Mesh(pick, "bladeL", PrimitiveShape.Box, V(-0.13f, 0, 0.37f) * s, V(0.28f, 0.07f, 0.08f) * s, Hex("#9aa0a8"), V(0, -22, 0));
                    Mesh(pick, "bladeR", PrimitiveShape.Box, V(0.13f, 0, 0.37f) * s, V(0.28f, 0.07f, 0.08f) * s, Hex("#9aa0a8"), V(0, 22, 0));
                }
                break;
            }

            // Stripes sit at 0.1, 0.24, 0.38 and 0.52 on the 0.6 torso and tilt 8° in alternate
            // directions. Their 0.53 width is fixed, as DressUp receives no girth, so it clears
            // the torso only up to a girth of about 1.06.
            case Enemy.ZombieType.deadAwake when rig.Body is not null && rig.Head is not null:
                // Bandage stripes.
                for (int i = 0; i < 4; i++)
                    Mesh(rig.Body, $"wrap{i}", PrimitiveShape.Box, V(0, 0.1f + i * 0.14f, 0) * s, V(0.53f, 0.035f, 0.33f) * s,
                        Shade(clothes, 0.85f), V(0, 0, i % 2 == 0 ? 8 : -8));
                Mesh(rig.Head, "wrap", PrimitiveShape.Box, V(0, 0.28f, 0.01f) * s, V(0.38f, 0.05f, 0.36f) * s, Shade(clothes, 0.85f), V(0, 0, 10));
                break;

            case Enemy.ZombieType.dynamite when rig.Body is not null:
            {
                // Hung on the body just in front of the chest. It has no loose entry, so it stays
                // attached to the torso if the zombie falls apart.
                var bundle = Pivot(rig.Body, "dynamite", V(0, 0.35f, 0.2f) * s);
                for (int i = 0; i < 3; i++)
                    Mesh(bundle, $"stick{i}", PrimitiveShape.Cylinder, V((i - 1) * 0.12f, 0, 0), V(0.1f, 0.38f, 0.1f) * s, accent);
                Mesh(bundle, "tape", PrimitiveShape.Box, V(0, 0, 0), V(0.38f, 0.06f, 0.12f) * s, Hex("#222222"));
                Mesh(bundle, "fuse", PrimitiveShape.Cylinder, V(0, 0.25f, 0) * s, V(0.02f, 0.14f, 0.02f) * s, Hex("#e8d9a8"), V(0, 0, 20));
                Mesh(bundle, "spark", PrimitiveShape.Sphere, V(0.03f, 0.33f, 0) * s, V(0.07f, 0.07f, 0.07f) * s, Hex("#ffd040"), emission: 1f);
                break;
            }
        }
    }

    // ---- Engine parts ----

    private static void AddBodyCollider(Rig rig, Enemy.ZombieType type)
    {
        // Hit boxes reach the height the plant's shots fly at, even on the small kinds.
        float height = Math.Max(rig.Height, 1.7f);
        // The flyer's box starts above the ground to match its hover. With the 1.7 minimum height
        // it runs from 0.6 to 2.3, centred at 1.45.
        float bottom = type == Enemy.ZombieType.flyZoid ? 0.6f : 0f;
        // Sits on the root, so posing the model does not shift the hit box. The turtle's shell and
        // the shield bearer's door need the larger radius; neither radius follows the look's
        // scale, while the height does once it passes the minimum.
        rig.Root.AddComponent(new CapsuleCollider
        {
            IsTrigger = true,
            Radius = type is Enemy.ZombieType.tutle or Enemy.ZombieType.shield ? 0.55f : 0.42f,
            Height = height,
            Center = new Vector3(0, bottom + height / 2f, 0),
        });
    }

    /// <summary>The standard zombie is driven by a state machine; the others play clips by name.</summary>
    private static void AddAnimation(Rig rig, Enemy enemy, ZombieStats stats)
    {
        // Larger bodies get a longer move cycle and faster ones a shorter cycle. At scale 1, speed
        // 1 gives 1.1, and speed 3 gives 0.37, raised to 0.45. The speed floor of 0.2 prevents
        // division by zero: speed 0 gives 5.5, cut to 2.4.
        float moveLength = Math.Clamp(1.1f * stats.look.scale / Math.Max(0.2f, stats.speed), 0.45f, 2.4f);
        if (stats.type == Enemy.ZombieType.standard)
        {
            // Returns before the clip player is made, so an enemy gets either an animator or a
            // clip player from this method, not both.
            enemy.animator = rig.Model.AddComponent(new Animator { Controller = AnimationControllers.Standard(moveLength) });
            return;
        }
        // Every clip-driven kind starts its Move clip by itself except the minner, whose first
        // clip has to be started by other code.
        enemy.enemyAnim = rig.Model.AddComponent(new ClipPlayer
        {
            Clips = AnimationControllers.ZombieClips(moveLength),
            DefaultClip = AnimationControllers.Move,
            PlayOnStart = stats.type != Enemy.ZombieType.minner,
        });
    }

    private static void AddPoser(Rig rig, Enemy enemy, Enemy.ZombieType type, float s)
    {
        // The cases mirror the body switch in Build. The default assumes biped limbs, so a new
        // body shape must be added in both places.
        var style = type switch
        {
            Enemy.ZombieType.crawlZoid => PoseStyle.Crawler,
            Enemy.ZombieType.flyZoid => PoseStyle.Flyer,
            Enemy.ZombieType.snail => PoseStyle.Snail,
            Enemy.ZombieType.tutle => PoseStyle.Turtle,
            _ => PoseStyle.Biped,
        };
        // Missing limbs go in as null, and extras keep the order in which the builder added them.
        // The minner's buryDepth of 2.1 × s exceeds its height of 1.8 × s, enough to cover it from
        // feet to helmet.
        rig.Model.AddComponent(new ModelPoser
        {
            style = style,
            animator = enemy.animator,
            clips = enemy.enemyAnim,
            enemy = enemy,
            lift = rig.Model.Transform,
            body = rig.Body?.Transform,
            head = rig.Head?.Transform,
            armL = rig.ArmL?.Transform,
            armR = rig.ArmR?.Transform,
            legL = rig.LegL?.Transform,
            legR = rig.LegR?.Transform,
            extras = rig.Extras.Select(e => e.Transform).ToArray(),
            swing = type == Enemy.ZombieType.imp ? 40f : 30f,
            bob = 0.05f * s,
            hoverHeight = type == Enemy.ZombieType.flyZoid ? 1.35f : 0f,
            buryDepth = type == Enemy.ZombieType.minner ? 2.1f * s : 0f,
        });
    }

    private static void AddSpawnCheck(Rig rig, float s)
    {
        // A child of the root rather than the model, so the check stays at a fixed 0.6 above the
        // root while the model is posed. Its own entity also lets it carry a tag different from
        // the enemy's.
        var check = Pivot(rig.Root, "spawnCheck", new Vector3(0, 0.6f, 0));
        check.Tag = CheckSpawnNear.TagName;
        // The scale is floored at 0.8, so small kinds still claim some room: scale 0.6 gives a
        // radius of 0.4, scale 1.5 gives 0.75.
        check.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f * Math.Max(s, 0.8f) });
        check.AddComponent(new CheckSpawnNear { enemyGO = rig.Root, enemyModel = rig.Model });
    }

    private static void AddEffects(Rig rig, Enemy enemy, ZombieStats stats, Color accent)
    {
        // The four kinds given a bullet here are the ones whose rig has a firing point, so a new
        // shooter needs both a muzzle in its builder and a case here. Kinds without a case get
        // neither an effect nor a bullet from this method.
        switch (stats.type)
        {
            case Enemy.ZombieType.minner:
                // The mound and the aura are built with this zombie's root passed in, whereas the
                // dynamite's explosion is made without it.
                enemy.effect = EffectModels.DirtMound(rig.Root);
                break;
            case Enemy.ZombieType.deadAwake:
                enemy.effect = EffectModels.Aura(rig.Root, accent);
                break;
            case Enemy.ZombieType.dynamite:
                enemy.effect = EffectModels.Explosion(Hex("#ff9a2a"), Hex("#5a4a40"));
                break;
            case Enemy.ZombieType.canon:
                // The shot receives the same stats.damage that Build stores in enemyDamage, so
                // both start from one number.
                enemy.enemyBullet = EffectModels.EnemyShot("cannon ball", Hex("#3a3a44"), stats.damage, 9f, 0.45f);
                break;
            case Enemy.ZombieType.tutle:
                enemy.enemyBullet = EffectModels.EnemyShot("shell shot", Hex("#ff7a2a"), stats.damage, 10f, 0.3f);
                break;
            case Enemy.ZombieType.crawlZoid:
                enemy.enemyBullet = EffectModels.EnemyShot("acid spit", Hex("#9be22f"), stats.damage, 11f, 0.3f);
                break;
            case Enemy.ZombieType.flyZoid:
                enemy.enemyBullet = EffectModels.EnemyShot("dark orb", accent, stats.damage, 10f, 0.32f);
                break;
        }
    }
}

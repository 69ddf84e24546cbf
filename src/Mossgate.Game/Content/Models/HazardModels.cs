using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Bosses;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// What the bosses spawn: ground markers, rockets, shockwaves, thrown hammers, snowballs, bolts, boulders and
/// gold blocks, with their explosions.
/// </summary>
public static class HazardModels
{
    /// <summary>The owners put markers at y = −0.43; the visible patch rides this far above that, just over the lane.</summary>
    public const float MarkerLift = 0.46f;

    /// <summary>A marker reaches this far toward the boss from its line (z = 0), so it shows past the player's own model.</summary>
    public const float MarkerReach = 1.9f;

    /// <summary>And this far behind the line.</summary>
    public const float MarkerBack = 0.8f;

    public const float MarkerWidth = 1.2f;

    public static readonly Color MarkerRed = new(1f, 0.08f, 0.04f, 0f);

    /// <summary>The charger's marker is squashed to (0.3, 1, 0.14) when it starts, so it is built that much larger.</summary>
    public static readonly Vector3 ChargerMarkerSquash = new(0.3f, 1f, 0.14f);

    /// <summary>
    /// A rocket's or shockwave's marker: a trigger box over the player's body (armed only at impact) and a red patch
    /// on the lane whose alpha the owner blinks.
    /// </summary>
    public static (AttackArea Area, BoxCollider Collider, SpriteRenderer Sprite) LaneMarker(Entity parent)
    {
        var marker = parent.CreateChild("marker");
        float length = MarkerReach + MarkerBack;
        float centreZ = (MarkerReach - MarkerBack) / 2f;
        var collider = marker.AddComponent(new BoxCollider
        {
            IsTrigger = true, Size = new Vector3(MarkerWidth, 2.6f, length), Center = new Vector3(0, 1.3f, centreZ),
        });
        collider.Enabled = false;
        var area = marker.AddComponent(new AttackArea());
        var patch = marker.CreateChild("patch", V(0, MarkerLift, centreZ));
        var sprite = patch.AddComponent(MarkerPatch(new Vector2(MarkerWidth, length)));
        return (area, collider, sprite);
    }

    /// <summary>
    /// The visible patch of every marker: square-cornered so its outline follows the edge the collider has.
    /// </summary>
    private static SpriteRenderer MarkerPatch(Vector2 size) => new()
    {
        Sprite = new Sprite("marker", Color.White, "square"), Color = MarkerRed, Size = size, Telegraph = true,
    };

    /// <summary>
    /// The charger's marker: the same patch, whose material the boss fades, built large so that the squash its
    /// marker gets at start leaves it the size of the others.
    /// </summary>
    public static (Entity Marker, Material Material) ChargerMarker(Entity boss, Mossgate.Game.Enemies.Enemy owner)
    {
        var marker = boss.CreateChild("attackArea");
        var s = ChargerMarkerSquash;
        float length = MarkerReach + MarkerBack;
        float centreZ = (MarkerReach - MarkerBack) / 2f;
        var collider = marker.AddComponent(new BoxCollider
        {
            IsTrigger = true, Size = new Vector3(MarkerWidth / s.X, 2.6f, length / s.Z), Center = new Vector3(0, 1.3f, centreZ / s.Z),
        });
        collider.Enabled = false;
        marker.AddComponent(new AttackArea { enemy = owner });
        var patch = marker.CreateChild("patch", V(0, MarkerLift, centreZ / s.Z));
        var sprite = patch.AddComponent(MarkerPatch(new Vector2(MarkerWidth / s.X, length / s.Z)));
        return (marker, sprite.Material);
    }

    public static Entity FireExplosion() => EffectModels.Explosion(Hex("#ff8a2a"), Hex("#4a3a34"), 2.5f);

    public static Entity IceExplosion() => EffectModels.Explosion(Hex("#bfe8ff"), Hex("#8aa4b8"), 2.5f);

    /// <summary>
    /// The robot's rocket. It flies along its backward direction, so the body sits on a child turned nose-up;
    /// the marker beside it is taken over by the scene when the rocket starts.
    /// </summary>
    public static Entity Rocket(int damage)
    {
        var root = new Entity("rocket");
        var body = root.CreateChild("body");
        // Backward points up at launch.
        body.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var shell = Hex("#d8dce2");
        Mesh(body, "tube", PrimitiveShape.Cylinder, V(0, 0, 0), V(0.28f, 0.9f, 0.28f), shell, V(90, 0, 0), shadow: true);
        Mesh(body, "nose", PrimitiveShape.Sphere, V(0, 0, -0.45f), V(0.28f, 0.28f, 0.45f), Hex("#e0362a"), emission: 0.3f);
        for (int i = 0; i < 4; i++)
            Mesh(body, $"fin{i}", PrimitiveShape.Box, V(0, 0, 0.38f), V(0.6f, 0.04f, 0.22f), Hex("#e0362a"), V(0, 0, i * 45f));
        var flame = body.CreateChild("flame", V(0, 0, 0.55f));
        flame.AddComponent(new ParticleEffect
        {
            Loop = true, Rate = 40f, Burst = 4, Duration = 1f, Lifetime = 0.3f, Speed = 2.5f, Spread = 15f,
            StartSize = 0.3f, EndSize = 0.05f, StartColor = Hex("#ffd36a"), EndColor = new Color(1f, 0.3f, 0.1f, 0f),
        });
        body.AddComponent(new TrailRenderer
        {
            Lifetime = 0.35f, Width = 0.25f, EndWidth = 0f, StartColor = new Color(1f, 0.85f, 0.6f, 0.8f), EndColor = new Color(0.6f, 0.6f, 0.6f, 0f),
        });
        var (area, collider, sprite) = LaneMarker(root);
        body.AddComponent(new Rocket
        {
            rocketDamage = damage, areaAttackcolider = collider, attackArea = area, attackAreaSprite = sprite,
            exploiPrefab = FireExplosion(),
        });
        return root;
    }

    /// <summary>The yeti's shockwave: a ridge of ice rolling down the lane, with its marker at the player's line.</summary>
    public static Entity Shockwave(int damage)
    {
        var root = new Entity("shockwave");
        var ice = Hex("#cfefff");
        Mesh(root, "ridge", PrimitiveShape.Sphere, V(0, 0.15f, 0), V(1.3f, 0.55f, 0.6f), ice, emission: 0.35f, shadow: true);
        for (int i = 0; i < 3; i++)
            Mesh(root, $"shard{i}", PrimitiveShape.Box, V((i - 1) * 0.4f, 0.45f, 0), V(0.16f, 0.6f, 0.16f), Shade(ice, 0.85f),
                V(20, 0, (i - 1) * -25f), emission: 0.3f);
        var spray = root.CreateChild("spray", V(0, 0.2f, 0.2f));
        spray.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        spray.AddComponent(new ParticleEffect
        {
            Loop = true, Rate = 30f, Burst = 6, Duration = 1f, Lifetime = 0.5f, Speed = 2.2f, Spread = 40f, Gravity = 1f,
            StartSize = 0.22f, EndSize = 0.05f, StartColor = Color.White, EndColor = ice.WithAlpha(0f),
        });
        var (area, collider, sprite) = LaneMarker(root);
        root.AddComponent(new Shockafters
        {
            rocketDamage = damage, areaAttackcolider = collider, attackArea = area, attackAreaSprite = sprite,
            exploiPrefab = IceExplosion(),
        });
        return root;
    }

    /// <summary>The imp's thrown hammer: big enough to see coming in the lane it was thrown down.</summary>
    public static Entity ImpHammer(int damage, float speed)
    {
        var root = new Entity("imp hammer");
        var head = Hex("#4a4650");
        var tilt = root.CreateChild("tilt");
        tilt.Transform.LocalEulerAngles = new Vector3(-35, 0, 25);
        Mesh(tilt, "handle", PrimitiveShape.Cylinder, V(0, -0.25f, 0), V(0.1f, 0.8f, 0.1f), Hex("#7a4a2a"));
        Mesh(tilt, "head", PrimitiveShape.Box, V(0, 0.2f, 0), V(0.55f, 0.3f, 0.3f), head, shadow: true);
        Mesh(tilt, "band", PrimitiveShape.Box, V(0, 0.2f, 0), V(0.2f, 0.34f, 0.34f), Hex("#e0362a"), emission: 0.4f);
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.35f });
        root.AddComponent(new TrailRenderer
        {
            Lifetime = 0.25f, Width = 0.35f, EndWidth = 0f, StartColor = new Color(1f, 0.3f, 0.2f, 0.7f), EndColor = new Color(1f, 0.3f, 0.2f, 0f),
        });
        root.AddComponent(new ImpHammer { bossDamage = damage, objSpeed = speed, hammer = root });
        return root;
    }

    public static Entity Snowball(int damage, float speed) => EffectModels.EnemyShot("snowball", Hex("#eaf6ff"), damage, speed, 0.5f);

    public static Entity RobotBolt(int damage, float speed) => EffectModels.EnemyShot("robot bolt", Hex("#ffe24a"), damage, speed, 0.32f);

    /// <summary>The green zombie's boulder: a slimy rock that rolls at the player's line.</summary>
    public static Entity Boulder(int damage, float speed)
    {
        var root = new Entity("green boulder");
        var rock = Hex("#5f7a3a");
        Mesh(root, "rock", PrimitiveShape.Sphere, Vector3.Zero, V(0.7f, 0.6f, 0.65f), rock, shadow: true);
        Mesh(root, "lump", PrimitiveShape.Sphere, V(0.18f, 0.15f, -0.1f), V(0.35f, 0.3f, 0.35f), Shade(rock, 0.7f));
        Mesh(root, "slime", PrimitiveShape.Sphere, V(-0.15f, 0.2f, 0.1f), V(0.3f, 0.12f, 0.3f), Hex("#9cff3a"), emission: 0.6f);
        // Dark spikes: nothing that flies at the player may pass for the plant's own shots.
        Mesh(root, "spike", PrimitiveShape.Box, Vector3.Zero, V(0.95f, 0.12f, 0.12f), Shade(rock, 0.35f), V(0, 30, 45));
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.35f });
        root.AddComponent(new ObjFlyToPlayer { bossDamage = damage, objSpeed = speed });
        return root;
    }

    /// <summary>
    /// KhiVang's gold block: it slides down the lane at the player, soaking up the plant's shots on the way, and
    /// hurts the player it reaches unless shot to pieces first.
    /// </summary>
    public static Entity GoldBlock(int hitPoints, int damage, float speed)
    {
        var root = new Entity("gold block") { Tag = PropModels.InteractableTag };
        var gold = Hex("#f2c230");
        // Spawned at height 1: the cluster reaches down to the ground from there.
        Mesh(root, "crystal", PrimitiveShape.Box, V(0, -0.2f, 0), V(0.55f, 1.5f, 0.55f), gold, V(0, 45, 8), emission: 0.35f, shadow: true);
        Mesh(root, "crystalL", PrimitiveShape.Box, V(-0.35f, -0.5f, 0.05f), V(0.35f, 0.9f, 0.35f), Shade(gold, 0.85f), V(0, 20, 25), emission: 0.3f);
        Mesh(root, "crystalR", PrimitiveShape.Box, V(0.33f, -0.55f, -0.05f), V(0.3f, 0.8f, 0.3f), Shade(gold, 1.1f), V(0, 60, -22), emission: 0.3f);
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1.8f, 0.8f), Center = new Vector3(0, -0.1f, 0) });
        root.AddComponent(new InteractableObj { hp = hitPoints, isForBoss = true, destroyVerstion = GoldShards(gold) });
        root.AddComponent(new ObjFlyToPlayer { bossDamage = damage, objSpeed = speed });
        return root;
    }

    private static Entity GoldShards(Color gold)
    {
        var root = new Entity("gold shards");
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var shard = Mesh(root, $"shard{i}", PrimitiveShape.Box, V(MathF.Cos(a) * 0.2f, -0.4f + (i % 3) * 0.3f, MathF.Sin(a) * 0.2f),
                V(0.25f, 0.45f, 0.25f), Shade(gold, 0.9f + (i % 2) * 0.2f), V(0, i * 40f, i * 13f), emission: 0.3f);
            shard.AddComponent(new Rigidbody
            {
                Velocity = new Vector3(MathF.Cos(a) * 2f, 2.4f + (i % 3) * 0.5f, MathF.Sin(a) * 2f),
                AngularVelocity = new Vector3(3f + i, 2f * i, 4f - i),
                GroundOffset = 0.1f,
            });
        }
        return root;
    }
}

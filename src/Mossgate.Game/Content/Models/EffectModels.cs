using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Content.Models;

/// <summary>Particle bursts, glows and projectiles: hit sparks, smoke, explosions, auras and enemy shots.</summary>
public static class EffectModels
{
    /// <summary>Sparks where a bullet lands on an enemy: a bright pop and a few slower flecks.</summary>
    public static Entity HitBurst(string name, Color main, Color second)
    {
        var root = new Entity(name);
        root.AddComponent(new ParticleEffect
        {
            Burst = 14, Duration = 0.1f, Lifetime = 0.35f, Speed = 4.5f, Spread = 180f, Gravity = 0.4f, Drag = 2f,
            StartSize = 0.22f, EndSize = 0f, StartColor = main, EndColor = second.WithAlpha(0f), DestroyWhenDone = true,
        });
        var flecks = root.CreateChild("flecks");
        flecks.AddComponent(new ParticleEffect
        {
            Burst = 6, Duration = 0.1f, Lifetime = 0.6f, Speed = 2f, Spread = 180f, Gravity = 1f,
            StartSize = 0.12f, EndSize = 0.04f, StartColor = second, EndColor = second.WithAlpha(0f), DestroyWhenDone = true,
        });
        return root;
    }

    /// <summary>A dull puff where a bullet stops on a wall, a shield or a prop.</summary>
    public static Entity WallBurst(string name, Color tint)
    {
        var root = new Entity(name);
        root.AddComponent(new ParticleEffect
        {
            Burst = 8, Duration = 0.1f, Lifetime = 0.4f, Speed = 2.5f, Spread = 180f, Drag = 3f, Gravity = 0.2f,
            StartSize = 0.18f, EndSize = 0.05f, StartColor = Color.Lerp(tint, new Color(0.85f, 0.85f, 0.8f), 0.5f),
            EndColor = new Color(0.6f, 0.6f, 0.6f, 0f), DestroyWhenDone = true,
        });
        return root;
    }

    /// <summary>Dust kicked up when the plant lands on the cart.</summary>
    public static Entity LandingSmoke()
    {
        var root = new Entity("landing smoke");
        root.AddComponent(new ParticleEffect
        {
            Burst = 18, Duration = 0.1f, Lifetime = 0.8f, Speed = 2.2f, Spread = 90f, Drag = 2.5f, Radius = 0.3f,
            StartSize = 0.35f, EndSize = 0.7f, StartColor = new Color(0.85f, 0.8f, 0.7f, 0.8f),
            EndColor = new Color(0.85f, 0.8f, 0.7f, 0f), DestroyWhenDone = true,
        });
        root.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        return root;
    }

    /// <summary>A blast with fire, smoke and a push on loose bodies nearby (the dynamite's and a shield's end).</summary>
    public static Entity Explosion(Color fire, Color smoke, float radius = 2.5f)
    {
        var root = new Entity("explosion");
        // Applied as a force over one step, so the strength is large for a visible scatter.
        root.AddComponent(new BombKnockBack { radius = radius, expForce = 250f });
        root.AddComponent(new ParticleEffect
        {
            Burst = 40, Duration = 0.1f, Lifetime = 0.55f, Speed = 6f, Spread = 180f, Drag = 3f, Gravity = -0.2f,
            StartSize = 0.6f, EndSize = 0.1f, StartColor = fire, EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
            MaxParticles = 60,
        });
        var smokeCloud = root.CreateChild("smoke");
        smokeCloud.AddComponent(new ParticleEffect
        {
            Burst = 20, Duration = 0.1f, Lifetime = 1.3f, Speed = 2f, Spread = 180f, Drag = 1.5f, Gravity = -0.15f, Radius = 0.4f,
            StartSize = 0.5f, EndSize = 1.2f, StartColor = smoke.WithAlpha(0.8f), EndColor = smoke.WithAlpha(0f),
        });
        var flash = root.CreateChild("flash");
        flash.AddComponent(new ParticleEffect
        {
            Burst = 1, Duration = 0.05f, Lifetime = 0.15f, Speed = 0f, StartSize = 2.6f, EndSize = 3.4f,
            StartColor = new Color(1f, 0.95f, 0.7f, 0.9f), EndColor = new Color(1f, 0.7f, 0.3f, 0f),
        });
        return root;
    }

    /// <summary>The mound and dust of a miner that is still underground; a child of the zombie, hidden when it digs out.</summary>
    public static Entity DirtMound(Entity zombie)
    {
        var mound = zombie.CreateChild("dirt");
        var earth = Hex("#6b4f33");
        Mesh(mound, "heap", PrimitiveShape.Sphere, V(0, 0.02f, 0), V(1.0f, 0.35f, 1.0f), earth, shadow: true);
        Mesh(mound, "clod1", PrimitiveShape.Sphere, V(0.35f, 0.1f, 0.2f), V(0.25f, 0.18f, 0.25f), Shade(earth, 0.8f));
        Mesh(mound, "clod2", PrimitiveShape.Sphere, V(-0.3f, 0.08f, -0.25f), V(0.2f, 0.15f, 0.2f), Shade(earth, 1.2f));
        var dust = mound.CreateChild("dust", V(0, 0.15f, 0));
        dust.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        dust.AddComponent(new ParticleEffect
        {
            Loop = true, Rate = 14f, Burst = 4, Duration = 1f, Lifetime = 0.7f, Speed = 1.6f, Spread = 35f, Gravity = 1f,
            StartSize = 0.14f, EndSize = 0.05f, StartColor = Shade(earth, 1.3f), EndColor = earth.WithAlpha(0f),
        });
        return mound;
    }

    /// <summary>The ghostly ring around a dormant dead-awake zombie; hidden once it wakes.</summary>
    public static Entity Aura(Entity zombie, Color tint)
    {
        var aura = zombie.CreateChild("aura");
        Mesh(aura, "ring", PrimitiveShape.Cylinder, V(0, 0.02f, 0), V(1.2f, 0.02f, 1.2f), tint.WithAlpha(0.45f), emission: 0.8f);
        var wisps = aura.CreateChild("wisps", V(0, 0.1f, 0));
        wisps.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        wisps.AddComponent(new ParticleEffect
        {
            Loop = true, Rate = 10f, Burst = 0, Duration = 1f, Lifetime = 1.2f, Speed = 0.9f, Spread = 20f, Radius = 0.45f,
            StartSize = 0.16f, EndSize = 0f, StartColor = tint.WithAlpha(0.8f), EndColor = tint.WithAlpha(0f),
        });
        return aura;
    }

    /// <summary>A ranged zombie's shot: a glowing ball with a trail that flies at the player's line.</summary>
    public static Entity EnemyShot(string name, Color color, int damage, float speed, float size)
    {
        var root = new Entity(name);
        Mesh(root, "ball", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(size), color, emission: 0.7f);
        // Dark spikes through the ball: whatever colour a skin gives the plant's own shots, incoming ones read as hostile.
        var spike = Shade(color, 0.3f);
        Mesh(root, "spikeX", PrimitiveShape.Box, Vector3.Zero, new Vector3(size * 1.4f, size * 0.22f, size * 0.22f), spike, V(0, 0, 45));
        Mesh(root, "spikeY", PrimitiveShape.Box, Vector3.Zero, new Vector3(size * 0.22f, size * 1.4f, size * 0.22f), spike, V(45, 0, 0));
        Mesh(root, "spikeZ", PrimitiveShape.Box, Vector3.Zero, new Vector3(size * 0.22f, size * 0.22f, size * 1.4f), spike, V(0, 45, 0));
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = size * 0.5f });
        root.AddComponent(new ObjFlyToPlayer { objSpeed = speed, bossDamage = damage });
        root.AddComponent(new TrailRenderer
        {
            Lifetime = 0.3f, Width = size * 0.8f, EndWidth = 0f, StartColor = color.WithAlpha(0.8f), EndColor = color.WithAlpha(0f),
        });
        return root;
    }

    /// <summary>A looping glow switched on by the player's boosters and revive.</summary>
    public static Entity Glow(Entity parent, string name, Vector3 at, Color color, bool loop, float rate, float spread = 25f)
    {
        var e = parent.CreateChild(name, at);
        e.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        e.AddComponent(new ParticleEffect
        {
            Loop = loop, Rate = rate, Burst = loop ? 4 : 30, Duration = loop ? 1f : 0.6f, Lifetime = 0.9f, Speed = 1.8f,
            Spread = spread, Radius = 0.4f, Gravity = -0.1f, StartSize = 0.2f, EndSize = 0f,
            StartColor = color, EndColor = color.WithAlpha(0f),
        });
        e.SetActive(false);
        return e;
    }
}

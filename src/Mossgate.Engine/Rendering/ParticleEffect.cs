using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>
/// Emits particles from the entity's position: a <see cref="Burst"/> when a cycle starts and <see cref="Rate"/>
/// per second for <see cref="Duration"/> seconds (forever, cycle after cycle, when <see cref="Loop"/> is set).
/// Particles fly off along the entity's forward within <see cref="Spread"/> degrees, fall with
/// <see cref="Gravity"/>, and grow or shrink and change colour from start to end over their lifetime. Particles live
/// in world space: moving the emitter does not drag them along. Hiding the entity clears them.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Starts playing whenever the entity is shown (and when spawned).</summary>
    public bool PlayOnEnable = true;
    public bool Loop;

    /// <summary>Seconds a cycle emits for.</summary>
    public float Duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst = 10;

    public float Lifetime = 0.6f;

    /// <summary>0 … 1: each particle lives up to this fraction less.</summary>
    public float LifetimeVariation = 0.3f;

    /// <summary>World units per second at emission.</summary>
    public float Speed = 3f;

    /// <summary>0 … 1: each particle starts up to this fraction slower.</summary>
    public float SpeedVariation = 0.5f;

    /// <summary>Half-angle of the emission cone around forward, in degrees; 180 sends particles every way.</summary>
    public float Spread = 180f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float Radius;

    /// <summary>Multiples of 9.81 units per second² pulling down.</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    public float StartSize = 0.25f;
    public float EndSize;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>At most this many of this effect's particles are alive at once.</summary>
    public int MaxParticles = 200;

    /// <summary>Destroys the entity once this effect and every effect under it have finished.</summary>
    public bool DestroyWhenDone;

    /// <summary>Runs on real time, so it moves while the game is stopped.</summary>
    public bool UseRealTime;

    internal int Slot = -1;
    internal bool Emitting;
    internal bool HasPlayed;
    internal float CycleTime;
    internal float EmitCarry;

    /// <summary>Live particles of this effect.</summary>
    public int ParticleCount { get; internal set; }

    /// <summary>Still emitting or still has live particles.</summary>
    public bool IsPlaying => Emitting || ParticleCount > 0;

    public bool IsEmitting => Emitting;

    /// <summary>Starts a new cycle (with its burst); particles already out keep flying.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForEachBelow(Entity, static (e, _) => e.PlaySelf(), false);
        else PlaySelf();
    }

    /// <summary>Stops emitting; live particles fade out as usual unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        if (withChildren) ForEachBelow(Entity, static (e, c) => e.StopSelf(c), clear);
        else StopSelf(clear);
    }

    /// <summary>Removes every live particle of this effect at once.</summary>
    public void Clear()
    {
        if (Slot >= 0) World.Effects.ClearParticles(this);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (Slot >= 0) World.Effects.Emit(this, count);
    }

    // Hit effects are replayed many times a second; walking the tree by hand keeps that free of garbage.
    private static void ForEachBelow(Entity entity, Action<ParticleEffect, bool> action, bool arg)
    {
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleEffect p) action(p, arg);
        var children = entity.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForEachBelow(children[i].Entity, action, arg);
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled || Slot < 0) return;
        HasPlayed = true;
        Emitting = true;
        CycleTime = 0f;
        EmitCarry = 0f;
        World.Effects.Emit(this, Burst);
    }

    private void StopSelf(bool clear)
    {
        Emitting = false;
        if (clear) Clear();
    }

    protected internal override void OnEnable()
    {
        World.Effects.Register(this);
        if (PlayOnEnable) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        Emitting = false;
        World.Effects.Unregister(this);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        Slot = -1;
        Emitting = HasPlayed = false;
        CycleTime = EmitCarry = 0f;
        ParticleCount = 0;
    }
}

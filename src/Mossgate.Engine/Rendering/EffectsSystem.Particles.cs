/*
 * Keeps the particles of all registered effects packed in one array and advances them step by
 * step. An effect holds a slot while registered, and a particle knows its effect only by that slot
 * number, so the particles must go before the slot is freed. StepParticles works out shared values
 * per slot, moves or ages the particles already out, then lets emitting effects add new ones and
 * lists the finished. DestroyFinished later removes the entities of those listed. A removed
 * particle's place is filled by the last one.
 */
using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

public sealed partial class EffectsSystem
{
    private const float GravityAcceleration = 9.81f;

    /// <summary>
    /// Only the first _particleCount entries are live; what lies beyond is left over from removed
    /// particles.
    /// </summary>
    private Particle[] _particles = new Particle[256];
    private int _particleCount;
    private ParticleEffect?[] _slots = new ParticleEffect?[32];
    private readonly Stack<int> _freeSlots = new();
    /// <summary>
    /// Slots handed out so far, freed ones included, so entries below it can be null and loops over
    /// the slots must check.
    /// </summary>
    private int _slotCount;
    private readonly List<ParticleEffect> _finished = [];

    /// <summary>Every live particle of every effect, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _particleCount);

    public int ParticleCount => _particleCount;

    internal void Register(ParticleEffect e)
    {
        if (e.Slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotCount == _slots.Length) OutgrownArrays.ResizeClearing(ref _slots, _slots.Length * 2);
            slot = _slotCount++;
        }
        _slots[slot] = e;
        e.Slot = slot;
        e.ParticleCount = 0;
    }

    internal void Unregister(ParticleEffect e)
    {
        if (e.Slot < 0) return;
        // Must come before the slot is freed: leftover particles would pass to the slot's next
        // effect, or find null there when they expire.
        ClearParticles(e);
        _slots[e.Slot] = null;
        _freeSlots.Push(e.Slot);
        e.Slot = -1;
    }

    internal void ClearParticles(ParticleEffect e)
    {
        if (e.ParticleCount == 0) return;
        // Going backwards, the particle moved into the hole comes from the part already checked,
        // so it needs no second look.
        for (int i = _particleCount - 1; i >= 0; i--)
            if (_particles[i].Owner == e.Slot) _particles[i] = _particles[--_particleCount];
        e.ParticleCount = 0;
    }

    internal void Emit(ParticleEffect e, int count)
    {
        // Cuts the request to the room left: with a maximum of 200 and 195 alive, asking for 10
        // emits 5.
        count = Math.Min(count, e.MaxParticles - e.ParticleCount);
        if (count <= 0 || e.Slot < 0) return;
        if (_particleCount + count > _particles.Length)
            Array.Resize(ref _particles, Math.Max(_particles.Length * 2, _particleCount + count));

        if (!_world.Drawn)
        {
            EmitUndrawn(e, count);
            return;
        }
        var random = _world.Random;
        var t = e.Transform;
        var origin = t.Position;
        var forward = t.Forward;
        var (side, up) = Basis(forward);
        // The lowest cosine allowed: a spread of 0 gives 1, straight ahead only, and 180 gives -1,
        // every direction.
        var cosSpread = MathF.Cos(Math.Clamp(e.Spread, 0f, 180f) * MathF.PI / 180f);
        for (int n = 0; n < count; n++)
        {
            // Uniform over the spherical cap around forward.
            var cos = 1f - (1f - cosSpread) * random.Value;
            // Rounding can push cos slightly past 1 in size; without the floor the root would be
            // NaN.
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var phi = random.Value * MathF.Tau;
            var dir = forward * cos + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sin;
            var speed = e.Speed * (1f - Math.Clamp(e.SpeedVariation, 0f, 1f) * random.Value);
            var life = e.Lifetime * (1f - Math.Clamp(e.LifetimeVariation, 0f, 1f) * random.Value);
            var pos = e.Radius > 0f ? origin + random.InsideUnitSphere() * e.Radius : origin;
            // The floor on Lifetime keeps the later Age / Lifetime from dividing by zero.
            _particles[_particleCount++] = new Particle
            {
                Position = pos,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = MathF.Max(life, 1e-3f),
                Size = e.StartSize,
                Color = e.StartColor,
                Owner = e.Slot,
            };
        }
        e.ParticleCount += count;
    }

    /// <summary>
    /// Particles that only age: they draw the same numbers from the game's random source and live as long as drawn
    /// ones, so the source, the caps and the ends of effects (entities destroyed when done) come out as drawn.
    /// </summary>
    private void EmitUndrawn(ParticleEffect e, int count)
    {
        var random = _world.Random;
        for (int n = 0; n < count; n++)
        {
            _ = random.Value; // cone
            _ = random.Value; // around forward
            _ = random.Value; // speed
            var life = e.Lifetime * (1f - Math.Clamp(e.LifetimeVariation, 0f, 1f) * random.Value);
            if (e.Radius > 0f) random.InsideUnitSphere();
            _particles[_particleCount++] = new Particle { Lifetime = MathF.Max(life, 1e-3f), Owner = e.Slot };
        }
        e.ParticleCount += count;
    }

    private static (Vector3 Side, Vector3 Up) Basis(Vector3 forward)
    {
        // Within about 8° of vertical, Y is nearly parallel to forward and the cross product
        // shrinks towards zero, which cannot be normalized reliably; X takes over there.
        var helper = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Normalize(Vector3.Cross(helper, forward));
        return (side, Vector3.Cross(forward, side));
    }

    /// <summary>What every particle of one effect shares in a step, worked out once per effect.</summary>
    private struct SlotStep
    {
        /// <summary>
        /// DragFactor is the share of velocity kept in a step: Drag 2 with Dt 0.1 gives 0.8. It
        /// stops at 0, so a long step halts a particle instead of reversing it.
        /// </summary>
        public float Dt, Fall, DragFactor, StartSize, SizeSpan;
        public Color StartColor, ColorSpan;
    }

    private SlotStep[] _slotSteps = new SlotStep[32];

    private void StepParticles(float deltaTime, float unscaledDelta)
    {
        // Indexed by slot like _slots, so it must be at least as long. Entries of empty slots may
        // be stale, but no particle refers to them.
        if (_slotSteps.Length < _slots.Length) Array.Resize(ref _slotSteps, _slots.Length);
        for (int s = 0; s < _slotCount; s++)
        {
            var e = _slots[s];
            if (e is null) continue;
            var dt = e.UseRealTime ? unscaledDelta : deltaTime;
            // The same sums as per particle, grouped as they were, so each particle comes out the same to the bit.
            _slotSteps[s] = new SlotStep
            {
                Dt = dt,
                Fall = e.Gravity * GravityAcceleration * dt,
                DragFactor = e.Drag > 0f ? MathF.Max(0f, 1f - e.Drag * dt) : 1f,
                StartSize = e.StartSize,
                SizeSpan = e.EndSize - e.StartSize,
                StartColor = e.StartColor,
                ColorSpan = new Color(e.EndColor.R - e.StartColor.R, e.EndColor.G - e.StartColor.G,
                    e.EndColor.B - e.StartColor.B, e.EndColor.A - e.StartColor.A),
            };
        }

        // Runs before emission, so particles born in this step stay at age 0 until the next.
        if (_world.Drawn) MoveParticles();
        else AgeParticles();

        for (int s = 0; s < _slotCount; s++)
        {
            var e = _slots[s];
            if (e is null) continue;
            if (e.Emitting) Advance(e, e.UseRealTime ? unscaledDelta : deltaTime);
            // HasPlayed spares an effect that has not started yet. The entity is only listed here,
            // so the slots do not change under this loop.
            if (e.DestroyWhenDone && e.HasPlayed && !e.IsPlaying) _finished.Add(e);
        }
    }

    private void MoveParticles()
    {
        var particles = _particles;
        var steps = _slotSteps;
        for (int i = 0; i < _particleCount; i++)
        {
            ref var p = ref particles[i];
            ref readonly var k = ref steps[p.Owner];
            p.Age += k.Dt;
            if (p.Age >= p.Lifetime)
            {
                _slots[p.Owner]!.ParticleCount--;
                // Stepping i back makes the loop visit the particle just moved in, which would
                // otherwise miss this step.
                particles[i--] = particles[--_particleCount];
                continue;
            }
            p.Velocity.Y -= k.Fall;
            p.Velocity *= k.DragFactor;
            p.Position += p.Velocity * k.Dt;
            // Runs from 0 to just under 1: age 0.3 of 0.6 gives 0.5, halfway from start to end in
            // size and colour.
            var f = p.Age / p.Lifetime;
            p.Size = k.StartSize + k.SizeSpan * f;
            var c0 = k.StartColor;
            var span = k.ColorSpan;
            p.Color = new Color(c0.R + span.R * f, c0.G + span.G * f, c0.B + span.B * f, c0.A + span.A * f);
        }
    }

    /// <summary>Undrawn particles only age, and go when a drawn one would.</summary>
    private void AgeParticles()
    {
        var particles = _particles;
        var steps = _slotSteps;
        for (int i = 0; i < _particleCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += steps[p.Owner].Dt;
            if (p.Age < p.Lifetime) continue;
            // Keeps IsPlaying right, which decides when the effect counts as finished.
            _slots[p.Owner]!.ParticleCount--;
            particles[i--] = particles[--_particleCount];
        }
    }

    private void Advance(ParticleEffect e, float dt)
    {
        // With a duration of 0 every step would be 0 long and a looping effect would never leave
        // the loop below.
        var duration = MathF.Max(e.Duration, 1e-3f);
        var remaining = dt;
        // A long frame may cross cycle ends; each cycle emits its own share and burst.
        while (remaining > 0f && e.Emitting)
        {
            var step = MathF.Min(remaining, duration - e.CycleTime);
            // Fractions carry over: a rate of 25 over 0.1 s gives 2.5, so 2 are emitted and 0.5
            // waits. Particles refused by the cap are not made up later.
            e.EmitCarry += e.Rate * step;
            var n = (int)e.EmitCarry;
            if (n > 0) { e.EmitCarry -= n; Emit(e, n); }
            e.CycleTime += step;
            remaining -= step;
            // The tolerance ends a cycle whose summed steps fall just short of the duration
            // through rounding.
            if (e.CycleTime < duration - 1e-6f) break;
            if (e.Loop)
            {
                // With a duration of 1, 0.9 elapsed and a step of 0.3, 0.1 ends this cycle, the
                // burst follows, and 0.2 runs in the next.
                e.CycleTime = 0f;
                Emit(e, e.Burst);
            }
            else e.Emitting = false;
        }
    }

    private void DestroyFinished()
    {
        if (_finished.Count == 0) return;
        // An entity held back by a playing effect below it is dropped from the list too;
        // StepParticles lists it again next step while its own effect stays finished.
        foreach (var e in _finished)
            if (!e.IsDestroyed && !AnyPlayingBelow(e.Entity)) _world.Destroy(e.Entity);
        _finished.Clear();
    }

    /// <summary>
    /// Searches the entity itself, then its active children depth first; an inactive child hides
    /// its whole subtree from the search.
    /// </summary>
    private static bool AnyPlayingBelow(Entity entity)
    {
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleEffect { IsPlaying: true, Enabled: true }) return true;
        var children = entity.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Entity.ActiveInHierarchy && AnyPlayingBelow(children[i].Entity)) return true;
        return false;
    }
}

using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

public sealed partial class EffectsSystem
{
    private const int TrailStartCapacity = 32;

    private readonly List<TrailRenderer> _trails = [];
    private readonly Stack<TrailPoint[]> _trailBuffers = new();

    /// <summary>Enabled trails on active entities; read each one's <see cref="TrailRenderer.Points"/>.</summary>
    public IReadOnlyList<TrailRenderer> Trails => _trails;

    internal void Register(TrailRenderer t)
    {
        if (t.Registered) return;
        t.Registered = true;
        if (t.Buffer.Length == 0) t.Buffer = _trailBuffers.Count > 0 ? _trailBuffers.Pop() : new TrailPoint[TrailStartCapacity];
        _trails.AddClearingOutgrown(t);
    }

    internal void Unregister(TrailRenderer t)
    {
        if (!t.Registered) return;
        t.Registered = false;
        _trails.Remove(t);
        // Bullets come and go by the hundred; their point buffers are reused.
        if (t.Buffer.Length > 0 && _trailBuffers.Count < 256) _trailBuffers.Push(t.Buffer);
        t.Buffer = [];
    }

    private void StepTrails(float deltaTime, float unscaledDelta)
    {
        // Nothing but drawing reads a trail's points.
        if (!_world.Drawn) return;
        foreach (var t in _trails)
        {
            var dt = t.UseRealTime ? unscaledDelta : deltaTime;
            var pos = t.Transform.Position;
            if (t.HasLast && Vector3.DistanceSquared(pos, t.LastPosition) > t.TeleportDistance * t.TeleportDistance) t.Clear();

            var buffer = t.Buffer;
            int committed = t.Committed;
            // Points are laid oldest first and age alike, so the ones past their lifetime are the first few: the
            // rest stay where they are unless some went.
            int gone = 0;
            while (gone < committed && buffer[gone].Age + dt >= t.Lifetime) gone++;
            int kept = committed - gone;
            if (gone > 0) Array.Copy(buffer, gone, buffer, 0, kept);
            for (int i = 0; i < kept; i++) buffer[i].Age += dt;
            t.Committed = t.Count = kept;

            if (t.Emitting)
            {
                var lay = kept == 0 || Vector3.DistanceSquared(pos, buffer[kept - 1].Position) >= t.MinVertexDistance * t.MinVertexDistance;
                if (kept == buffer.Length)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                    t.Buffer = buffer;
                }
                buffer[kept] = new TrailPoint { Position = pos, Age = 0f };
                t.Count = kept + 1;
                if (lay) t.Committed = t.Count;
            }
            t.LastPosition = pos;
            t.HasLast = true;
        }
    }
}

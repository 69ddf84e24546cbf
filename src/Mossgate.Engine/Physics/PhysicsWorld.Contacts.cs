using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Colliders kept sorted by the low end of their bounds along one axis (sort and sweep). Frame to frame the
    // order barely changes, so an insertion sort keeps it sorted in close to linear time, and nothing is
    // allocated. The axis is the one along which the colliders spread most: along a lane, its length.
    private Collider[] _sorted = new Collider[64];

    // The low and high ends of each sorted collider's bounds on the sweep axis, side by side for the sweep.
    private float[] _lows = new float[64];
    private float[] _highs = new float[64];
    private int _colliderCount;
    private int _axis;

    // Pairs touching in this step and in the last, keyed by both ids; swapped every step.
    private HashSet<ulong> _touching = new(1024);
    private HashSet<ulong> _touchingBefore = new(1024);
    private readonly List<(Collider A, Collider B)> _began = new(256);

    internal void Register(Collider collider)
    {
        if (_colliderCount == _sorted.Length)
        {
            Array.Resize(ref _sorted, _sorted.Length * 2);
            Array.Resize(ref _lows, _sorted.Length);
            Array.Resize(ref _highs, _sorted.Length);
        }
        _sorted[_colliderCount++] = collider;
    }

    private void FindContacts()
    {
        PlaceColliders();
        ChooseAxis();
        SortByLow();
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        _touching.Clear();
        _began.Clear();

        int live = ActiveColliderCount;
        var sorted = _sorted;
        var lows = _lows;
        for (int i = 0; i < live; i++)
        {
            var a = sorted[i];
            float high = _highs[i];
            for (int j = i + 1; j < live; j++)
            {
                if (lows[j] > high) break;
                var b = sorted[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (ReferenceEquals(a.Entity, b.Entity)) continue;
                if (!ShapeTests.BoundsOverlap(a.Shape, b.Shape)) continue;
                var key = PairKey(a.Id, b.Id);
                if (ShapeTests.Overlap(a.Shape, b.Shape))
                {
                    _touching.Add(key);
                    if (!_touchingBefore.Contains(key)) _began.Add(a.Id < b.Id ? (a, b) : (b, a));
                }
                else if ((a.Shape.IsSweptSphere || b.Shape.IsSweptSphere) && !_touchingBefore.Contains(key) &&
                         ShapeTests.OverlapAlongPath(a.Shape, b.Shape))
                {
                    // Passed right through within one step: a contact that has already ended.
                    _began.Add(a.Id < b.Id ? (a, b) : (b, a));
                }
            }
        }
    }

    private static ulong PairKey(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>Drops destroyed colliders, places the live ones and moves the rest behind them.</summary>
    private void PlaceColliders()
    {
        int write = 0;
        int live = 0;
        var sorted = _sorted;
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = sorted[i];
            if (c.IsDestroyed) continue;
            sorted[write++] = c;
            if (c.IsActiveAndEnabled)
            {
                var center = c.WorldCenter;
                c.Shape = c.PlaceAt(center, c.HasPreviousCenter ? c.PreviousCenter : null);
                c.PreviousCenter = center;
                c.HasPreviousCenter = true;
                c.InStep = true;
                live++;
            }
            else
            {
                c.InStep = false;
                c.HasPreviousCenter = false;
            }
        }
        Array.Clear(sorted, write, _colliderCount - write);
        _colliderCount = write;
        ActiveColliderCount = live;
    }

    /// <summary>Switches the sweep axis when the colliders clearly spread more along another one.</summary>
    private void ChooseAxis()
    {
        int live = ActiveColliderCount;
        if (live < 2) return;
        Vector3 sum = default, sumSquares = default;
        for (int i = 0; i < live; i++)
        {
            var c = (_sorted[i].Shape.Min + _sorted[i].Shape.Max) * 0.5f;
            sum += c;
            sumSquares += c * c;
        }
        var mean = sum / live;
        var spread = sumSquares / live - mean * mean;
        float current = spread[_axis];
        int best = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        // Some slack, so a crowd spread about equally both ways does not flip the order every frame.
        if (best != _axis && spread[best] > current * 1.25f) _axis = best;
    }

    private static float OnAxis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Live colliders first in order of their low end (the rest last); stable, so ties keep their order.</summary>
    private void SortByLow()
    {
        var sorted = _sorted;
        var lows = _lows;
        int axis = _axis;
        for (int i = 0; i < _colliderCount; i++)
            lows[i] = sorted[i].InStep ? OnAxis(sorted[i].Shape.Min, axis) : float.PositiveInfinity;
        for (int i = 1; i < _colliderCount; i++)
        {
            var c = sorted[i];
            float low = lows[i];
            int j = i - 1;
            while (j >= 0 && lows[j] > low)
            {
                sorted[j + 1] = sorted[j];
                lows[j + 1] = lows[j];
                j--;
            }
            sorted[j + 1] = c;
            lows[j + 1] = low;
        }
        for (int i = 0; i < ActiveColliderCount; i++) _highs[i] = OnAxis(sorted[i].Shape.Max, axis);
    }

    private void SendContacts()
    {
        // Handlers may destroy, hide or switch off either side; a pair whose side is gone no longer counts.
        for (int i = 0; i < _began.Count; i++)
        {
            var (a, b) = _began[i];
            if (!a.IsLive || !b.IsLive)
            {
                // Not told, so not counted as touching: if both are back next step, that is a new contact.
                _touching.Remove(PairKey(a.Id, b.Id));
                continue;
            }
            Tell(a, b);
            Tell(b, a);
        }
        _began.Clear();
    }

    private void Tell(Collider self, Collider other)
    {
        var entity = self.Entity;
        var components = entity.ComponentList;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled || !c.Created || !entity.ActiveInHierarchy) continue;
            try { c.OnContact(other); }
            catch (Exception ex) { _world.ReportHookFailure(c, ex); }
        }
    }
}

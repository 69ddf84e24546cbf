using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Colliders kept sorted by the low x of their bounds (sort and sweep). Frame to frame the order barely
    // changes, so an insertion sort keeps it sorted in close to linear time, and nothing is allocated.
    private Collider[] _sorted = new Collider[64];
    private int _colliderCount;

    // Pairs touching in this step and in the last, keyed by both ids; swapped every step.
    private HashSet<ulong> _touching = new(256);
    private HashSet<ulong> _touchingBefore = new(256);
    private readonly List<(Collider A, Collider B)> _began = new(64);

    internal void Register(Collider collider)
    {
        if (_colliderCount == _sorted.Length) Array.Resize(ref _sorted, _sorted.Length * 2);
        _sorted[_colliderCount++] = collider;
    }

    private void FindContacts()
    {
        PlaceColliders();
        SortByLowX();
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        _touching.Clear();
        _began.Clear();

        int live = ActiveColliderCount;
        var sorted = _sorted;
        for (int i = 0; i < live; i++)
        {
            var a = sorted[i];
            float maxX = a.Shape.Max.X;
            for (int j = i + 1; j < live; j++)
            {
                var b = sorted[j];
                if (b.Shape.Min.X > maxX) break;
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

    /// <summary>Live colliders first, each group in order of low x; stable, so ties keep their order.</summary>
    private void SortByLowX()
    {
        var sorted = _sorted;
        for (int i = 1; i < _colliderCount; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
    }

    private static bool Before(Collider a, Collider b)
    {
        if (a.InStep != b.InStep) return a.InStep;
        return a.InStep && a.Shape.Min.X < b.Shape.Min.X;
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

using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Colliders kept sorted by the low end of their bounds along one axis: the order contacts are sent in and
    // queries answer in. Frame to frame the order barely changes, so an insertion sort keeps it sorted in close
    // to linear time, and nothing is allocated. The axis is the one along which the colliders spread most.
    private Collider[] _sorted = new Collider[64];

    // The low end of each sorted collider's bounds on the sort axis; for the live ones also the high end, the
    // bounds and what the broad phase asks of their colliders, side by side so that scans stay in the cache.
    private float[] _lows = new float[64];
    private float[] _highs = new float[64];
    private Vector3[] _mins = new Vector3[64];
    private Vector3[] _maxs = new Vector3[64];
    private byte[] _flags = new byte[64];
    private Entity[] _owners = new Entity[64];
    private int[] _ids = new int[64];
    private int _ownersHeld;
    private int _colliderCount;
    private int _axis;

    // Pairs touching, by the step they last touched in; contacts begun this step, in the order they are sent.
    private readonly PairTable _pairs = new();
    private readonly ContactSweep _sweep = new();
    private readonly List<Began> _began = new(256);

    // Starts above 2 so that "two steps ago" is never the table's empty mark.
    private int _contactStep = 2;

    /// <summary>A contact that began, sent in the order of both sides' places in the sort (lower first).</summary>
    private readonly record struct Began(long Order, Collider A, Collider B);

    internal void Register(Collider collider)
    {
        if (_colliderCount == _sorted.Length)
        {
            Array.Resize(ref _sorted, _sorted.Length * 2);
            Array.Resize(ref _lows, _sorted.Length);
            Array.Resize(ref _highs, _sorted.Length);
            Array.Resize(ref _mins, _sorted.Length);
            Array.Resize(ref _maxs, _sorted.Length);
            Array.Resize(ref _flags, _sorted.Length);
            Array.Resize(ref _owners, _sorted.Length);
            Array.Resize(ref _ids, _sorted.Length);
        }
        _sorted[_colliderCount++] = collider;
    }

    private void FindContacts()
    {
        PlaceColliders();
        ChooseAxis();
        SortByLow();
        int step = ++_contactStep;
        _began.Clear();

        int live = ActiveColliderCount;
        var sorted = _sorted;
        _sweep.Collect(_lows, _highs, _mins, _maxs, _flags, _owners, live);
        var pairs = _sweep.Pairs;
        var ids = _ids;
        int touching = 0;
        CandidatePairCount = _sweep.PairCount;
        for (int p = 0; p < _sweep.PairCount; p++)
        {
            long order = pairs[p];
            int i = (int)(order >> 32), j = (int)(uint)order;
            ref readonly var a = ref sorted[i].Shape;
            ref readonly var b = ref sorted[j].Shape;
            var key = PairKey(ids[i], ids[j]);
            if (ShapeTests.Overlap(a, b))
            {
                touching++;
                if (!_pairs.Touch(key, step)) AddBegan(order, i, j);
            }
            else if ((a.IsSweptSphere || b.IsSweptSphere) && !_pairs.TouchedBefore(key, step) && ShapeTests.OverlapAlongPath(a, b))
            {
                // Passed right through within one step: a contact that has already ended.
                AddBegan(order, i, j);
            }
        }
        TouchingPairCount = touching;
        // Pairs are found from the heard side; contacts go out in sorted order, as a sweep along the sort meets them.
        if (_began.Count > 1) _began.Sort(static (x, y) => x.Order.CompareTo(y.Order));
    }

    /// <summary>The entity has a component that would take a contact now; pairs nobody hears are not tracked.</summary>
    private static bool Heard(Entity entity)
    {
        if (entity.ContactListeners == 0) return false;
        var components = entity.ComponentArray;
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.Hooks.Contact && c.Enabled && c.Created && !c.IsDestroyed) return true;
        }
        return false;
    }

    private void AddBegan(long order, int i, int j)
    {
        var a = _sorted[i];
        var b = _sorted[j];
        _began.Add(a.Id < b.Id ? new Began(order, a, b) : new Began(order, b, a));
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
                // Unmoved since the last step (a wall, a prop, a part at rest): the same shape as then.
                if (!c.HasPreviousCenter || !c.PlacedUnchanged())
                {
                    var center = c.WorldCenter;
                    c.Shape = c.PlaceAt(center, c.HasPreviousCenter ? c.PreviousCenter : null);
                    c.PreviousCenter = center;
                    c.HasPreviousCenter = true;
                    c.NotePlaced();
                }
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
        {
            float low = sorted[i].InStep ? OnAxis(sorted[i].Shape.Min, axis) : float.PositiveInfinity;
            // A shape gone NaN sorts last instead of breaking the order for everything after it.
            lows[i] = float.IsNaN(low) ? float.MaxValue : low;
        }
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
        for (int i = 0; i < ActiveColliderCount; i++)
        {
            var c = sorted[i];
            _mins[i] = c.Shape.Min;
            _maxs[i] = c.Shape.Max;
            _highs[i] = OnAxis(c.Shape.Max, axis);
            _flags[i] = (byte)((c.IsTrigger ? ContactSweep.Trigger : 0) | (Heard(c.Entity) ? ContactSweep.Heard : 0));
            _owners[i] = c.Entity;
            _ids[i] = c.Id;
        }
        // Entities held past their colliders' time would stay alive.
        if (_ownersHeld > ActiveColliderCount) Array.Clear(_owners, ActiveColliderCount, _ownersHeld - ActiveColliderCount);
        _ownersHeld = ActiveColliderCount;
    }

    private void SendContacts()
    {
        // Handlers may destroy, hide or switch off either side; a pair whose side is gone no longer counts.
        for (int i = 0; i < _began.Count; i++)
        {
            var (_, a, b) = _began[i];
            if (!a.IsLive || !b.IsLive)
            {
                // Not told, so not counted as touching: if both are back next step, that is a new contact.
                _pairs.Untouch(PairKey(a.Id, b.Id), _contactStep);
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
        // Components a handler adds are not told of this contact.
        var components = entity.ComponentArray;
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled || !c.Created || !entity.ActiveInHierarchy) continue;
            try { c.OnContact(other); }
            catch (Exception ex) { _world.ReportHookFailure(c, ex); }
        }
    }
}

using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The colliders taking part, kept sorted by the low end of their bounds along one axis: the order contacts
    // are sent in and queries answer in. Frame to frame the order barely changes, so an insertion sort keeps it
    // sorted in close to linear time, and nothing is allocated. The axis is the one along which the colliders
    // spread most. The others wait in the idle list, which is the order they would sort in behind these.
    private Held[] _sorted = new Held[64];
    private int _liveCount;
    private readonly IdleColliders _idle = new();

    // Idle colliders switched on since the last step, and those of them taking part in this one, in idle order.
    private readonly List<Collider> _woken = new(64);
    private readonly List<Collider> _waking = new(64);
    private readonly List<Collider> _leaving = new(64);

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
    private int _axis;

    // Pairs touching, by the step they last touched in; contacts begun this step, in the order they are sent.
    private readonly PairTable _pairs = new();
    private readonly ContactSweep _sweep = new();
    private readonly List<Began> _began = new(256);

    // Starts above 2 so that "two steps ago" is never the table's empty mark.
    private int _contactStep = 2;

    /// <summary>
    /// A collider held in a struct: every store into an array of an unsealed class is type-checked, and the sort
    /// moves these all the time (the checks were a tenth of a headless step).
    /// </summary>
    private struct Held
    {
        public Collider C;
        public static implicit operator Held(Collider c) => new() { C = c };
    }

    /// <summary>A contact that began, sent in the order of both sides' places in the sort (lower first).</summary>
    private readonly record struct Began(long Order, Collider A, Collider B);

    internal void Register(Collider collider)
    {
        _idle.Append(collider);
        NoteEnabled(collider);
    }

    internal void NoteEnabled(Collider collider)
    {
        if (!collider.Idle || collider.WakeNoted) return;
        collider.WakeNoted = true;
        _woken.AddClearingOutgrown(collider);
    }

    internal void OnColliderDestroyed(Collider collider) => _idle.Remove(collider);

    private void EnsureRoom(int count)
    {
        if (count <= _sorted.Length) return;
        int size = _sorted.Length;
        while (size < count) size *= 2;
        OutgrownArrays.ResizeClearing(ref _sorted, size);
        Array.Resize(ref _lows, size);
        Array.Resize(ref _highs, size);
        Array.Resize(ref _mins, size);
        Array.Resize(ref _maxs, size);
        Array.Resize(ref _flags, size);
        OutgrownArrays.ResizeClearing(ref _owners, size);
        Array.Resize(ref _ids, size);
    }

    private void FindContacts()
    {
        PlaceColliders();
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
            ref readonly var a = ref sorted[i].C.Shape;
            ref readonly var b = ref sorted[j].C.Shape;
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
        // Worked out again only after one of its contact components changed: most stay as they are for their life.
        if (entity.HeardState != 0) return entity.HeardState == 2;
        bool heard = false;
        var components = entity.ComponentArray;
        for (int i = 0; i < components.Length && !heard; i++)
        {
            var c = components[i];
            heard = c.Hooks.Contact && c.Enabled && c.Created && !c.IsDestroyed;
        }
        entity.HeardState = heard ? (byte)2 : (byte)1;
        return heard;
    }

    private void AddBegan(long order, int i, int j)
    {
        var a = _sorted[i].C;
        var b = _sorted[j].C;
        _began.Add(a.Id < b.Id ? new Began(order, a, b) : new Began(order, b, a));
    }

    private static ulong PairKey(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>
    /// Drops destroyed colliders, places the live ones, moves those that left to the idle list and takes in the
    /// idle ones switched on, behind the rest in their idle order, as a sort of every collider would have them.
    /// What the broad phase reads of each is taken down as it is placed, while the collider is at hand, and the
    /// sort carries it along.
    /// </summary>
    private void PlaceColliders()
    {
        var waking = _waking;
        waking.Clear();
        for (int i = 0; i < _woken.Count; i++)
        {
            var c = _woken[i];
            c.WakeNoted = false;
            if (c.Idle && c.IsActiveAndEnabled) waking.Add(c);
        }
        _woken.Clear();
        if (waking.Count > 1) SortByIdleOrder(waking);

        var sorted = _sorted;
        Vector3 sum = default, sumSquares = default;
        int kept = 0, write = 0;
        bool left = false;
        for (int i = 0; i < _liveCount; i++)
        {
            var c = sorted[i].C;
            if (c.IsDestroyed) continue;
            // Stores of references pay the collector's write barrier; most of the list stays where it is.
            if (write != i) sorted[write] = c;
            if (c.IsActiveAndEnabled)
            {
                Place(c);
                c.InStep = true;
                kept++;
            }
            else
            {
                c.InStep = false;
                left = true;
            }
            var center = TakeDown(c, write++);
            sum += center;
            sumSquares += center * center;
        }
        for (int i = 0; i < waking.Count; i++)
        {
            Place(waking[i]);
            waking[i].InStep = true;
        }
        int live = kept + waking.Count;
        // Fewer take part than were placed: the axis weighs only as many as take part.
        if (live < write) (sum, sumSquares) = SumCenters(live);
        ChooseAxis(live, write, sum, sumSquares);

        // Those that stay keep their order; those that left go ahead of the idle ones, in the order they had.
        var leaving = _leaving;
        int at = write;
        if (left)
        {
            at = 0;
            for (int i = 0; i < write; i++)
            {
                var c = sorted[i].C;
                if (c.InStep)
                {
                    if (at != i) MoveSlot(i, at);
                    at++;
                }
                else
                {
                    c.HasPreviousCenter = false;
                    leaving.Add(c);
                }
            }
        }
        for (int i = 0; i < waking.Count; i++) _idle.Remove(waking[i]);
        _idle.Prepend(leaving);
        leaving.Clear();
        EnsureRoom(live);
        sorted = _sorted;
        for (int i = 0; i < waking.Count; i++)
        {
            sorted[at] = waking[i];
            TakeDown(waking[i], at++);
        }
        waking.Clear();
        if (_liveCount > live) Array.Clear(sorted, live, _liveCount - live);
        // Entities held past their colliders' time would stay alive.
        if (_ownersHeld > live) Array.Clear(_owners, live, _ownersHeld - live);
        _ownersHeld = live;
        _liveCount = live;
        ActiveColliderCount = live;
    }

    /// <summary>Notes what the broad phase asks of <paramref name="c"/> at sorted place <paramref name="at"/>; returns its centre.</summary>
    private Vector3 TakeDown(Collider c, int at)
    {
        ref readonly var shape = ref c.Shape;
        var min = shape.Min;
        var max = shape.Max;
        _mins[at] = min;
        _maxs[at] = max;
        _flags[at] = (byte)((c.IsTrigger ? ContactSweep.Trigger : 0) | (Heard(c.Entity) ? ContactSweep.Heard : 0));
        _ids[at] = c.Id;
        var owner = c.Entity;
        if (!ReferenceEquals(_owners[at], owner)) _owners[at] = owner;
        return (min + max) * 0.5f;
    }

    private void MoveSlot(int from, int to)
    {
        _sorted[to] = _sorted[from];
        _mins[to] = _mins[from];
        _maxs[to] = _maxs[from];
        _flags[to] = _flags[from];
        _ids[to] = _ids[from];
        _owners[to] = _owners[from];
    }

    private (Vector3 Sum, Vector3 SumSquares) SumCenters(int count)
    {
        Vector3 sum = default, sumSquares = default;
        for (int i = 0; i < count; i++)
        {
            var c = (_mins[i] + _maxs[i]) * 0.5f;
            sum += c;
            sumSquares += c * c;
        }
        return (sum, sumSquares);
    }

    /// <summary>Few wake at once, mostly already in order: an insertion sort.</summary>
    private void SortByIdleOrder(List<Collider> waking)
    {
        for (int i = 1; i < waking.Count; i++)
        {
            var c = waking[i];
            long order = _idle.OrderOf(c);
            int j = i - 1;
            while (j >= 0 && _idle.OrderOf(waking[j]) > order)
            {
                waking[j + 1] = waking[j];
                j--;
            }
            waking[j + 1] = c;
        }
    }

    private static void Place(Collider c)
    {
        var t = c.Transform;
        bool placedBefore = c.HasPreviousCenter;
        // Unmoved since the last step (a wall, a prop, a part at rest): the same shape as then.
        if (placedBefore && c.PlacedUnchanged(t)) return;
        var center = t.TransformPoint(c.Center);
        c.PlaceInto(ref c.Shape, center, placedBefore ? c.PreviousCenter : center, t.Rotation, t.LossyScale);
        c.PreviousCenter = center;
        c.HasPreviousCenter = true;
        c.NotePlaced(t);
    }

    /// <summary>
    /// Switches the sweep axis when the colliders clearly spread more along another one. It weighs as many
    /// shapes as take part, taken in last step's order with the idle ones behind (those just switched off or
    /// on count as they stand), so the axis comes out the same however the order is kept. The sums come in
    /// over the first <paramref name="placed"/> (or all that take part, when fewer).
    /// </summary>
    private void ChooseAxis(int live, int placed, Vector3 sum, Vector3 sumSquares)
    {
        if (live < 2) return;
        var idle = _idle;
        for (int i = placed, slot = idle.First; i < live && slot >= 0; i++, slot = idle.Next(slot))
        {
            ref readonly var shape = ref idle.At(slot).Shape;
            var c = (shape.Min + shape.Max) * 0.5f;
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

    /// <summary>The live colliders in order of their low end; stable, so ties keep their order.</summary>
    private void SortByLow()
    {
        var sorted = _sorted;
        var lows = _lows;
        var highs = _highs;
        var mins = _mins;
        var maxs = _maxs;
        int axis = _axis;
        int live = _liveCount;
        for (int i = 0; i < live; i++)
        {
            float low = OnAxis(mins[i], axis);
            // A shape gone NaN sorts last instead of breaking the order for everything after it.
            lows[i] = float.IsNaN(low) ? float.MaxValue : low;
            highs[i] = OnAxis(maxs[i], axis);
        }
        for (int i = 1; i < live; i++)
        {
            float low = lows[i];
            if (!(lows[i - 1] > low)) continue;
            var c = sorted[i];
            float high = highs[i];
            var min = mins[i];
            var max = maxs[i];
            byte flags = _flags[i];
            int id = _ids[i];
            var owner = _owners[i];
            int j = i - 1;
            do
            {
                sorted[j + 1] = sorted[j];
                lows[j + 1] = lows[j];
                highs[j + 1] = highs[j];
                mins[j + 1] = mins[j];
                maxs[j + 1] = maxs[j];
                _flags[j + 1] = _flags[j];
                _ids[j + 1] = _ids[j];
                _owners[j + 1] = _owners[j];
                j--;
            }
            while (j >= 0 && lows[j] > low);
            sorted[j + 1] = c;
            lows[j + 1] = low;
            highs[j + 1] = high;
            mins[j + 1] = min;
            maxs[j + 1] = max;
            _flags[j + 1] = flags;
            _ids[j + 1] = id;
            _owners[j + 1] = owner;
        }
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

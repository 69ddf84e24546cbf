using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>
/// The registered colliders not taking part in the step (switched off, on a hidden entity, not yet placed), in
/// the order they would sort behind the live ones: the ones that just left first, then those idle before them,
/// then new ones. A list linked through slots of its own, so the step touches only those that come and go, not
/// the thousand switched-off limbs of a crowd, and a spawned collider carries one number for it; each slot holds
/// a number rising along the list, to order those that wake together.
/// </summary>
internal sealed class IdleColliders
{
    private const int None = -1;

    private Collider?[] _items = new Collider?[64];
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    private long[] _order = new long[64];
    private int[] _free = new int[64];
    private int _freeCount, _used;
    private int _first = None, _last = None;
    private long _front = 1, _back;

    /// <summary>The first slot along the list, or −1.</summary>
    public int First => _first;

    public int Next(int slot) => _next[slot];

    public Collider At(int slot) => _items[slot]!;

    /// <summary>Where <paramref name="c"/> stands along the list, to sort those leaving it together.</summary>
    public long OrderOf(Collider c) => _order[c.IdleSlot - 1];

    public void Append(Collider c)
    {
        int slot = Take(c);
        _order[slot] = ++_back;
        _prev[slot] = _last;
        _next[slot] = None;
        if (_last == None) _first = slot; else _next[_last] = slot;
        _last = slot;
    }

    /// <summary>Puts the colliders, in their order, ahead of every idle one.</summary>
    public void Prepend(List<Collider> leaving)
    {
        int count = leaving.Count;
        if (count == 0) return;
        _front -= count;
        int next = _first;
        for (int i = count - 1; i >= 0; i--)
        {
            int slot = Take(leaving[i]);
            _order[slot] = _front + i;
            _prev[slot] = None;
            _next[slot] = next;
            if (next == None) _last = slot; else _prev[next] = slot;
            next = slot;
        }
        _first = next;
    }

    public void Remove(Collider c)
    {
        int slot = c.IdleSlot - 1;
        if (slot < 0) return;
        int prev = _prev[slot], next = _next[slot];
        if (prev == None) _first = next; else _next[prev] = next;
        if (next == None) _last = prev; else _prev[next] = prev;
        _items[slot] = null;
        c.IdleSlot = 0;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
    }

    private int Take(Collider c)
    {
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            if (_used == _items.Length)
            {
                int size = _used * 2;
                OutgrownArrays.ResizeClearing(ref _items, size);
                Array.Resize(ref _prev, size);
                Array.Resize(ref _next, size);
                Array.Resize(ref _order, size);
            }
            slot = _used++;
        }
        _items[slot] = c;
        c.IdleSlot = slot + 1;
        return slot;
    }
}

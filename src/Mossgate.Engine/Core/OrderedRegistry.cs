namespace Mossgate.Engine.Core;

/// <summary>
/// Components listed in the order they were added, with removal in constant time: a removed one leaves a hole
/// that is closed, keeping the order, the next time the list is read. A busy level adds and removes thousands of
/// mesh renderers a second from a list of tens of thousands. A component sits in one registry at a time.
/// </summary>
internal sealed class OrderedRegistry<T> : IReadOnlyList<T> where T : Component
{
    private T?[] _items = new T?[64];
    private int _count;
    private int _holes;

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        if (_count == _items.Length)
        {
            if (_holes > 0) Compact();
            else OutgrownArrays.ResizeClearing(ref _items, _items.Length * 2);
        }
        item.RegistrySlot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], item)) return;
        _items[slot] = null;
        item.RegistrySlot = -1;
        _holes++;
    }

    public int Count
    {
        get { if (_holes > 0) Compact(); return _count; }
    }

    public T this[int index]
    {
        get
        {
            if (_holes > 0) Compact();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            item.RegistrySlot = write;
            _items[write++] = item;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public Enumerator GetEnumerator()
    {
        if (_holes > 0) Compact();
        return new Enumerator(this);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(OrderedRegistry<T> registry) : IEnumerator<T>
    {
        private int _index = -1;

        public readonly T Current => registry._items[_index]!;

        readonly object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < registry._count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}

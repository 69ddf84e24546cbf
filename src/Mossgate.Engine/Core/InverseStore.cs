using System.Numerics;

namespace Mossgate.Engine.Core;

/// <summary>
/// The cached world-to-local matrices of a world's transforms. Few transforms are ever asked for one (parents
/// that place children in world space), so the matrix lives here, in a slot taken on the first request and
/// given back when the transform is destroyed, rather than in every transform a spawn makes.
/// </summary>
internal sealed class InverseStore
{
    // Pages small enough to stay off the large-object heap, which only a full collection empties.
    private const int PageShift = 8;
    private const int PageSize = 1 << PageShift;

    /// <summary>A slot's place within its page.</summary>
    public const int SlotMask = PageSize - 1;

    private Matrix4x4[][] _pages = [];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _used;

    /// <summary>A free slot and the page that holds it (at <c>slot &amp; SlotMask</c>).</summary>
    public int Rent(out Matrix4x4[] page)
    {
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            slot = _used++;
            if (slot >> PageShift == _pages.Length)
            {
                Array.Resize(ref _pages, _pages.Length + 1);
                _pages[^1] = new Matrix4x4[PageSize];
            }
        }
        page = _pages[slot >> PageShift];
        return slot;
    }

    public void Return(int slot)
    {
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
    }
}

using System.Runtime.InteropServices;

namespace Mossgate.Engine.Core;

/// <summary>
/// Growth for the engine's own long-lived lists that clears the array a list outgrows. That array is old by
/// then, and whatever it still points at (entities spawned since the last collection, many already destroyed)
/// would be kept through every young collection until the old array itself is collected.
/// </summary>
internal static class OutgrownArrays
{
    public static void AddClearingOutgrown<T>(this List<T> list, T item)
    {
        GrowIfFull(list);
        list.Add(item);
    }

    public static void InsertClearingOutgrown<T>(this List<T> list, int index, T item)
    {
        GrowIfFull(list);
        list.Insert(index, item);
    }

    private static void GrowIfFull<T>(List<T> list)
    {
        if (list.Count == 0 || list.Count != list.Capacity) return;
        var outgrown = CollectionsMarshal.AsSpan(list);
        list.Capacity = list.Count * 2;
        outgrown.Clear();
    }

    public static void ResizeClearing<T>(ref T[] array, int length)
    {
        var outgrown = array;
        Array.Resize(ref array, length);
        Array.Clear(outgrown);
    }
}

using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>
/// The broad phase, over the colliders sorted along the lane's length. Only a shape that someone listens on
/// (a bullet, a fresh spawn check) starts a pair, and it looks only at the shapes level with it along the lane:
/// a crowd nobody listens to costs nothing past being sorted, and pairs grow with the overlaps that matter.
/// A shape longer than the scan's reach (a wall the length of the lane) is compared with every heard one instead,
/// so it does not widen every scan. Nothing is allocated once the buffers have grown to the crowd.
/// </summary>
internal sealed class ContactSweep
{
    // Longer than this along the sort axis, a shape is compared with all instead of swept.
    private const float LongShape = 4f;

    /// <summary>A shape's flags: it is a trigger; its entity has a component that takes contacts now.</summary>
    public const byte Trigger = 1, Heard = 2;

    private const byte Long = 4;

    private int[] _heard = new int[64];
    private int[] _long = new int[16];

    /// <summary>Candidate pairs of sorted indices, the lower one in the high half; valid until the next collect.</summary>
    public long[] Pairs = new long[256];
    public int PairCount;

    /// <param name="lows">The low end of each shape along the sort axis, ascending.</param>
    /// <param name="highs">The high end along the same axis.</param>
    public void Collect(float[] lows, float[] highs, Vector3[] mins, Vector3[] maxs, byte[] flags, Entity[] owners, int live)
    {
        PairCount = 0;
        int heard = 0, longs = 0;
        float reach = 0f;
        for (int i = 0; i < live; i++)
        {
            float extent = highs[i] - lows[i];
            if (!(extent <= LongShape))
            {
                // Not finite either lands here: compared with all, it finds what bounds can overlap.
                flags[i] |= Long;
                AddTo(ref _long, ref longs, i);
                continue;
            }
            reach = MathF.Max(reach, extent);
            if ((flags[i] & Heard) != 0) AddTo(ref _heard, ref heard, i);
        }

        for (int h = 0; h < heard; h++)
        {
            int i = _heard[h];
            float low = lows[i], high = highs[i];
            // Ahead along the sort: everything that starts before this one ends. Two heard shapes pair from the lower.
            for (int j = i + 1; j < live && lows[j] <= high; j++)
                if ((flags[j] & Long) == 0 && Worth(i, j, mins, maxs, flags, owners)) AddPair(i, j);
            // Behind: no shorter than the reach back, then only those that end after this one starts.
            for (int j = i - 1; j >= 0 && lows[j] >= low - reach; j--)
                if ((flags[j] & (Long | Heard)) == 0 && highs[j] >= low && Worth(j, i, mins, maxs, flags, owners)) AddPair(j, i);
        }

        for (int l = 0; l < longs; l++)
        {
            int i = _long[l];
            bool heardSelf = (flags[i] & Heard) != 0;
            for (int j = 0; j < live; j++)
            {
                if (j == i || (flags[j] & Long) != 0 && j < i) continue;
                if (!heardSelf && (flags[j] & Heard) == 0) continue;
                int lower = Math.Min(i, j), higher = Math.Max(i, j);
                if (Worth(lower, higher, mins, maxs, flags, owners)) AddPair(lower, higher);
            }
        }
    }

    /// <summary>Solid pairs trade no contacts, nor do the colliders of one entity; a contact nobody hears is not kept.</summary>
    private static bool Worth(int i, int j, Vector3[] mins, Vector3[] maxs, byte[] flags, Entity[] owners)
    {
        if (((flags[i] | flags[j]) & (Trigger | Heard)) != (Trigger | Heard) || ReferenceEquals(owners[i], owners[j])) return false;
        Vector3 aMin = mins[i], aMax = maxs[i], bMin = mins[j], bMax = maxs[j];
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;
    }

    private static void AddTo(ref int[] list, ref int count, int index)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = index;
    }

    private void AddPair(int lower, int higher)
    {
        if (PairCount == Pairs.Length) Array.Resize(ref Pairs, Pairs.Length * 2);
        Pairs[PairCount++] = ((long)lower << 32) | (uint)higher;
    }
}

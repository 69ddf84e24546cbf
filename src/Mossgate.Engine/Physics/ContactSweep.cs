using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>
/// The broad phase, over the colliders sorted along the lane's length. Only a shape that someone listens on
/// (a bullet, a fresh spawn check) starts a pair, and it looks only at the shapes level with it along the lane:
/// a crowd nobody listens to costs nothing past being sorted, and pairs grow with the overlaps that matter.
/// A shape longer than the scan's reach (a wall the length of the lane) is compared with every heard one instead,
/// so it does not widen every scan. Shapes wider than the crowd's (scenery tiles, ground markers) are looked up
/// in a sorted list of their own: scanning back as far as the widest of them would take every heard shape
/// through the whole crowd behind it, a cost that grows with heard shapes times the crowd's density. Nothing is
/// allocated once the buffers have grown to the crowd.
/// </summary>
internal sealed class ContactSweep
{
    // Longer than this along the sort axis, a shape is compared with all instead of swept.
    private const float LongShape = 4f;

    // Longer than this, a shape is found from the list of wide ones instead of by the scan back: a zombie's
    // body and limbs, a bullet and a spawn check are all shorter.
    private const float WideShape = 2f;

    /// <summary>A shape's flags: it is a trigger; its entity has a component that takes contacts now.</summary>
    public const byte Trigger = 1, Heard = 2;

    private const byte Long = 4, Wide = 8;

    private int[] _heard = new int[64];
    private int[] _long = new int[64];
    private int[] _wide = new int[64];

    /// <summary>Candidate pairs of sorted indices, the lower one in the high half; valid until the next collect.</summary>
    public long[] Pairs = new long[256];
    public int PairCount;

    /// <param name="lows">The low end of each shape along the sort axis, ascending.</param>
    /// <param name="highs">The high end along the same axis.</param>
    public void Collect(float[] lows, float[] highs, Vector3[] mins, Vector3[] maxs, byte[] flags, Entity[] owners, int live)
    {
        PairCount = 0;
        // Room for every shape in each list up front: counts kept in registers, not passed along by reference.
        if (_heard.Length < live)
        {
            int size = Math.Max(live, _heard.Length * 2);
            _heard = new int[size];
            _long = new int[size];
            _wide = new int[size];
        }
        var heardList = _heard;
        var longList = _long;
        var wideList = _wide;
        int heard = 0, longs = 0, wides = 0;
        float reach = 0f, wideReach = 0f;
        for (int i = 0; i < live; i++)
        {
            float extent = highs[i] - lows[i];
            if (!(extent <= LongShape))
            {
                // Not finite either lands here: compared with all, it finds what bounds can overlap.
                flags[i] |= Long;
                longList[longs++] = i;
                continue;
            }
            if (extent > WideShape)
            {
                flags[i] |= Wide;
                wideList[wides++] = i;
                wideReach = MathF.Max(wideReach, extent);
            }
            else reach = MathF.Max(reach, extent);
            if ((flags[i] & Heard) != 0) heardList[heard++] = i;
        }

        // Heard shapes come in sorted order, so the wide ones behind each are those before a rising mark.
        int widesBehind = 0;
        for (int h = 0; h < heard; h++)
        {
            int i = heardList[h];
            float low = lows[i], high = highs[i];
            // Ahead along the sort: everything that starts before this one ends. Two heard shapes pair from the lower.
            for (int j = i + 1; j < live && lows[j] <= high; j++)
                if ((flags[j] & Long) == 0 && Worth(i, j, mins, maxs, flags, owners)) AddPair(i, j);
            // Behind: no shorter than the reach back, then only those that end after this one starts.
            for (int j = i - 1; j >= 0 && lows[j] >= low - reach; j--)
                if ((flags[j] & (Long | Heard | Wide)) == 0 && highs[j] >= low && Worth(j, i, mins, maxs, flags, owners)) AddPair(j, i);
            // The wide ones behind, as far back as the widest of them reaches.
            while (widesBehind < wides && wideList[widesBehind] < i) widesBehind++;
            for (int w = widesBehind - 1; w >= 0; w--)
            {
                int j = wideList[w];
                if (lows[j] < low - wideReach) break;
                if ((flags[j] & Heard) == 0 && highs[j] >= low && Worth(j, i, mins, maxs, flags, owners)) AddPair(j, i);
            }
        }

        for (int l = 0; l < longs; l++)
        {
            int i = longList[l];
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

    private void AddPair(int lower, int higher)
    {
        if (PairCount == Pairs.Length) Array.Resize(ref Pairs, Pairs.Length * 2);
        Pairs[PairCount++] = ((long)lower << 32) | (uint)higher;
    }
}

using System.Buffers;
using System.Text;

namespace Mossgate.Engine.Replays;

/// <summary>
/// The replay's frames as bytes. A run of steps that read exactly what the one before read costs one count; a
/// step that differs writes a mask of what changed and only that. Floats that creep (the step's length, the
/// pointer while dragging) are written as the difference of their bits from the last value, which is a byte
/// or two for a frame timer's jitter or a drag's next pixel. Keys are presses of one step and never repeat.
/// An entry is: count of repeats, mask, the changed fields; a mask of 0 ends the frames.
/// </summary>
internal static class FrameCoding
{
    private const byte DeltaBit = 0x01, PausedBit = 0x02, WindowBit = 0x04, PointerXBit = 0x08,
        PointerYBit = 0x10, HeldBit = 0x20, AxisBit = 0x40, KeysBit = 0x80;

    public static void WriteEntry(ArrayBufferWriter<byte> to, long repeats, in ReplayFrame last, in ReplayFrame f)
    {
        int mask = 0;
        if (Bits(f.Delta) != Bits(last.Delta)) mask |= DeltaBit;
        if (f.Paused != last.Paused) mask |= PausedBit;
        if (f.WindowWidth != last.WindowWidth || f.WindowHeight != last.WindowHeight || Bits(f.UserScale) != Bits(last.UserScale)) mask |= WindowBit;
        if (Bits(f.Pointer.X) != Bits(last.Pointer.X)) mask |= PointerXBit;
        if (Bits(f.Pointer.Y) != Bits(last.Pointer.Y)) mask |= PointerYBit;
        if (f.Held != last.Held) mask |= HeldBit;
        if (Bits(f.Axis) != Bits(last.Axis)) mask |= AxisBit;
        if (f.Keys is { Length: > 0 }) mask |= KeysBit;

        WriteVarint(to, (ulong)repeats);
        to.GetSpan(1)[0] = (byte)mask;
        to.Advance(1);
        if ((mask & DeltaBit) != 0) WriteDifference(to, f.Delta, last.Delta);
        if ((mask & WindowBit) != 0)
        {
            WriteVarint(to, (uint)f.WindowWidth);
            WriteVarint(to, (uint)f.WindowHeight);
            WriteDifference(to, f.UserScale, last.UserScale);
        }
        if ((mask & PointerXBit) != 0) WriteDifference(to, f.Pointer.X, last.Pointer.X);
        if ((mask & PointerYBit) != 0) WriteDifference(to, f.Pointer.Y, last.Pointer.Y);
        if ((mask & AxisBit) != 0) WriteDifference(to, f.Axis, last.Axis);
        if ((mask & KeysBit) != 0)
        {
            WriteVarint(to, (uint)f.Keys!.Length);
            foreach (var key in f.Keys)
            {
                WriteVarint(to, (uint)Encoding.UTF8.GetByteCount(key));
                int n = Encoding.UTF8.GetBytes(key, to.GetSpan(Encoding.UTF8.GetMaxByteCount(key.Length)));
                to.Advance(n);
            }
        }
    }

    public static void WriteEnd(ArrayBufferWriter<byte> to, long repeats)
    {
        WriteVarint(to, (ulong)repeats);
        to.GetSpan(1)[0] = 0;
        to.Advance(1);
    }

    /// <summary>Reads one entry after <paramref name="last"/>: the repeats before it, and the frame, or false at the end.</summary>
    /// <exception cref="FormatException">The bytes end early or hold nonsense.</exception>
    public static bool ReadEntry(ReadOnlySpan<byte> from, ref int at, in ReplayFrame last, out long repeats, out ReplayFrame f)
    {
        repeats = (long)ReadVarint(from, ref at);
        if (repeats < 0) throw new FormatException("a run of frames too long");
        int mask = ReadByte(from, ref at);
        f = last;
        f.Keys = null;
        if (mask == 0) return false;
        if ((mask & DeltaBit) != 0) f.Delta = ReadDifference(from, ref at, last.Delta);
        if ((mask & PausedBit) != 0) f.Paused = !last.Paused;
        if ((mask & WindowBit) != 0)
        {
            f.WindowWidth = checked((int)ReadVarint(from, ref at));
            f.WindowHeight = checked((int)ReadVarint(from, ref at));
            f.UserScale = ReadDifference(from, ref at, last.UserScale);
        }
        if ((mask & PointerXBit) != 0) f.Pointer.X = ReadDifference(from, ref at, last.Pointer.X);
        if ((mask & PointerYBit) != 0) f.Pointer.Y = ReadDifference(from, ref at, last.Pointer.Y);
        if ((mask & HeldBit) != 0) f.Held = !last.Held;
        if ((mask & AxisBit) != 0) f.Axis = ReadDifference(from, ref at, last.Axis);
        if ((mask & KeysBit) != 0)
        {
            int count = checked((int)ReadVarint(from, ref at));
            if (count > 64) throw new FormatException("too many keys in one frame");
            f.Keys = new string[count];
            for (int i = 0; i < count; i++)
            {
                int length = checked((int)ReadVarint(from, ref at));
                if (length > 64 || at + length > from.Length) throw new FormatException("a key name past the end");
                f.Keys[i] = Encoding.UTF8.GetString(from.Slice(at, length));
                at += length;
            }
        }
        return true;
    }

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private static void WriteDifference(ArrayBufferWriter<byte> to, float value, float last)
    {
        int d = unchecked(Bits(value) - Bits(last));
        WriteVarint(to, (uint)((d << 1) ^ (d >> 31)));
    }

    private static float ReadDifference(ReadOnlySpan<byte> from, ref int at, float last)
    {
        uint z = checked((uint)ReadVarint(from, ref at));
        int d = (int)(z >> 1) ^ -(int)(z & 1);
        return BitConverter.Int32BitsToSingle(unchecked(Bits(last) + d));
    }

    private static void WriteVarint(ArrayBufferWriter<byte> to, ulong v)
    {
        var span = to.GetSpan(10);
        int n = 0;
        while (v >= 0x80)
        {
            span[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        span[n++] = (byte)v;
        to.Advance(n);
    }

    private static ulong ReadVarint(ReadOnlySpan<byte> from, ref int at)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte(from, ref at);
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new FormatException("a number too long");
    }

    private static byte ReadByte(ReadOnlySpan<byte> from, ref int at)
    {
        if (at >= from.Length) throw new FormatException("the frames end early");
        return from[at++];
    }
}

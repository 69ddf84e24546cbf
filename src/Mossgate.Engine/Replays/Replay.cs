using System.IO.Compression;
using System.Text;

namespace Mossgate.Engine.Replays;

/// <summary>
/// One run as a file: what it started from (the program's version and build, the data files' digest, the seed,
/// the launch choices, the saved progress and the store's record) and the frames, deflated. A file written
/// while the run goes on has no end hash yet; one written at its end has the state hash it ended in.
/// </summary>
public sealed class Replay
{
    public const string Extension = ".replay";

    /// <summary>A run of an hour is some hundreds of kilobytes; anything far larger is not a replay.</summary>
    public const long MaxBytes = 64L << 20;

    private static ReadOnlySpan<byte> Magic => "MOSSGATE-REPLAY\n"u8;
    private const int Format = 1;

    public required string Version { get; init; }

    /// <summary>Which build of the code made it: two builds of one version can step differently.</summary>
    public required string Build { get; init; }

    public required string DataDigest { get; init; }
    public required ulong Seed { get; init; }

    /// <summary>The launch choices that shape the game (start level, autoplay and the like), by name.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public IReadOnlyList<KeyValuePair<string, int>> Prefs { get; init; } = [];
    public IReadOnlyList<KeyValuePair<string, int>> StoreRecord { get; init; } = [];

    /// <summary>The window when the first scene was built.</summary>
    public ReplayFrame Start { get; init; }

    public long FrameCount { get; init; }
    public ulong? EndHash { get; init; }

    /// <summary>The coded frames (<see cref="FrameCoding"/>), ending with their end mark.</summary>
    internal byte[] Frames { get; init; } = [];

    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        memory.Write(Magic);
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Format);
            w.Write(Version);
            w.Write(Build);
            w.Write(DataDigest);
            w.Write(Seed);
            w.Write(Settings.Count);
            // Sorted as an array: ordering through LINQ was most of the time to write a replay at the end of a run.
            var keys = Settings.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var k in keys) { w.Write(k); w.Write(Settings[k]); }
            WritePairs(w, Prefs);
            WritePairs(w, StoreRecord);
            w.Write(Start.WindowWidth);
            w.Write(Start.WindowHeight);
            w.Write(Start.UserScale);
            w.Write(FrameCount);
            w.Write(EndHash.HasValue);
            w.Write(EndHash ?? 0);
        }
        using (var z = new ZLibStream(memory, CompressionLevel.Optimal, leaveOpen: true)) z.Write(Frames);
        return memory.ToArray();
    }

    /// <exception cref="FormatException">Not a replay, a replay of another format, or a damaged one.</exception>
    public static Replay Parse(byte[] bytes)
    {
        if (!bytes.AsSpan().StartsWith(Magic)) throw new FormatException("it is not a replay");
        try
        {
            using var memory = new MemoryStream(bytes, Magic.Length, bytes.Length - Magic.Length);
            using var r = new BinaryReader(memory, Encoding.UTF8);
            int format = r.ReadInt32();
            if (format != Format) throw new FormatException($"it is a replay of format {format}; this program reads format {Format}");
            var version = r.ReadString();
            var build = r.ReadString();
            var digest = r.ReadString();
            var seed = r.ReadUInt64();
            int count = Count(r);
            var settings = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++) settings[r.ReadString()] = r.ReadString();
            var prefs = ReadPairs(r);
            var store = ReadPairs(r);
            var start = new ReplayFrame { WindowWidth = r.ReadInt32(), WindowHeight = r.ReadInt32(), UserScale = r.ReadSingle() };
            long frames = r.ReadInt64();
            bool hasEnd = r.ReadBoolean();
            ulong end = r.ReadUInt64();
            using var z = new ZLibStream(memory, CompressionMode.Decompress);
            using var body = new MemoryStream();
            // Capped as the file is: a small file must not unpack into gigabytes.
            var buffer = new byte[1 << 16];
            for (int n; (n = z.Read(buffer)) > 0;)
            {
                body.Write(buffer, 0, n);
                if (body.Length > MaxBytes * 8) throw new FormatException("its frames unpack to far more than a run's");
            }
            return new Replay
            {
                Version = version, Build = build, DataDigest = digest, Seed = seed, Settings = settings,
                Prefs = prefs, StoreRecord = store, Start = start, FrameCount = frames,
                EndHash = hasEnd ? end : null, Frames = body.ToArray(),
            };
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException or OverflowException)
        {
            throw new FormatException($"it is damaged ({ex.Message.TrimEnd('.')})", ex);
        }
    }

    /// <summary>Every frame in order, decoded as it is read.</summary>
    public IEnumerable<ReplayFrame> ReadFrames()
    {
        var last = default(ReplayFrame);
        int at = 0;
        while (true)
        {
            bool more = FrameCoding.ReadEntry(Frames, ref at, last, out long repeats, out var f);
            var repeat = last;
            repeat.Keys = null;
            for (long i = 0; i < repeats; i++) yield return repeat;
            if (!more) yield break;
            yield return f;
            last = f;
        }
    }

    private static void WritePairs(BinaryWriter w, IReadOnlyList<KeyValuePair<string, int>> pairs)
    {
        w.Write(pairs.Count);
        foreach (var (k, v) in pairs) { w.Write(k); w.Write(v); }
    }

    private static List<KeyValuePair<string, int>> ReadPairs(BinaryReader r)
    {
        int count = Count(r);
        var list = new List<KeyValuePair<string, int>>(count);
        for (int i = 0; i < count; i++) list.Add(new(r.ReadString(), r.ReadInt32()));
        return list;
    }

    private static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > 1 << 20) throw new FormatException($"a count of {n}");
        return n;
    }
}

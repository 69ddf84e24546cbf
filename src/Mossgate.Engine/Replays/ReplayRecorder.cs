using System.Buffers;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Replays;

/// <summary>
/// Keeps what every step reads from outside the world, in memory, coded as it goes (<see cref="FrameCoding"/>):
/// a step like the one before costs a compare and a count. One thread (the one that steps) records and takes copies.
/// </summary>
public sealed class ReplayRecorder : IStepTap
{
    private readonly ArrayBufferWriter<byte> _frames = new(1 << 14);
    private ReplayFrame _last;
    private long _repeats;

    /// <param name="header">The run's start, frames aside; each <see cref="Snapshot"/> adds them.</param>
    public ReplayRecorder(Replay header) => Header = header;

    public Replay Header { get; }

    public long FrameCount { get; private set; }

    public float BeforeStep(World world, float realDelta)
    {
        var f = ReplayFrame.Of(world, realDelta);
        FrameCount++;
        if (f.Keys is null && f.SameHeldState(_last))
        {
            _repeats++;
            return realDelta;
        }
        FrameCoding.WriteEntry(_frames, _repeats, _last, f);
        _repeats = 0;
        f.Keys = null;
        _last = f;
        return realDelta;
    }

    /// <summary>The replay so far, with <paramref name="endHash"/> when the run has ended.</summary>
    public Replay Snapshot(ulong? endHash = null)
    {
        var tail = new ArrayBufferWriter<byte>(16);
        FrameCoding.WriteEnd(tail, _repeats);
        var frames = new byte[_frames.WrittenCount + tail.WrittenCount];
        _frames.WrittenSpan.CopyTo(frames);
        tail.WrittenSpan.CopyTo(frames.AsSpan(_frames.WrittenCount));
        return new Replay
        {
            Version = Header.Version, Build = Header.Build, DataDigest = Header.DataDigest, Seed = Header.Seed,
            Settings = Header.Settings, Prefs = Header.Prefs, StoreRecord = Header.StoreRecord, Start = Header.Start,
            FrameCount = FrameCount, EndHash = endHash, Frames = frames,
        };
    }
}

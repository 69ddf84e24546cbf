using Mossgate.Engine.Core;

namespace Mossgate.Engine.Replays;

/// <summary>Feeds a replay's frames back into the world, one a step, in place of the window and the input devices.</summary>
public sealed class ReplayPlayer : IStepTap
{
    private readonly IEnumerator<ReplayFrame> _frames;
    private bool _has;

    public ReplayPlayer(Replay replay)
    {
        Replay = replay;
        _frames = replay.ReadFrames().GetEnumerator();
        _has = _frames.MoveNext();
    }

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public long Played { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => !_has;

    /// <summary>Puts the window the first scene was built at into the world, before it is built.</summary>
    public void ApplyStart(World world)
    {
        var s = Replay.Start;
        world.UI.SetWindowSize(s.WindowWidth, s.WindowHeight, s.UserScale);
    }

    public float BeforeStep(World world, float realDelta)
    {
        if (!_has) return realDelta; // past the end the loop stops; a stray step keeps the last input
        var f = _frames.Current;
        f.ApplyTo(world);
        Played++;
        _has = _frames.MoveNext();
        return f.Delta;
    }
}

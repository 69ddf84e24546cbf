using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;

namespace Mossgate.Engine.Tests.Tweening;

/// <summary>A world stepped at 1/16 s (exact in binary, so sample times land on frames), with a place to record values.</summary>
internal sealed class TweenTestWorld
{
    public const float Step = 1f / 16f;

    public TweenTestWorld()
    {
        World = new World(7);
        World.Log.AddSink(Log);
    }

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public float Value;
    public List<string> Calls { get; } = [];

    public Entity Entity(string name = "e") => World.CreateEntity(name);

    /// <summary>Steps until <paramref name="seconds"/> of world time have passed since the world began (real time).</summary>
    public void RunTo(float seconds)
    {
        var frames = (int)MathF.Round((seconds - World.Time.RealTimeSinceStart) / Step);
        if (frames > 0) World.StepFrames(frames, Step);
    }
}

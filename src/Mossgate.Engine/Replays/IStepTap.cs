using Mossgate.Engine.Core;

namespace Mossgate.Engine.Replays;

/// <summary>Sees every step before it runs: a recorder keeps what the step reads from outside, a player puts it back.</summary>
public interface IStepTap
{
    /// <returns>The step's length: the one asked for when recording, the recorded one when playing back.</returns>
    float BeforeStep(World world, float realDelta);

    /// <summary>No recorded step is left to play.</summary>
    bool Finished => false;
}

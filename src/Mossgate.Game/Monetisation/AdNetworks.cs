using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Game.Monetisation;

/// <summary>The two mediation SDKs the game talks to, and the stand-in screen that shows their ads when they are the desktop's.</summary>
public sealed record AdNetworks(IPrimaryAdSdk Primary, ISecondaryAdSdk Secondary, StandInAdDevice? Device)
{
    /// <summary>
    /// The desktop stand-ins, sharing one screen. Their fills and revenue follow the run's seed, from sources of
    /// their own: the game's random numbers are never drawn for them.
    /// </summary>
    public static AdNetworks StandIns(StandInAdSettings settings, ulong runSeed = 1)
    {
        var device = new StandInAdDevice();
        return new AdNetworks(
            new StandInPrimaryAdSdk(device, settings, SeedFor(runSeed, 1)),
            new StandInSecondaryAdSdk(device, settings, SeedFor(runSeed, 2)),
            device);
    }

    /// <summary>Folds the 64-bit run seed into one seed per network, so the two never draw the same numbers.</summary>
    public static int SeedFor(ulong runSeed, int network) =>
        unchecked((int)(runSeed ^ (runSeed >> 32)) * 31 + network);
}

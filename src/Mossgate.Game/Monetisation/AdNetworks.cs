using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Game.Monetisation;

/// <summary>The two mediation SDKs the game talks to, and the stand-in screen that shows their ads when they are the desktop's.</summary>
public sealed record AdNetworks(IPrimaryAdSdk Primary, ISecondaryAdSdk Secondary, StandInAdDevice? Device)
{
    /// <summary>The desktop stand-ins, sharing one screen.</summary>
    public static AdNetworks StandIns(StandInAdSettings settings, int seed = 1)
    {
        var device = new StandInAdDevice();
        return new AdNetworks(
            new StandInPrimaryAdSdk(device, settings, seed),
            new StandInSecondaryAdSdk(device, settings, seed + 1),
            device);
    }
}

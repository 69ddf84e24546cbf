namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>How the desktop stand-in ad networks behave: how often a load fills, how long loads and ads take.</summary>
public sealed record StandInAdSettings
{
    /// <summary>Chance that a load finds an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadSeconds { get; init; } = 1.0;

    public double InterstitialSeconds { get; init; } = 5.0;
    public double RewardedSeconds { get; init; } = 10.0;
}

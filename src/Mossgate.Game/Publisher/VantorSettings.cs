using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Game.Publisher;

/// <summary>The publisher toolkit's settings: SDK keys, ad-unit ids, network and analytics switches, remote-configuration defaults.</summary>
public sealed record VantorSettings
{
    /// <summary>The primary mediation network's application key (9 lower-case hexadecimal digits).</summary>
    public required string primaryAppKey { get; init; }

    public required bool isHalcyonEnabled { get; init; }
    public required string halcyonSdkKey { get; init; }
    public required string halcyonAndroidInterstitialAdUnitId { get; init; }
    public required string halcyonAndroidRewardedAdUnitId { get; init; }

    /// <summary>May be empty: then no banner is created.</summary>
    public required string halcyonAndroidBannerAdUnitId { get; init; }

    public required bool isAnalyticsEnabled { get; init; }
    public required bool isAttributionEnabled { get; init; }

    /// <summary>What the remote configuration delivers, in seconds.</summary>
    public required RemoteConfigDefaults remoteConfig { get; init; }

    /// <summary>How the desktop stand-in networks behave.</summary>
    public required StandInAdSettings desktopAds { get; init; }

    // Keys never reach a log line, not even through a record's printout.
    public override string ToString() => "VantorSettings";
}

public sealed record RemoteConfigDefaults(double int_grace_time, double cooldown_between_INTs, double cooldown_after_RVs);

/*
 * Gives DataFile.Parse a tree of settings in which every member is required, so a file lacking one
 * section or value is refused with its path, such as "desktopAds.fillRate".
 */
namespace Mossgate.Game.Content.Files;

/// <summary>publisher.json as written by the publisher: the toolkit's keys, switches and the stand-ins' behaviour.</summary>
internal sealed class PublisherFile
{
    public required PrimaryMediationRow primaryMediation { get; init; }
    public required SecondaryMediationRow secondaryMediation { get; init; }
    public required bool analyticsEnabled { get; init; }
    public required bool attributionEnabled { get; init; }
    public required RemoteConfigRow remoteConfig { get; init; }
    public required DesktopAdsRow desktopAds { get; init; }
}

internal sealed class PrimaryMediationRow
{
    public required string appKey { get; init; }
}

internal sealed class SecondaryMediationRow
{
    /// <summary>
    /// False does not excuse the keys below: they must still be present and not null, though an
    /// empty string passes the parse.
    /// </summary>
    public required bool enabled { get; init; }
    public required string sdkKey { get; init; }
    public required string androidInterstitialAdUnitId { get; init; }
    public required string androidRewardedAdUnitId { get; init; }
    public required string androidBannerAdUnitId { get; init; }
}

internal sealed class RemoteConfigRow
{
    /// <summary>
    /// The mixed naming is the JSON's own: keys match by exact spelling and case, so tidying these
    /// names would reject existing files.
    /// </summary>
    public required double int_grace_time { get; init; }
    public required double cooldown_between_INTs { get; init; }
    public required double cooldown_after_RVs { get; init; }
}

internal sealed class DesktopAdsRow
{
    public required double fillRate { get; init; }
    public required double loadSeconds { get; init; }
    public required double interstitialSeconds { get; init; }
    public required double rewardedSeconds { get; init; }
}

/*
 * Holds the strings under which ad notifications are subscribed to and delivered. Each constant is
 * the nameof of itself, so its value is its own identifier and the two cannot drift apart.
 * IPrimaryAdSdk.Subscribe takes a plain string, which means the compiler checks a name only when
 * the caller passes one of these constants. Renaming a constant also changes the string, so any
 * literal copy elsewhere would stop matching. The names form two families: the first block, and a
 * second whose names contain "OnAd"; delivery is by name, so a handler for one does not hear the
 * other.
 */
namespace Mossgate.Game.Monetisation.Services;

/// <summary>
/// The primary SDK's notification names, shared by the client's table and the stand-in that sends them: a
/// misspelt name fails to compile instead of leaving a handler that never hears anything.
/// </summary>
public static class CorvidEvents
{
    public const string SdkInitializationCompletedEvent = nameof(SdkInitializationCompletedEvent);
    /// <summary>
    /// Rewarded video. Closed and Rewarded are separate names, so a handler subscribed to Closed
    /// alone is not told of a reward.
    /// </summary>
    public const string RewardedVideoAdOpenedEvent = nameof(RewardedVideoAdOpenedEvent);
    public const string RewardedVideoAdClosedEvent = nameof(RewardedVideoAdClosedEvent);
    public const string RewardedVideoAvailabilityChangedEvent = nameof(RewardedVideoAvailabilityChangedEvent);
    public const string RewardedVideoAdStartedEvent = nameof(RewardedVideoAdStartedEvent);
    public const string RewardedVideoAdEndedEvent = nameof(RewardedVideoAdEndedEvent);
    public const string RewardedVideoAdRewardedEvent = nameof(RewardedVideoAdRewardedEvent);
    public const string RewardedVideoAdShowFailedEvent = nameof(RewardedVideoAdShowFailedEvent);
    public const string RewardedVideoAdClickedEvent = nameof(RewardedVideoAdClickedEvent);
    /// <summary>
    /// The DemandOnly names are distinct strings, so a handler for RewardedVideoAdOpenedEvent is
    /// not called for RewardedVideoAdOpenedDemandOnlyEvent. This group has Loaded and LoadFailed
    /// where the one above has AvailabilityChanged.
    /// </summary>
    public const string RewardedVideoAdOpenedDemandOnlyEvent = nameof(RewardedVideoAdOpenedDemandOnlyEvent);
    public const string RewardedVideoAdClosedDemandOnlyEvent = nameof(RewardedVideoAdClosedDemandOnlyEvent);
    public const string RewardedVideoAdLoadedDemandOnlyEvent = nameof(RewardedVideoAdLoadedDemandOnlyEvent);
    public const string RewardedVideoAdRewardedDemandOnlyEvent = nameof(RewardedVideoAdRewardedDemandOnlyEvent);
    public const string RewardedVideoAdShowFailedDemandOnlyEvent = nameof(RewardedVideoAdShowFailedDemandOnlyEvent);
    public const string RewardedVideoAdClickedDemandOnlyEvent = nameof(RewardedVideoAdClickedDemandOnlyEvent);
    public const string RewardedVideoAdLoadFailedDemandOnlyEvent = nameof(RewardedVideoAdLoadFailedDemandOnlyEvent);
    /// <summary>
    /// Offerwall. The amounts of a credit travel in AdNotice.Values, under "credits" and
    /// "totalCredits".
    /// </summary>
    public const string OfferwallClosedEvent = nameof(OfferwallClosedEvent);
    public const string OfferwallOpenedEvent = nameof(OfferwallOpenedEvent);
    public const string OfferwallShowFailedEvent = nameof(OfferwallShowFailedEvent);
    public const string OfferwallAdCreditedEvent = nameof(OfferwallAdCreditedEvent);
    public const string GetOfferwallCreditsFailedEvent = nameof(GetOfferwallCreditsFailedEvent);
    public const string OfferwallAvailableEvent = nameof(OfferwallAvailableEvent);
    /// <summary>
    /// Interstitials. Loading and showing fail under different names, so code that must react to
    /// both needs two subscriptions.
    /// </summary>
    public const string InterstitialAdReadyEvent = nameof(InterstitialAdReadyEvent);
    public const string InterstitialAdLoadFailedEvent = nameof(InterstitialAdLoadFailedEvent);
    public const string InterstitialAdShowSucceededEvent = nameof(InterstitialAdShowSucceededEvent);
    public const string InterstitialAdShowFailedEvent = nameof(InterstitialAdShowFailedEvent);
    public const string InterstitialAdClickedEvent = nameof(InterstitialAdClickedEvent);
    public const string InterstitialAdOpenedEvent = nameof(InterstitialAdOpenedEvent);
    public const string InterstitialAdClosedEvent = nameof(InterstitialAdClosedEvent);
    /// <summary>
    /// Unlike the group above, the DemandOnly interstitials have no ShowSucceeded name; Opened is
    /// the nearest sign that one appeared.
    /// </summary>
    public const string InterstitialAdReadyDemandOnlyEvent = nameof(InterstitialAdReadyDemandOnlyEvent);
    public const string InterstitialAdLoadFailedDemandOnlyEvent = nameof(InterstitialAdLoadFailedDemandOnlyEvent);
    public const string InterstitialAdShowFailedDemandOnlyEvent = nameof(InterstitialAdShowFailedDemandOnlyEvent);
    public const string InterstitialAdClickedDemandOnlyEvent = nameof(InterstitialAdClickedDemandOnlyEvent);
    public const string InterstitialAdOpenedDemandOnlyEvent = nameof(InterstitialAdOpenedDemandOnlyEvent);
    public const string InterstitialAdClosedDemandOnlyEvent = nameof(InterstitialAdClosedDemandOnlyEvent);
    public const string BannerAdLoadedEvent = nameof(BannerAdLoadedEvent);
    public const string BannerAdLoadFailedEvent = nameof(BannerAdLoadFailedEvent);
    public const string BannerAdClickedEvent = nameof(BannerAdClickedEvent);
    public const string BannerAdScreenPresentedEvent = nameof(BannerAdScreenPresentedEvent);
    public const string BannerAdScreenDismissedEvent = nameof(BannerAdScreenDismissedEvent);
    public const string BannerAdLeftApplicationEvent = nameof(BannerAdLeftApplicationEvent);
    /// <summary>
    /// Two separate names for impressions: a handler put on both runs once for each one sent, which
    /// matters if it adds up revenue.
    /// </summary>
    public const string ImpressionSuccessEvent = nameof(ImpressionSuccessEvent);
    public const string ImpressionDataReadyEvent = nameof(ImpressionDataReadyEvent);

    /// <summary>
    /// Second family. The value follows the identifier letter for letter, so these strings begin
    /// with "Rearded", and a literal beginning with "Rewarded" would not match them.
    /// </summary>
    public const string ReardedVideoOnAdOpenedEvent = nameof(ReardedVideoOnAdOpenedEvent);
    public const string ReardedVideoOnAdClosedEvent = nameof(ReardedVideoOnAdClosedEvent);
    /// <summary>
    /// Availability is split over two names here, where the first family has the single
    /// RewardedVideoAvailabilityChangedEvent; following both directions takes both subscriptions.
    /// Neither string ends in "Event".
    /// </summary>
    public const string ReardedVideoOnAdAvailable = nameof(ReardedVideoOnAdAvailable);
    public const string ReardedVideoOnAdUnavailable = nameof(ReardedVideoOnAdUnavailable);
    public const string ReardedVideoOnAdShowFailedEvent = nameof(ReardedVideoOnAdShowFailedEvent);
    public const string ReardedVideoOnAdRewardedEvent = nameof(ReardedVideoOnAdRewardedEvent);
    public const string ReardedVideoOnAdClickedEvent = nameof(ReardedVideoOnAdClickedEvent);
    /// <summary>
    /// These differ from the first family's interstitial names by little more than "On":
    /// InterstitialOnAdReadyEvent against InterstitialAdReadyEvent. Both compile wherever a name is
    /// expected, so check which family a handler belongs to.
    /// </summary>
    public const string InterstitialOnAdReadyEvent = nameof(InterstitialOnAdReadyEvent);
    /// <summary>
    /// The value has no "Event" ending, unlike the other interstitial names around it, so a name
    /// pieced together from a pattern would miss it.
    /// </summary>
    public const string InterstitialOnAdLoadFailed = nameof(InterstitialOnAdLoadFailed);
    public const string InterstitialOnAdOpenedEvent = nameof(InterstitialOnAdOpenedEvent);
    public const string InterstitialOnAdClickedEvent = nameof(InterstitialOnAdClickedEvent);
    public const string InterstitialOnAdShowSucceededEvent = nameof(InterstitialOnAdShowSucceededEvent);
    public const string InterstitialOnAdShowFailedEvent = nameof(InterstitialOnAdShowFailedEvent);
    public const string InterstitialOnAdClosedEvent = nameof(InterstitialOnAdClosedEvent);
    /// <summary>
    /// Each banner name here has a counterpart in the first family, without the "On".
    /// </summary>
    public const string BannerOnAdLoadedEvent = nameof(BannerOnAdLoadedEvent);
    public const string BannerOnAdLoadFailedEvent = nameof(BannerOnAdLoadFailedEvent);
    public const string BannerOnAdClickedEvent = nameof(BannerOnAdClickedEvent);
    public const string BannerOnAdScreenPresentedEvent = nameof(BannerOnAdScreenPresentedEvent);
    public const string BannerOnAdScreenDismissedEvent = nameof(BannerOnAdScreenDismissedEvent);
    public const string BannerOnAdLeftApplicationEvent = nameof(BannerOnAdLeftApplicationEvent);
}

/*
 * Turns notifications of the primary ad SDK into log text, driven by a table that pairs each name
 * with a NoticeTail. AdsWithCorvid walks All once when it is enabled and subscribes to each name:
 * entries marked Acts go to its own Act method, and the others come back here through Lines. Lines
 * picks the prefix from the name, asks Tail for the ending, and fills both out with values from
 * the AdNotice. No state is kept between calls, so the text depends only on the name, the tail and
 * the notice.
 */
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation;

/// <summary>What a logged notification adds after its name.</summary>
public enum NoticeTail
{
    /// <summary>
    /// Falls to the default arm of Tail, so the line stops at the name.
    /// </summary>
    None,
    AdInfo,
    Error,
    Instance,
    Flag,
    RewardName,
    /// <summary>", code :  " … ", description : " …</summary>
    CodeWide,
    /// <summary>", code: " … ", description : " …</summary>
    CodeNarrow,
    /// <summary>
    /// The instance id comes first, then the same code and description text as CodeWide.
    /// </summary>
    InstanceCodeWide,
    /// <summary>
    /// Says "error code" where InstanceCodeWide says "code", and has no space before "error
    /// description". One space follows the code's colon here, two in InstanceErrorCodeWide.
    /// </summary>
    InstanceErrorCodeNarrow,
    InstanceErrorCodeWide,
    /// <summary>
    /// The placement is joined without spaces on either side: a placement P gives " With
    /// PlacementPAnd AdInfo " and then the ad info.
    /// </summary>
    PlacementAndAdInfo,
    /// <summary>
    /// Joins the error without spaces, so an error E gives " With ErrorEAnd AdInfo ";
    /// ErrorAndAdInfo puts a space on each side of it.
    /// </summary>
    ErrorAndAdInfoJoined,
    ErrorAndAdInfo,
    /// <summary>
    /// Does not reach Tail: Lines answers it with two lines of its own, from ImpressionText and
    /// ImpressionAllData.
    /// </summary>
    Impression,
    /// <summary>Handled by the client itself: it acts and writes its own line.</summary>
    Acts,
}

/// <summary>
/// Every notification of the primary SDK, in the order the client registers for them, with the tail of its
/// log line. Three of them act; every other one only writes its line.
/// </summary>
public static class CorvidNotifications
{
    /// <summary>
    /// AdsWithCorvid also puts this before the lines it writes through its own Info method, so a
    /// change here alters those too.
    /// </summary>
    public const string Prefix = "quill-script: ";
    /// <summary>
    /// The spaces around the hyphen make this a different text from Prefix, so a log filter on one
    /// does not match the other.
    /// </summary>
    public const string ImpressionPrefix = "quill - script: ";

    /// <summary>
    /// The name is both the subscription key and the text in the log line, so changing a spelling
    /// here changes both. An entry marked Acts also needs a case of the same name in
    /// AdsWithCorvid.Act, because a name without one passes through that switch and does nothing. A
    /// new notification that only logs needs just a row, if an existing tail fits it.
    /// </summary>
    public static readonly (string Name, NoticeTail Tail)[] All =
    [
        ("SdkInitializationCompletedEvent", NoticeTail.None),
        ("RewardedVideoAdOpenedEvent", NoticeTail.None),
        ("RewardedVideoAdClosedEvent", NoticeTail.None),
        ("RewardedVideoAvailabilityChangedEvent", NoticeTail.Flag),
        ("RewardedVideoAdStartedEvent", NoticeTail.None),
        ("RewardedVideoAdEndedEvent", NoticeTail.None),
        ("RewardedVideoAdRewardedEvent", NoticeTail.Acts),
        ("RewardedVideoAdShowFailedEvent", NoticeTail.CodeWide),
        ("RewardedVideoAdClickedEvent", NoticeTail.RewardName),
        ("RewardedVideoAdOpenedDemandOnlyEvent", NoticeTail.Instance),
        ("RewardedVideoAdClosedDemandOnlyEvent", NoticeTail.Instance),
        ("RewardedVideoAdLoadedDemandOnlyEvent", NoticeTail.Instance),
        ("RewardedVideoAdRewardedDemandOnlyEvent", NoticeTail.Instance),
        ("RewardedVideoAdShowFailedDemandOnlyEvent", NoticeTail.InstanceCodeWide),
        ("RewardedVideoAdClickedDemandOnlyEvent", NoticeTail.Instance),
        ("RewardedVideoAdLoadFailedDemandOnlyEvent", NoticeTail.InstanceCodeWide),
        ("OfferwallClosedEvent", NoticeTail.None),
        ("OfferwallOpenedEvent", NoticeTail.None),
        ("OfferwallShowFailedEvent", NoticeTail.CodeWide),
        ("OfferwallAdCreditedEvent", NoticeTail.Acts),
        ("GetOfferwallCreditsFailedEvent", NoticeTail.CodeWide),
        ("OfferwallAvailableEvent", NoticeTail.Flag),
        ("InterstitialAdReadyEvent", NoticeTail.None),
        ("InterstitialAdLoadFailedEvent", NoticeTail.CodeNarrow),
        ("InterstitialAdShowSucceededEvent", NoticeTail.None),
        ("InterstitialAdShowFailedEvent", NoticeTail.CodeWide),
        ("InterstitialAdClickedEvent", NoticeTail.None),
        ("InterstitialAdOpenedEvent", NoticeTail.None),
        ("InterstitialAdClosedEvent", NoticeTail.Acts),
        ("InterstitialAdReadyDemandOnlyEvent", NoticeTail.Instance),
        ("InterstitialAdLoadFailedDemandOnlyEvent", NoticeTail.InstanceErrorCodeNarrow),
        ("InterstitialAdShowFailedDemandOnlyEvent", NoticeTail.InstanceErrorCodeWide),
        ("InterstitialAdClickedDemandOnlyEvent", NoticeTail.Instance),
        ("InterstitialAdOpenedDemandOnlyEvent", NoticeTail.Instance),
        ("InterstitialAdClosedDemandOnlyEvent", NoticeTail.Instance),
        ("BannerAdLoadedEvent", NoticeTail.None),
        ("BannerAdLoadFailedEvent", NoticeTail.CodeNarrow),
        ("BannerAdClickedEvent", NoticeTail.None),
        ("BannerAdScreenPresentedEvent", NoticeTail.None),
        ("BannerAdScreenDismissedEvent", NoticeTail.None),
        ("BannerAdLeftApplicationEvent", NoticeTail.None),
        ("ImpressionSuccessEvent", NoticeTail.Impression),
        ("ImpressionDataReadyEvent", NoticeTail.Impression),
        ("ReardedVideoOnAdOpenedEvent", NoticeTail.AdInfo),
        ("ReardedVideoOnAdClosedEvent", NoticeTail.AdInfo),
        ("ReardedVideoOnAdAvailable", NoticeTail.AdInfo),
        ("ReardedVideoOnAdUnavailable", NoticeTail.None),
        ("ReardedVideoOnAdShowFailedEvent", NoticeTail.ErrorAndAdInfoJoined),
        ("ReardedVideoOnAdRewardedEvent", NoticeTail.PlacementAndAdInfo),
        ("ReardedVideoOnAdClickedEvent", NoticeTail.PlacementAndAdInfo),
        ("InterstitialOnAdReadyEvent", NoticeTail.AdInfo),
        ("InterstitialOnAdLoadFailed", NoticeTail.Error),
        ("InterstitialOnAdOpenedEvent", NoticeTail.AdInfo),
        ("InterstitialOnAdClickedEvent", NoticeTail.AdInfo),
        ("InterstitialOnAdShowSucceededEvent", NoticeTail.AdInfo),
        ("InterstitialOnAdShowFailedEvent", NoticeTail.ErrorAndAdInfo),
        ("InterstitialOnAdClosedEvent", NoticeTail.AdInfo),
        ("BannerOnAdLoadedEvent", NoticeTail.AdInfo),
        ("BannerOnAdLoadFailedEvent", NoticeTail.Error),
        ("BannerOnAdClickedEvent", NoticeTail.AdInfo),
        ("BannerOnAdScreenPresentedEvent", NoticeTail.AdInfo),
        ("BannerOnAdScreenDismissedEvent", NoticeTail.AdInfo),
        ("BannerOnAdLeftApplicationEvent", NoticeTail.AdInfo),
    ];

    /// <summary>The log lines of a notification that only logs (two for an impression).</summary>
    public static IEnumerable<string> Lines(string name, NoticeTail tail, AdNotice n)
    {
        // Handled first because an impression becomes two lines with their own prefix; the yield
        // break keeps it from also producing the general line. As an iterator, the method builds
        // nothing until the caller enumerates it.
        if (tail == NoticeTail.Impression)
        {
            yield return ImpressionPrefix + "I got " + name + " ToString(): " + n.ImpressionText;
            yield return ImpressionPrefix + "I got " + name + " allData: " + n.ImpressionAllData;
            yield break;
        }
        // The offerwall's lines were never given the prefix.
        var prefix = name.Contains("Offerwall", StringComparison.Ordinal) ? "" : Prefix;
        yield return prefix + "I got " + name + Tail(tail, n);
    }

    /// <summary>
    /// Each ending brings its own leading space or comma, because Lines joins it straight to the
    /// name. Spacing differs between the arms, so anything that matches these log lines literally
    /// depends on it. An enum member without an arm of its own gets an empty ending, not an
    /// exception.
    /// </summary>
    private static string Tail(NoticeTail tail, AdNotice n) => tail switch
    {
        NoticeTail.AdInfo => " With AdInfo " + n.AdInfo,
        NoticeTail.Error => " With Error " + n.Error,
        NoticeTail.Instance => " for instance: " + n.InstanceId,
        NoticeTail.Flag => ", value = " + (n.Flag ? "True" : "False"),
        NoticeTail.RewardName => ", name = " + n.RewardName,
        NoticeTail.CodeWide => ", code :  " + n.Code + ", description : " + n.Description,
        NoticeTail.CodeNarrow => ", code: " + n.Code + ", description : " + n.Description,
        NoticeTail.InstanceCodeWide => " for instance: " + n.InstanceId + ", code :  " + n.Code + ", description : " + n.Description,
        NoticeTail.InstanceErrorCodeNarrow => " for instance: " + n.InstanceId + ", error code: " + n.Code + ",error description : " + n.Description,
        NoticeTail.InstanceErrorCodeWide => " for instance: " + n.InstanceId + ", error code :  " + n.Code + ",error description : " + n.Description,
        NoticeTail.PlacementAndAdInfo => " With Placement" + n.Placement + "And AdInfo " + n.AdInfo,
        NoticeTail.ErrorAndAdInfoJoined => " With Error" + n.Error + "And AdInfo " + n.AdInfo,
        NoticeTail.ErrorAndAdInfo => " With Error " + n.Error + " And AdInfo " + n.AdInfo,
        _ => "",
    };
}

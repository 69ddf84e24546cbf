/*
 * Describes, for the primary mediation client, which SDK notifications exist and how each is put
 * into words in the log. AdsWithCorvid walks the table once, when it is first enabled with an SDK,
 * and subscribes to every name in it. An entry marked as acting goes to the client's own switch;
 * the rest go to Lines, which joins a prefix, the event name and the tail that its kind selects.
 * The client also calls Lines itself, with a kind it picks, for an interstitial that failed to
 * show. Nothing here holds state between calls.
 */
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation;

/// <summary>What a logged notification adds after its name.</summary>
public enum NoticeTail
{
    /// <summary>
    /// Has no arm in Tail and falls to its default, so the line ends after the event name.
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
    /// Wide kinds write a space before the colon and two after it, narrow ones none before and one
    /// after: code 7 reads ", code :  7" or ", code: 7".
    /// </summary>
    InstanceCodeWide,
    /// <summary>
    /// Says "error code" where InstanceCodeWide says "code", and has no space before "error
    /// description".
    /// </summary>
    InstanceErrorCodeNarrow,
    InstanceErrorCodeWide,
    PlacementAndAdInfo,
    ErrorAndAdInfoJoined,
    ErrorAndAdInfo,
    /// <summary>
    /// Needs two lines rather than a tail, so Lines answers it before Tail is reached.
    /// </summary>
    Impression,
    /// <summary>Handled by the client itself: it acts and writes its own line.</summary>
    Acts,
}

/// <summary>
/// Every notification of the primary SDK, in the order the client registers for them, with the tail of its
/// log line. Four of them act; every other one only writes its line.
/// </summary>
public static class CorvidNotifications
{
    /// <summary>
    /// Shared with AdsWithCorvid, which puts it before most lines it writes itself: a change here
    /// changes both.
    /// </summary>
    public const string Prefix = "quill-script: ";
    /// <summary>
    /// Differs from Prefix by the spaces around the hyphen, so a log search for one does not find
    /// the other.
    /// </summary>
    public const string ImpressionPrefix = "quill - script: ";

    /// <summary>
    /// The kind decides who handles the event. An entry marked Acts needs a case in
    /// AdsWithCorvid.Act, whose switch has no default: without one the notification would pass with
    /// no action and no log line. An entry with any other kind never reaches that switch on
    /// arrival, so a case there would not run. A name listed twice would be subscribed twice and
    /// handled twice.
    /// </summary>
    public static readonly (string Name, NoticeTail Tail)[] All =
    [
        (CorvidEvents.SdkInitializationCompletedEvent, NoticeTail.None),
        (CorvidEvents.RewardedVideoAdOpenedEvent, NoticeTail.None),
        (CorvidEvents.RewardedVideoAdClosedEvent, NoticeTail.None),
        (CorvidEvents.RewardedVideoAvailabilityChangedEvent, NoticeTail.Flag),
        (CorvidEvents.RewardedVideoAdStartedEvent, NoticeTail.None),
        (CorvidEvents.RewardedVideoAdEndedEvent, NoticeTail.None),
        (CorvidEvents.RewardedVideoAdRewardedEvent, NoticeTail.Acts),
        (CorvidEvents.RewardedVideoAdShowFailedEvent, NoticeTail.CodeWide),
        (CorvidEvents.RewardedVideoAdClickedEvent, NoticeTail.RewardName),
        (CorvidEvents.RewardedVideoAdOpenedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.RewardedVideoAdClosedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.RewardedVideoAdLoadedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.RewardedVideoAdRewardedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.RewardedVideoAdShowFailedDemandOnlyEvent, NoticeTail.InstanceCodeWide),
        (CorvidEvents.RewardedVideoAdClickedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.RewardedVideoAdLoadFailedDemandOnlyEvent, NoticeTail.InstanceCodeWide),
        (CorvidEvents.OfferwallClosedEvent, NoticeTail.None),
        (CorvidEvents.OfferwallOpenedEvent, NoticeTail.None),
        (CorvidEvents.OfferwallShowFailedEvent, NoticeTail.CodeWide),
        (CorvidEvents.OfferwallAdCreditedEvent, NoticeTail.Acts),
        (CorvidEvents.GetOfferwallCreditsFailedEvent, NoticeTail.CodeWide),
        (CorvidEvents.OfferwallAvailableEvent, NoticeTail.Flag),
        (CorvidEvents.InterstitialAdReadyEvent, NoticeTail.None),
        (CorvidEvents.InterstitialAdLoadFailedEvent, NoticeTail.CodeNarrow),
        (CorvidEvents.InterstitialAdShowSucceededEvent, NoticeTail.None),
        (CorvidEvents.InterstitialAdShowFailedEvent, NoticeTail.Acts),
        (CorvidEvents.InterstitialAdClickedEvent, NoticeTail.None),
        (CorvidEvents.InterstitialAdOpenedEvent, NoticeTail.None),
        (CorvidEvents.InterstitialAdClosedEvent, NoticeTail.Acts),
        (CorvidEvents.InterstitialAdReadyDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.InterstitialAdLoadFailedDemandOnlyEvent, NoticeTail.InstanceErrorCodeNarrow),
        (CorvidEvents.InterstitialAdShowFailedDemandOnlyEvent, NoticeTail.InstanceErrorCodeWide),
        (CorvidEvents.InterstitialAdClickedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.InterstitialAdOpenedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.InterstitialAdClosedDemandOnlyEvent, NoticeTail.Instance),
        (CorvidEvents.BannerAdLoadedEvent, NoticeTail.None),
        (CorvidEvents.BannerAdLoadFailedEvent, NoticeTail.CodeNarrow),
        (CorvidEvents.BannerAdClickedEvent, NoticeTail.None),
        (CorvidEvents.BannerAdScreenPresentedEvent, NoticeTail.None),
        (CorvidEvents.BannerAdScreenDismissedEvent, NoticeTail.None),
        (CorvidEvents.BannerAdLeftApplicationEvent, NoticeTail.None),
        (CorvidEvents.ImpressionSuccessEvent, NoticeTail.Impression),
        (CorvidEvents.ImpressionDataReadyEvent, NoticeTail.Impression),
        (CorvidEvents.ReardedVideoOnAdOpenedEvent, NoticeTail.AdInfo),
        (CorvidEvents.ReardedVideoOnAdClosedEvent, NoticeTail.AdInfo),
        (CorvidEvents.ReardedVideoOnAdAvailable, NoticeTail.AdInfo),
        (CorvidEvents.ReardedVideoOnAdUnavailable, NoticeTail.None),
        (CorvidEvents.ReardedVideoOnAdShowFailedEvent, NoticeTail.ErrorAndAdInfoJoined),
        (CorvidEvents.ReardedVideoOnAdRewardedEvent, NoticeTail.PlacementAndAdInfo),
        (CorvidEvents.ReardedVideoOnAdClickedEvent, NoticeTail.PlacementAndAdInfo),
        (CorvidEvents.InterstitialOnAdReadyEvent, NoticeTail.AdInfo),
        (CorvidEvents.InterstitialOnAdLoadFailed, NoticeTail.Error),
        (CorvidEvents.InterstitialOnAdOpenedEvent, NoticeTail.AdInfo),
        (CorvidEvents.InterstitialOnAdClickedEvent, NoticeTail.AdInfo),
        (CorvidEvents.InterstitialOnAdShowSucceededEvent, NoticeTail.AdInfo),
        (CorvidEvents.InterstitialOnAdShowFailedEvent, NoticeTail.ErrorAndAdInfo),
        (CorvidEvents.InterstitialOnAdClosedEvent, NoticeTail.AdInfo),
        (CorvidEvents.BannerOnAdLoadedEvent, NoticeTail.AdInfo),
        (CorvidEvents.BannerOnAdLoadFailedEvent, NoticeTail.Error),
        (CorvidEvents.BannerOnAdClickedEvent, NoticeTail.AdInfo),
        (CorvidEvents.BannerOnAdScreenPresentedEvent, NoticeTail.AdInfo),
        (CorvidEvents.BannerOnAdScreenDismissedEvent, NoticeTail.AdInfo),
        (CorvidEvents.BannerOnAdLeftApplicationEvent, NoticeTail.AdInfo),
    ];

    /// <summary>The log lines of a notification that only logs (two for an impression).</summary>
    public static IEnumerable<string> Lines(string name, NoticeTail tail, AdNotice n)
    {
        // As an iterator this builds nothing until the caller enumerates it; a call whose result
        // is dropped logs nothing.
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
    /// The default arm serves None, and would serve Impression and Acts if they came this far. A
    /// new kind without an arm here also lands there: its line shows only the event name and drops
    /// the details, with no exception. A null text field adds nothing, since string concatenation
    /// treats it as empty.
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

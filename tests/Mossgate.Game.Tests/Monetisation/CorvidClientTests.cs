/*
 * Tests how AdsWithCorvid turns the ad SDK's notifications into log lines and rewards. Start puts
 * the facade and the client on one entity, with a ScriptedSdk that records each subscription and
 * raises nothing by itself. A test then sends a notice by name, which runs the client's own
 * handler, and compares the log or counts the continuation's runs. Names and log texts are
 * compared exactly, so a changed space or letter fails.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Tests.Monetisation;

[Collection("World")]
public sealed class CorvidClientTests
{
    /// <summary>An SDK that only remembers subscriptions, so notifications can be sent by hand.</summary>
    private sealed class ScriptedSdk : IPrimaryAdSdk
    {
        /// <summary>
        /// A list keeps registration order and duplicates, and the registration test checks both.
        /// </summary>
        public readonly List<(string Name, Action<AdNotice> Handler)> Subscriptions = [];
        /// <summary>
        /// Runs the handlers registered under exactly this name, in order. An unknown name runs
        /// nothing and raises no error, so a misspelt one shows up only as missing effects. The
        /// list is read while handlers run, so a handler must not subscribe.
        /// </summary>
        public void Send(string name, AdNotice n) { foreach (var s in Subscriptions.Where(s => s.Name == name)) s.Handler(n); }
        public void Subscribe(string notification, Action<AdNotice> handler) => Subscriptions.Add((notification, handler));
        /// <summary>
        /// The calls below have no effect, so the client's own start-up triggers no notifications
        /// and a test sees only those it sends.
        /// </summary>
        public void SetMetaData(string key, string value) { }
        public void ValidateIntegration() { }
        public void Init(string appKey) { }
        public void OnApplicationPause(bool paused) { }
        /// <summary>
        /// No video is ever on offer here. A reward can arrive only through Send.
        /// </summary>
        public bool IsRewardedVideoAvailable() => false;
        public void ShowRewardedVideo() { }
        public void LoadInterstitial() { }
        public bool IsInterstitialReady() => false;
        public void ShowInterstitial() { }
        public void LoadBanner(BannerSize size, BannerPosition position) { }
        public void DestroyBanner() { }
        public bool IsOfferwallAvailable() => false;
        public void ShowOfferwall() { }
    }

    private static (ScriptedSdk Sdk, MemoryLogSink Log, AdsController Facade) Start()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(log: log);
        var sdk = new ScriptedSdk();
        var e = world.CreateEntity("Ads");
        var facade = e.AddComponent(new AdsController());
        // The SDK and key are set in the initialiser, so the client already has them when
        // AddComponent attaches it.
        e.AddComponent(new AdsWithCorvid { sdk = sdk, appKey = "0123456ab" });
        // One frame passes before the parts are handed out, and by then the client has registered
        // its handlers.
        world.Step(1f / 60f);
        return (sdk, sink, facade);
    }

    [Fact]
    public void Every_notification_is_registered_once_in_order()
    {
        var (sdk, _, _) = Start();

        var names = sdk.Subscriptions.Select(s => s.Name).ToList();
        Assert.Equal(63, names.Count);
        // Together with the count, this catches a name registered twice in place of another one.
        Assert.Equal(63, names.Distinct().Count());
        Assert.Equal("SdkInitializationCompletedEvent", names[0]);
        // Indexes 0 to 42 hold 43 names, and 43 to 62 hold the 20 that carry ad info in their
        // notices or close the list, which makes 63.
        Assert.Equal("ImpressionDataReadyEvent", names[42]);
        Assert.Equal("ReardedVideoOnAdOpenedEvent", names[43]);
        Assert.Equal("BannerOnAdLeftApplicationEvent", names[62]);
    }

    /// <summary>
    /// Each row gives a notification, its notice and the full lines expected. Prefix and spacing
    /// differ between events and are part of the check: placement P with ad info A gives "With
    /// PlacementPAnd AdInfo A", while the offerwall line has no "quill-script:" in front. The last
    /// row expects two lines from one notice.
    /// </summary>
    public static TheoryData<string, AdNotice, string[]> LoggedLines => new()
    {
        { "SdkInitializationCompletedEvent", AdNotice.Empty, ["quill-script: I got SdkInitializationCompletedEvent"] },
        { "RewardedVideoAvailabilityChangedEvent", new AdNotice { Flag = true }, ["quill-script: I got RewardedVideoAvailabilityChangedEvent, value = True"] },
        { "RewardedVideoAdClickedEvent", new AdNotice { RewardName = "Gems" }, ["quill-script: I got RewardedVideoAdClickedEvent, name = Gems"] },
        { "RewardedVideoAdShowFailedEvent", new AdNotice { Code = 509, Description = "none" }, ["quill-script: I got RewardedVideoAdShowFailedEvent, code :  509, description : none"] },
        { "InterstitialAdLoadFailedEvent", new AdNotice { Code = 509, Description = "none" }, ["quill-script: I got InterstitialAdLoadFailedEvent, code: 509, description : none"] },
        { "RewardedVideoAdLoadFailedDemandOnlyEvent", new AdNotice { InstanceId = "7", Code = 1, Description = "d" }, ["quill-script: I got RewardedVideoAdLoadFailedDemandOnlyEvent for instance: 7, code :  1, description : d"] },
        { "InterstitialAdLoadFailedDemandOnlyEvent", new AdNotice { InstanceId = "7", Code = 1, Description = "d" }, ["quill-script: I got InterstitialAdLoadFailedDemandOnlyEvent for instance: 7, error code: 1,error description : d"] },
        { "InterstitialAdShowFailedDemandOnlyEvent", new AdNotice { InstanceId = "7", Code = 1, Description = "d" }, ["quill-script: I got InterstitialAdShowFailedDemandOnlyEvent for instance: 7, error code :  1,error description : d"] },
        { "OfferwallAvailableEvent", new AdNotice { Flag = false }, ["I got OfferwallAvailableEvent, value = False"] },
        { "ReardedVideoOnAdRewardedEvent", new AdNotice { Placement = "P", AdInfo = "A" }, ["quill-script: I got ReardedVideoOnAdRewardedEvent With PlacementPAnd AdInfo A"] },
        { "ReardedVideoOnAdShowFailedEvent", new AdNotice { Error = "E", AdInfo = "A" }, ["quill-script: I got ReardedVideoOnAdShowFailedEvent With ErrorEAnd AdInfo A"] },
        { "InterstitialOnAdShowFailedEvent", new AdNotice { Error = "E", AdInfo = "A" }, ["quill-script: I got InterstitialOnAdShowFailedEvent With Error E And AdInfo A"] },
        { "InterstitialOnAdLoadFailed", new AdNotice { Error = "E" }, ["quill-script: I got InterstitialOnAdLoadFailed With Error E"] },
        { "BannerOnAdLoadedEvent", new AdNotice { AdInfo = "A" }, ["quill-script: I got BannerOnAdLoadedEvent With AdInfo A"] },
        { "ImpressionSuccessEvent", new AdNotice { ImpressionText = "T", ImpressionAllData = "{T}" },
            ["quill - script: I got ImpressionSuccessEvent ToString(): T", "quill - script: I got ImpressionSuccessEvent allData: {T}"] },
    };

    [Theory]
    [MemberData(nameof(LoggedLines))]
    public void A_notification_that_only_logs_writes_its_name_and_tail(string name, AdNotice notice, string[] expected)
    {
        var (sdk, log, _) = Start();
        // Drops the start-up lines, so the comparison below also proves that the notification
        // logged nothing more.
        log.Clear();

        sdk.Send(name, notice);

        Assert.Equal(expected, log.Messages);
    }

    [Fact]
    public void Offerwall_credits_are_logged_and_not_paid()
    {
        var (sdk, log, _) = Start();
        log.Clear();

        // The handler picks both numbers out of the dictionary by key, so the keys must be spelt
        // as here.
        sdk.Send("OfferwallAdCreditedEvent", new AdNotice { Values = new Dictionary<string, object> { ["credits"] = 5, ["totalCredits"] = 12 } });

        Assert.Equal(["I got OfferwallAdCreditedEvent, current credits = 5 totalCredits = 12"], log.Messages);
    }

    [Fact]
    public void A_reward_without_a_request_does_nothing_and_after_one_request_every_reward_runs_it_again()
    {
        var (sdk, _, facade) = Start();
        var reward = new AdNotice { RewardAmount = 1, RewardName = "Coins" };
        int k = 0;

        // No request has been made yet, so this reward finds no continuation to run and must not
        // throw.
        sdk.Send("RewardedVideoAdRewardedEvent", reward);
        // The SDK reports no video available, yet the request still leaves its continuation with
        // the facade. It is not dropped after use, so the two rewards that follow give k = 2.
        facade.ShowRewardAds(() => k++);
        sdk.Send("RewardedVideoAdRewardedEvent", reward);
        sdk.Send("RewardedVideoAdRewardedEvent", reward);

        Assert.Equal(2, k);
    }
}

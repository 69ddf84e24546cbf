/*
 * Turns publisher.json into a VantorSettings record. Load starts from a directory and Parse from
 * the text itself, but both hand Check to DataFiles.Publisher, so one set of rules covers both.
 * Check tests the fields first and builds the record last; the first bad field throws through
 * Fail, so a record is returned only when every check has passed.
 */
using System.Globalization;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Files;
using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Game.Publisher;

/// <summary>Reads and checks publisher.json, the toolkit's settings. Errors name the field, never its value when it is a key.</summary>
public static class VantorSettingsFile
{
    public static string FileName => DataFiles.Publisher.Name;

    /// <exception cref="ContentException">The file is missing, malformed or holds a bad value.</exception>
    public static VantorSettings Load(string? directory = null) => DataFiles.Publisher.Load(directory ?? DataFile.DefaultDirectory, Check);

    public static VantorSettings Parse(string json) => DataFiles.Publisher.Parse(json, Check);

    internal static VantorSettings Check(PublisherFile f, string name)
    {
        // The primary key is needed whether or not the secondary network is enabled. The message
        // gives the expected form and leaves the key itself out.
        if (!IsAppKey(f.primaryMediation.appKey))
            Fail("primaryMediation.appKey", "must be 9 lower-case hexadecimal digits");
        var s = f.secondaryMediation;
        // A disabled network may leave its key and ids blank; they are then copied into the record
        // as they stand.
        if (s.enabled)
        {
            NotBlank(s.sdkKey, "secondaryMediation.sdkKey");
            NotBlank(s.androidInterstitialAdUnitId, "secondaryMediation.androidInterstitialAdUnitId");
            NotBlank(s.androidRewardedAdUnitId, "secondaryMediation.androidRewardedAdUnitId");
        }
        var r = f.remoteConfig;
        // Zero is a usable wait: with a grace time of 0 the interstitial timer starts at 0 and the
        // gate opens at the next update.
        Seconds(r.int_grace_time, "remoteConfig.int_grace_time", allowZero: true);
        Seconds(r.cooldown_between_INTs, "remoteConfig.cooldown_between_INTs", allowZero: true);
        Seconds(r.cooldown_after_RVs, "remoteConfig.cooldown_after_RVs", allowZero: true);
        var d = f.desktopAds;
        // The range is tested positively and then negated so that NaN fails: both comparisons are
        // false for it, whereas asking for "below 0 or above 1" would let it through. 0 and 1
        // themselves pass.
        if (!(d.fillRate >= 0 && d.fillRate <= 1)) Fail("desktopAds.fillRate", $"must be from 0 to 1, is {Show(d.fillRate)}");
        Seconds(d.loadSeconds, "desktopAds.loadSeconds", allowZero: true);
        // The two showing times must be above 0, unlike the load time, which may be 0.
        Seconds(d.interstitialSeconds, "desktopAds.interstitialSeconds", allowZero: false);
        Seconds(d.rewardedSeconds, "desktopAds.rewardedSeconds", allowZero: false);
        return new VantorSettings
        {
            primaryAppKey = f.primaryMediation.appKey,
            isHalcyonEnabled = s.enabled,
            halcyonSdkKey = s.sdkKey,
            halcyonAndroidInterstitialAdUnitId = s.androidInterstitialAdUnitId,
            halcyonAndroidRewardedAdUnitId = s.androidRewardedAdUnitId,
            halcyonAndroidBannerAdUnitId = s.androidBannerAdUnitId,
            isAnalyticsEnabled = f.analyticsEnabled,
            isAttributionEnabled = f.attributionEnabled,
            remoteConfig = new RemoteConfigDefaults(r.int_grace_time, r.cooldown_between_INTs, r.cooldown_after_RVs),
            desktopAds = new StandInAdSettings
            {
                FillRate = d.fillRate,
                LoadSeconds = d.loadSeconds,
                InterstitialSeconds = d.interstitialSeconds,
                RewardedSeconds = d.rewardedSeconds,
            },
        };
    }

    private static void NotBlank(string value, string field)
    {
        if (string.IsNullOrWhiteSpace(value)) Fail(field, "must not be empty while the network is enabled");
    }

    private static void Seconds(double value, string field, bool allowZero)
    {
        // IsFinite is needed beside the comparison, because positive infinity would pass it. 0
        // passes only with allowZero; 0.5 passes either way.
        bool ok = double.IsFinite(value) && (allowZero ? value >= 0 : value > 0);
        if (!ok) Fail(field, $"must be a {(allowZero ? "non-negative" : "positive")} number of seconds, is {Show(value)}");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in messages, so 1.5 reads the same on every
    /// system.
    /// </summary>
    private static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Throws every time, so the statement after a check runs only when that check has passed.
    /// </summary>
    private static void Fail(string field, string problem) => throw new ContentException(FileName, field, problem);

    // Checked by hand: the regular expression's first use loaded its library, some 1 MB resident, for nine
    // characters, and its "$" let a line break after them pass as part of a key.
    private static bool IsAppKey(string key)
    {
        // The length test also turns away an empty key, which the loop below would accept because
        // it has no character to reject.
        if (key.Length != 9) return false;
        foreach (char c in key)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }
}

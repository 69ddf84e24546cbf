/*
 * Checks that the shipped settings file loads and that damaged copies of it are refused with an
 * error naming the file and the field. Damaged copies are made by replacing text in the shipped
 * JSON, with the key values taken from the loaded settings. Error messages are also checked for
 * leaking those keys.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Tests.Publisher;

public sealed class VantorSettingsTests
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(DataFile.DefaultDirectory, VantorSettingsFile.FileName));
    private static readonly VantorSettings Loaded = VantorSettingsFile.Load();

    // Fields are found by their shipped values, so no key is written out here.
    private static string Field(string name, string value) => $"\"{name}\": \"{value}\"";

    /// <summary>
    /// The app key must be nine lowercase hex digits, and ToString gives only the type name, so
    /// printing the settings reveals no key.
    /// </summary>
    [Fact]
    public void The_shipped_settings_load()
    {
        var s = VantorSettingsFile.Load();

        Assert.True(s.isHalcyonEnabled);
        Assert.Matches("^[0-9a-f]{9}$", s.primaryAppKey);
        Assert.Equal("VantorSettings", s.ToString());
    }

    /// <summary>
    /// Rows hold the text to find, its replacement and the start of the expected field name. The
    /// "\\n" row becomes a real newline once the JSON is parsed, which a .NET pattern ending in $
    /// would let through. Renaming appKey makes it missing, so the error names its parent section.
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        { Field("appKey", Loaded.primaryAppKey), Field("appKey", Loaded.primaryAppKey.ToUpperInvariant() + "g"), "primaryMediation.appKey" },
        { Field("appKey", Loaded.primaryAppKey), Field("appKey", Loaded.primaryAppKey + "\\n"), "primaryMediation.appKey" },
        { Field("appKey", Loaded.primaryAppKey), Field("appKey", Loaded.primaryAppKey[..8]), "primaryMediation.appKey" },
        { Field("appKey", Loaded.primaryAppKey), Field("key", Loaded.primaryAppKey), "primaryMediation" },
        { Field("sdkKey", Loaded.halcyonSdkKey), Field("sdkKey", " "), "secondaryMediation.sdkKey" },
        { Field("androidRewardedAdUnitId", Loaded.halcyonAndroidRewardedAdUnitId), Field("androidRewardedAdUnitId", ""), "secondaryMediation.androidRewardedAdUnitId" },
        { "\"cooldown_after_RVs\": 30", "\"cooldown_after_RVs\": -1", "remoteConfig.cooldown_after_RVs" },
        { "\"fillRate\": 0.9", "\"fillRate\": 1.5", "desktopAds.fillRate" },
        { "\"analyticsEnabled\": true", "\"analyticsEnabled\": \"yes\"", "analyticsEnabled" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_or_missing_field_is_named_with_the_file(string from, string to, string field)
    {
        // Replace does nothing when the text is absent, so this stops a row from silently testing
        // the undamaged file.
        Assert.Contains(from, Shipped);

        var ex = Assert.Throws<ContentException>(() => VantorSettingsFile.Parse(Shipped.Replace(from, to)));

        Assert.Equal(VantorSettingsFile.FileName, ex.File);
        Assert.StartsWith(field, ex.Field);
        Assert.DoesNotContain(Loaded.halcyonSdkKey, ex.Message);
        Assert.DoesNotContain(Loaded.primaryAppKey, ex.Message);
    }

    /// <summary>
    /// An empty sdkKey is accepted only because the network is off; the blank one above fails while
    /// it is on.
    /// </summary>
    [Fact]
    public void A_switched_off_network_needs_no_key()
    {
        var json = Shipped.Replace("\"enabled\": true", "\"enabled\": false").Replace(Field("sdkKey", Loaded.halcyonSdkKey), Field("sdkKey", ""));

        Assert.False(VantorSettingsFile.Parse(json).isHalcyonEnabled);
    }
}

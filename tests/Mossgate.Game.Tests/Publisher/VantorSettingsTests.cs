using Mossgate.Game.Content;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Tests.Publisher;

public sealed class VantorSettingsTests
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(DataFile.DefaultDirectory, VantorSettingsFile.FileName));

    [Fact]
    public void The_shipped_settings_load()
    {
        var s = VantorSettingsFile.Load();

        Assert.True(s.isHalcyonEnabled);
        Assert.Matches("^[0-9a-f]{9}$", s.primaryAppKey);
        Assert.Equal("VantorSettings", s.ToString());
    }

    [Theory]
    [InlineData("\"appKey\": \"1d7f4a9c3\"", "\"appKey\": \"1D7F4A9C3\"", "primaryMediation.appKey")]
    [InlineData("\"appKey\": \"1d7f4a9c3\"", "\"key\": \"1d7f4a9c3\"", "primaryMediation")]
    [InlineData("\"sdkKey\": \"mgd-8f3b2c71e94a4d06b5a1c7e2f0d93a68\"", "\"sdkKey\": \" \"", "secondaryMediation.sdkKey")]
    [InlineData("\"androidRewardedAdUnitId\": \"9b27f0c4e6a1d853\"", "\"androidRewardedAdUnitId\": \"\"", "secondaryMediation.androidRewardedAdUnitId")]
    [InlineData("\"cooldown_after_RVs\": 30", "\"cooldown_after_RVs\": -1", "remoteConfig.cooldown_after_RVs")]
    [InlineData("\"fillRate\": 0.9", "\"fillRate\": 1.5", "desktopAds.fillRate")]
    [InlineData("\"analyticsEnabled\": true", "\"analyticsEnabled\": \"yes\"", "analyticsEnabled")]
    public void A_bad_or_missing_field_is_named_with_the_file(string from, string to, string field)
    {
        Assert.Contains(from, Shipped);

        var ex = Assert.Throws<ContentException>(() => VantorSettingsFile.Parse(Shipped.Replace(from, to)));

        Assert.Equal(VantorSettingsFile.FileName, ex.File);
        Assert.StartsWith(field, ex.Field);
        Assert.DoesNotContain("8f3b2c71", ex.Message);
    }

    [Fact]
    public void A_switched_off_network_needs_no_key()
    {
        var json = Shipped.Replace("\"enabled\": true", "\"enabled\": false").Replace("\"sdkKey\": \"mgd-8f3b2c71e94a4d06b5a1c7e2f0d93a68\"", "\"sdkKey\": \"\"");

        Assert.False(VantorSettingsFile.Parse(json).isHalcyonEnabled);
    }
}

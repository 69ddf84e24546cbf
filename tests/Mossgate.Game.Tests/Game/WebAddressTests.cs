/*
 * Checks that only absolute http and https addresses reach the platform, whatever their letter
 * case, and that other schemes, bare hosts, paths, empty text and null are refused.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Platform;
using Mossgate.Game.Game;

namespace Mossgate.Game.Tests.Game;

[Collection("World")]
public sealed class WebAddressTests
{
    [Theory]
    [InlineData("https://mossgate.example/privacy", true)]
    [InlineData("http://mossgate.example/privacy?x=1", true)]
    [InlineData("HTTPS://MOSSGATE.EXAMPLE/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://mossgate.example/", false)]
    [InlineData("mossgate.example/privacy", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_are_opened(string? url, bool opened)
    {
        var world = new World();
        var platform = new HeadlessPlatform();
        world.Platform = platform;

        Assert.Equal(opened, WebAddress.Open(world, url));
        // The platform's own list is counted too, so a refusal must also open nothing, not just
        // return false.
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
    }
}

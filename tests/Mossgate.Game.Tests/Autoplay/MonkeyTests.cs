using Mossgate.Game.Autoplay;
using Mossgate.Game.Tests.Support;
using Xunit.Abstractions;

namespace Mossgate.Game.Tests.Autoplay;

/// <summary>Random presses, drags, keys and waits from a fresh install, checked every frame.</summary>
[Collection("World")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, false)]
    // Seed 2's walk, changed by the settings' accessibility row, spent its ninety seconds in the shop.
    [InlineData(5, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Ninety_seconds_of_random_play_break_nothing(int seed, bool strong)
    {
        var result = MonkeyRun.Run(seed, seconds: 90, TestGame.LoadContent(), strong);

        output.WriteLine(result.ToString());
        Assert.True(result.Failures.Count == 0, string.Join('\n', result.Failures));
        // It must really have played: pressed its way into levels and dragged the stick there.
        Assert.True(result.Presses >= 3 && result.Drags >= 3 && result.SceneLoads >= 1, result.ToString());
    }

    // The stop check leans on this: it must see the menu and a panel, and see nothing over the lane in play.
    [Fact]
    public void What_is_showing_is_read_from_the_live_interface()
    {
        var game = TestGame.Start();
        game.Frames(3);
        Assert.True(MonkeyRun.IsSomethingShowing(game.World), "the menu");

        var ui = Mossgate.Game.UI.UIManager.instance!;
        ui.playButton!.OnClick.Invoke();
        game.Frames(3);
        Assert.False(MonkeyRun.IsSomethingShowing(game.World), "in play");

        game.World.Input.KeysPressed.Add(Mossgate.Game.UI.UIManager.EscapeKey);
        game.Frames(1);
        game.Frames(60);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(MonkeyRun.IsSomethingShowing(game.World), "the settings");
    }
}

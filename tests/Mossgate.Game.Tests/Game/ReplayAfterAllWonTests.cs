/*
 * Plays on with all forty level flags set, to pin what a replay of the last level does: it runs as
 * level 40, pays no coins and leads to the closing scene.
 */
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Game;

[Collection("World")]
public sealed class ReplayAfterAllWonTests
{
    [Fact]
    public void With_every_level_won_the_last_level_plays_as_itself_pays_nothing_and_Next_opens_the_closing_scene()
    {
        var content = TestGame.LoadContent();
        // A million health and damage in every upgrade row lets autoplay win through to the end.
        foreach (var row in content.upgradeData.data) (row.playerHp, row.damage) = (1_000_000, 1_000_000);
        var prefs = TestGame.PrefsWith();
        for (int i = 1; i <= 40; i++) prefs.SetInt(i.ToString(), 1);
        var game = TestGame.Start(prefs, new GameOptions { Autoplay = true }, content: content);
        game.Frames(2);

        Assert.Equal("40", game.World.ActiveSceneName);
        Assert.Equal(40, game.Manager!.GetCurrenLevelMap());
        Assert.Equal("Level 40", UIManager.instance!.menuLevelText!.Text);

        // Waits at most 600 frames for the level to start, and stops early once the log says so.
        for (int i = 0; i < 60 * 10 && !game.Log.Contains("Play game: level : 40"); i++) game.Frames(1);
        game.Frames(1);
        var spawner = game.World.FindFirst<SpawnEnemy>()!;
        Assert.True(spawner.currenWave > 1, "level 40's first wave started");

        // The reward label has to be read in the frame the win is logged, because the loop runs on
        // until the scene has changed.
        string? rewardShown = null;
        for (int i = 0; i < 60 * 600 && game.World.ActiveSceneName != "End"; i++)
        {
            game.Frames(1);
            if (rewardShown is null && game.Log.Contains("complete level : 40")) rewardShown = UIManager.instance!.cointTextFinishUI!.Text;
        }
        Assert.Equal("End", game.World.ActiveSceneName);
        // Level 40 was paid for when it was first won; a replay shows and pays nothing.
        Assert.Equal("x0", rewardShown);
        Assert.Equal(0, game.Manager.GetAmountCoin());
        Assert.Equal(0, prefs.GetInt("Money"));
        Assert.Empty(game.Log.Errors);
    }
}

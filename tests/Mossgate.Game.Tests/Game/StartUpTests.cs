/*
 * Pins how a new game picks its first level from the stored flags, where a key such as "3" holds 1
 * once that level is won. The start opens scene 1 and the game manager moves on from there, so the
 * tests give it two frames before they read the chosen level. Others fix the scene order, the way
 * to the closing scene and what a level scene must hold.
 */
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Game;

[Collection("World")]
public sealed class StartUpTests
{
    [Fact]
    public void The_program_opens_scene_one_and_the_game_manager_loads_the_first_level_not_won()
    {
        // Level 1 is won and level 2 is stored as 0, so 2 is the first level not won.
        var game = TestGame.Start(TestGame.PrefsWith(("1", 1), ("2", 0)));
        Assert.Equal("1", game.World.ActiveSceneName);

        game.Frames(2);

        Assert.Equal("2", game.World.ActiveSceneName);
        Assert.True(game.Log.Contains("load level 2"));
        Assert.Single(game.World.FindAll<GameManager>());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Scenes_are_registered_in_build_order_with_the_closing_scene_last()
    {
        var game = TestGame.Start();
        Assert.Equal(41, game.World.Scenes.Count);
        Assert.Equal("1", game.World.Scenes.NameAt(0));
        Assert.Equal("40", game.World.Scenes.NameAt(39));
        Assert.Equal("End", game.World.Scenes.NameAt(40));
    }

    /// <summary>
    /// The start level 99 lies past the last level and ends up at 40; its flags are not compared.
    /// </summary>
    [Theory]
    [InlineData(5, "1=1,2=1,3=1,4=1", "5")]
    [InlineData(1, "", "1")]
    [InlineData(99, "", "40")]
    public void A_start_level_counts_earlier_levels_as_won_and_keeps_stored_flags(int start, string expectedFlags, string loaded)
    {
        var prefs = TestGame.PrefsWith();
        var game = TestGame.Start(prefs, new GameOptions { StartLevel = start });
        game.Frames(2);

        Assert.Equal(loaded, game.World.ActiveSceneName);
        // Sorting by length before text keeps the keys in number order, so "10=1" would follow
        // "9=1".
        if (start <= 40)
            Assert.Equal(expectedFlags, string.Join(",", prefs.Snapshot().Where(kv => kv.Value == 1 && kv.Key != "NoAds").Select(kv => $"{kv.Key}={kv.Value}").OrderBy(s => s.Length).ThenBy(s => s)));
    }

    [Fact]
    public void A_start_level_leaves_a_level_stored_as_not_won_unfinished()
    {
        var prefs = TestGame.PrefsWith(("3", 0));
        var game = TestGame.Start(prefs, new GameOptions { StartLevel = 6 });
        game.Frames(2);

        // The stored 0 for level 3 outlives a start level of 6, while 1, 2, 4 and 5 become won.
        // The first level not won is then 3, and that one is loaded.
        Assert.Equal((1, 1, 0, 1, 1), (prefs.GetInt("1"), prefs.GetInt("2"), prefs.GetInt("3"), prefs.GetInt("4"), prefs.GetInt("5")));
        Assert.Equal("3", game.World.ActiveSceneName);
        Assert.Equal(3, game.Manager!.GetCurrenLevelMap());
    }

    [Fact]
    public void Winning_the_last_level_opens_the_closing_scene_with_its_screen()
    {
        var prefs = TestGame.PrefsWith();
        for (int i = 1; i <= 39; i++) prefs.SetInt(i.ToString(), 1);
        var game = TestGame.Start(prefs);
        game.Frames(2);
        Assert.Equal("40", game.World.ActiveSceneName);

        // Setting the state directly stands for a won fight, so no wave has to be played.
        game.Manager!.SetGameState(GameManager.GameState.Win);
        game.Frames(2);

        Assert.Equal("End", game.World.ActiveSceneName);
        Assert.NotNull(game.World.FindFirst<Mossgate.Game.UI.EndScreen>());
        Assert.NotNull(game.World.FindFirst<Mossgate.Engine.Rendering.Camera>());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Level_scenes_carry_the_lane_walls_the_game_manager_and_the_interface()
    {
        var game = TestGame.Start();
        game.Frames(2);

        var walls = game.World.FindAllWithTag("Environment");
        Assert.Contains(walls, w => w.GetComponent<Mossgate.Engine.Physics.Collider>() is not null && w.Transform.Position.X < -3f);
        Assert.Contains(walls, w => w.GetComponent<Mossgate.Engine.Physics.Collider>() is not null && w.Transform.Position.X > 3f);
        Assert.NotNull(game.World.Find(LevelSceneBuilder.GameManagerName));
        Assert.NotNull(Mossgate.Game.UI.UIManager.instance);
        Assert.NotNull(game.World.FindWithTag("Player"));
    }
}

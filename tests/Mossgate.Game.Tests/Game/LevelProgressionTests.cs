/*
 * Follows the game from start-up through wins, restarts and pauses. A level's scene name doubles
 * as its preference key, where 1 means won. At start-up and after a win, the manager walks the
 * level list in order and loads the first one not won. Tests step a frame after a request before
 * they read the active scene. The manager is also reachable through the static
 * GameManager.instance, which the tests in this process share.
 */
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Game;

[Collection("World")]
public sealed class LevelProgressionTests
{
    /// <summary>
    /// A negative flag counts as not won, and an earlier unwon level beats a later won one:
    /// "1=0,2=1" loads level 1. Once End is won as well, nothing is loaded, so the game stays in
    /// Boot and the level number is 4.
    /// </summary>
    public static TheoryData<string, string?, string, int> StartUps => new()
    {
        // stored flags ("name=value,..."), the level the log names, the scene loaded, the current level number
        { "", "1", "1", 1 },
        { "1=1,2=0", "2", "2", 2 },
        { "1=1,2=-4", "2", "2", 2 },
        { "1=0,2=1", "1", "1", 1 },
        { "1=1,2=1,3=1", "End", "3", 3 }, // all won: the last real level plays as itself
        { "1=1,2=1,3=1,End=1", null, "Boot", 4 },
    };

    [Theory]
    [MemberData(nameof(StartUps))]
    public void Start_up_loads_the_first_level_not_won(string flags, string? logged, string scene, int current)
    {
        var game = new FlowScenes(prefs: Prefs(flags)).Boot();
        game.World.StepFrames(1);

        Assert.Equal(scene, game.World.ActiveSceneName);
        Assert.Equal(current, game.Manager.GetCurrenLevelMap());
        if (logged is null) Assert.DoesNotContain(game.Log.Messages, m => m.StartsWith("load level", StringComparison.Ordinal));
        else Assert.Equal(1, game.Log.Count("load level " + logged));
    }

    [Fact]
    public void One_game_manager_survives_scene_loads_and_copies_never_load_again()
    {
        var game = new FlowScenes().Boot();
        var first = game.Manager;
        // Several frames give a second manager time to start; a single log line then shows that no
        // further load was made.
        game.World.StepFrames(3);

        Assert.Equal("1", game.World.ActiveSceneName);
        Assert.Same(first, GameManager.instance);
        Assert.Single(game.World.FindAll<GameManager>());
        Assert.Equal(1, game.Log.Count("load level 1"));
    }

    [Fact]
    public void Winning_marks_the_scene_stores_absent_flags_as_zero_and_loads_the_next_level()
    {
        // Flag 2 is stored as 0 and flag 3 is missing, so the test can tell the win flag being set
        // from an absent flag being created.
        var prefs = (MemoryPreferenceStore)Prefs("1=1,2=0");
        var game = new FlowScenes(prefs: prefs).Boot();
        game.World.StepFrames(1);
        Assert.Equal("2", game.World.ActiveSceneName);
        // Stops the clock so that the time scale of 1 expected later can come only from the win.
        game.World.Time.TimeScale = 0f;
        // Taken after boot, so that flushes made during start-up are not credited to the win.
        int flushes = prefs.FlushCount;

        game.Manager.SetGameState(GameManager.GameState.Win);
        game.World.StepFrames(1);

        Assert.Equal("3", game.World.ActiveSceneName);
        Assert.Equal(1, prefs.GetInt("2"));
        Assert.True(prefs.HasKey("3"));
        Assert.Equal(0, prefs.GetInt("3"));
        Assert.True(prefs.FlushCount >= flushes + 2, "the won flag and the new zero flags are flushed at once");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(3, game.Manager.GetCurrenLevelMap());
    }

    [Fact]
    public void Winning_a_replayed_level_leaves_flags_and_goes_to_the_first_level_not_won()
    {
        var game = new FlowScenes(prefs: Prefs("1=1,2=1,3=0")).Boot("1");
        game.World.StepFrames(1);
        // Goes back to level 1, which is already won, after start-up has had its frame to choose a
        // level. Winning it must skip the won level 2 and lead to 3.
        game.World.LoadScene("1");

        game.Manager.SetGameState(GameManager.GameState.Win);
        game.World.StepFrames(1);

        Assert.Equal("3", game.World.ActiveSceneName);
        Assert.Equal([1, 1, 0], new[] { game.Prefs.GetInt("1"), game.Prefs.GetInt("2"), game.Prefs.GetInt("3") });
    }

    [Fact]
    public void Winning_the_last_level_asks_for_the_closing_scene()
    {
        var game = new FlowScenes(prefs: Prefs("1=1,2=1")).Boot();
        game.World.StepFrames(1);
        Assert.Equal("3", game.World.ActiveSceneName);

        // A win here moves on to End, whereas starting up with the same three levels won plays
        // level 3 again.
        game.Manager.SetGameState(GameManager.GameState.Win);
        game.World.StepFrames(1);

        Assert.Equal("End", game.World.ActiveSceneName);
        Assert.Equal(0, game.Prefs.GetInt("End"));
        Assert.Equal(4, game.Manager.GetCurrenLevelMap());
    }

    [Fact]
    public void Restart_reloads_the_active_scene_and_keeps_a_stopped_clock()
    {
        var game = new FlowScenes().Boot();
        game.World.StepFrames(1);
        game.Manager.SetGameState(GameManager.GameState.StopGame);
        // Keeps the entity from before the reload; finding the same object afterwards shows that
        // the manager was carried over and not rebuilt.
        var before = game.World.Find("GameManager");

        game.Manager.SetGameState(GameManager.GameState.Restart);
        game.World.StepFrames(1);

        Assert.Equal("1", game.World.ActiveSceneName);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(GameManager.GameState.Restart, game.Manager.gameState);
        Assert.Same(before, game.World.Find("GameManager"));
    }

    [Theory]
    [InlineData(GameManager.GameState.InGame, 0f, 1f)]
    [InlineData(GameManager.GameState.StopGame, 1f, 0f)]
    public void Running_and_stopping_set_the_time_scale(GameManager.GameState state, float before, float after)
    {
        // The time scale is first set to the opposite value, so the expected one must come from
        // the state change.
        var game = new FlowScenes().Boot();
        game.World.Time.TimeScale = before;
        game.Manager.SetGameState(state);
        Assert.Equal(after, game.World.Time.TimeScale);
        Assert.Equal(state, game.Manager.gameState);
    }

    [Fact]
    public void A_level_without_a_scene_leaves_the_current_scene()
    {
        var game = new FlowScenes().Boot();
        game.World.StepFrames(1);
        // Placed between levels 1 and 2, and with level 1 flagged as won, this entry becomes the
        // first one not won. Its load must log an error naming the scene and leave level 1 active.
        game.Content.levelMaps.levelSet.Insert(1, new("missing", 0));
        game.Prefs.SetInt("1", 1);

        game.Manager.LoadNewLevel();
        game.World.StepFrames(1);

        Assert.Equal("1", game.World.ActiveSceneName);
        Assert.Contains(game.Log.Errors, e => e.Contains("'missing'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names that are not whole numbers give 0 instead of an exception, and a minus sign is kept.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("End", 0)]
    [InlineData("", 0)]
    [InlineData("-3", -3)]
    [InlineData("4.5", 0)]
    public void ConvertLevel_parses_decimal_names(string name, int expected) =>
        Assert.Equal(expected, new FlowScenes().Boot().Manager.ConvertLevel(name));

    private static IPreferenceStore Prefs(string flags)
    {
        var prefs = new MemoryPreferenceStore();
        // Dropping empty entries lets an empty string mean no saved flags; otherwise it would
        // yield one blank pair, and reading kv[1] would throw.
        foreach (var pair in flags.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            prefs.SetInt(kv[0], int.Parse(kv[1]));
        }
        return prefs;
    }
}

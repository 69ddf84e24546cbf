/*
 * Checks when a scene load takes effect, what survives it and who is told of it. xUnit builds a
 * new instance for each case, so the constructor gives each one its own world, with "menu" at
 * index 0 and "1" at index 1, and an empty journal. Probes in those scenes write their life-cycle
 * hooks to that shared journal. The tests load scenes, step frames, then read order and counts
 * from it, clearing it first where earlier entries would get in the way.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Tests.Core;

namespace Mossgate.Engine.Tests.Scenes;

[Collection("World")]
public class SceneLoadTests
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];

    public SceneLoadTests()
    {
        _world.Scenes.Register("menu", w =>
        {
            var manager = w.CreateEntity("manager");
            manager.AddComponent<Probe>(p => p.Journal = _journal);
            manager.KeepAcrossLoads();
            var level = w.CreateEntity("level");
            level.AddComponent<Probe>(p => p.Journal = _journal);
            w.CreateEntity("enemy", level.Transform).AddComponent<Probe>(p => p.Journal = _journal);
        });
        // Registered second, so its index is 1, the same digit as its name: LoadScene(1) and
        // LoadScene("1") reach it through different overloads.
        _world.Scenes.Register("1", w =>
        {
            w.CreateEntity("a").AddComponent<Probe>(p => p.Journal = _journal);
            w.CreateEntity("b").AddComponent<Probe>(p => p.Journal = _journal);
        });
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_after_it_and_keeps_only_the_kept_entity()
    {
        _world.LoadScene("menu");
        // Outside a frame the load is done when the call returns, so no step is needed before this
        // check.
        Assert.Equal("menu", _world.ActiveSceneName);
        _world.StepFrames(1);
        var manager = _world.Find("manager")!.GetComponent<Probe>()!;
        var level = _world.Find("level")!;
        // Leaves a timed destroy pending when the load removes level. The 6 seconds stepped below
        // pass its 5-second mark, and no further entry for level may appear.
        _world.Destroy(level, 5f);
        manager.WhenUpdated = p => p.World.LoadScene("1");
        _journal.Clear();

        _world.StepFrames(1);
        // The kept manager goes on updating, so a hook left in place would ask for the load again
        // in each later frame.
        manager.WhenUpdated = null;

        Assert.Equal("1", _world.ActiveSceneName);
        Assert.Equal(1, _world.ActiveSceneIndex);
        // The whole frame runs first, then the old scene goes (each destroy hook once), then the new one is built.
        Assert.Equal(["manager:update", "level:update", "enemy:update", "manager:late", "level:late", "enemy:late",
                      "level:disable", "level:destroyed", "enemy:disable", "enemy:destroyed",
                      "a:create", "a:enable", "b:create", "b:enable"], _journal);
        Assert.True(level.IsDestroyed);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(["manager", "a", "b"], _world.Roots.Select(r => r.Name));

        _journal.Clear();
        _world.StepSeconds(6);
        Assert.DoesNotContain(_journal, j => j.StartsWith("level:") || j.StartsWith("enemy:"));
        Assert.Equal(["a:start", "b:start"], _journal.Where(j => j.EndsWith(":start")));
    }

    /// <summary>
    /// With two scenes registered, 2 and -1 lie just outside the valid indices 0 and 1. In the
    /// first row the name is used and the 0 is ignored.
    /// </summary>
    public static TheoryData<string?, int> UnknownScenes() => new() { { "nope", 0 }, { null, 2 }, { null, -1 } };

    [Theory]
    [MemberData(nameof(UnknownScenes))]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one(string? name, int index)
    {
        var log = _world.CaptureLog();
        _world.LoadScene(1);
        // Holds the entities, not their names: a reload of the scene would build new ones and fail
        // the comparison below.
        var roots = _world.Roots.ToArray();
        if (name is not null) _world.LoadScene(name);
        else _world.LoadScene(index);
        _world.StepFrames(2);
        Assert.Equal("1", _world.ActiveSceneName);
        Assert.Equal(roots, _world.Roots);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_follows_it()
    {
        _world.Scenes.Register("redirect", w =>
        {
            w.CreateEntity("gone").AddComponent<Probe>(p => p.Journal = _journal);
            w.LoadScene("1");
        });
        _world.LoadScene("redirect");
        Assert.Equal("1", _world.ActiveSceneName);
        Assert.Equal(["a", "b"], _world.Roots.Select(r => r.Name));
        // The first scene is brought up in full before the next replaces it.
        Assert.Equal(["gone:create", "gone:enable", "gone:disable", "gone:destroyed"], _journal.Where(j => j.StartsWith("gone:")));
    }

    private sealed class PacerJournal(List<string> journal) : IGcPacer
    {
        /// <summary>
        /// Reads the active name at the moment of the call, so an entry shows which scene was in
        /// place when the pacer was told.
        /// </summary>
        public void SceneLoaded(World world) => journal.Add("pacer:" + world.ActiveSceneName);
    }

    [Fact]
    public void The_pacer_hears_of_each_load_once_the_last_scene_asked_for_is_built()
    {
        _world.Scenes.Register("redirect", w => w.LoadScene("1"));
        _world.GcPacer = new PacerJournal(_journal);

        _world.LoadScene("menu");
        _world.StepFrames(1);
        _world.LoadScene("redirect");
        var manager = _world.Find("manager")!.GetComponent<Probe>()!;
        manager.WhenUpdated = p => p.World.LoadScene("menu");
        _world.StepFrames(1);
        manager.WhenUpdated = null;
        _world.StepFrames(3);

        Assert.Equal(["pacer:menu", "pacer:1", "pacer:menu"], _journal.Where(j => j.StartsWith("pacer:")));
        // Told once the new scene's components are up, never in the middle of a frame.
        Assert.Equal("pacer:1", _journal[_journal.IndexOf("b:enable") + 1]);
    }
}

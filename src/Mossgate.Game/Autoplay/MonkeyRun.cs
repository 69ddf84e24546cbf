using System.Globalization;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.UI;
using Mossgate.Game.Content;
using Mossgate.Game.Game;
using Mossgate.Game.UI;

namespace Mossgate.Game.Autoplay;

/// <summary>
/// Lets a <see cref="Monkey"/> loose on the game from a fresh install, headless, and watches every frame for
/// what must never happen: an exception or an error line; the game stopped (time scale 0) with no panel,
/// screen or dialog showing; a scene that, loaded again, holds more or fewer entities than the first time.
/// </summary>
public static class MonkeyRun
{
    public const float Step = 1f / 60f;

    /// <summary>How long the game may stand still with nothing showing: screens come up a moment after the stop.</summary>
    public const float StoppedGrace = 2f;

    public const int MaxFailures = 20;

    public sealed record Result(int Seed, bool Strong, double Seconds, int SceneLoads, int ScenesSeen, int Presses, int Drags, int Escapes,
        int Steers, IReadOnlyDictionary<string, int> Pressed, IReadOnlyList<string> Failures)
    {
        public override string ToString() =>
            $"seed {Seed}{(Strong ? ", strong save" : "")}: {Seconds / 60:0.#} min of game-loop time, {SceneLoads} scene loads ({ScenesSeen} scenes), " +
            $"{Presses} presses of {Pressed.Count} buttons, {Drags} drags, {Escapes} Esc, {Steers} steers, {Failures.Count} failures";
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of game-loop time. A fresh install by default; a <paramref name="strong"/>
    /// save (top upgrades, a full purse) lets random aim win levels, so the finish screens and later scenes come up too.
    /// </summary>
    public static Result Run(int seed, double seconds, GameContent? content = null, bool strong = false)
    {
        var failures = new List<string>();
        var log = new Log();
        var prefs = new MemoryPreferenceStore();
        if (strong)
        {
            foreach (var key in (string[])[NameSavePlayerPref.damageLevelSave, NameSavePlayerPref.fireRateLevelSave, NameSavePlayerPref.playerHpLevelSave])
                prefs.SetInt(key, 1000);
            prefs.SetInt(NameSavePlayerPref.moneySave, 1_000_000);
        }
        var world = new World((ulong)seed, prefs, log);
        log.AddSink(new ErrorWatch(world, failures));
        GameBootstrap.Install(world, new GameOptions(), content);
        var monkey = new Monkey(world, seed);

        var baselines = new Dictionary<string, int>();
        Entity? sceneMarker = null;
        int loads = 0;
        float stoppedFor = 0f;
        long frames = (long)(seconds / Step);
        for (long f = 0; f < frames && failures.Count < MaxFailures; f++)
        {
            monkey.Feed();
            try { world.Step(Step); }
            catch (Exception ex)
            {
                failures.Add(At(world, $"{ex.GetType().Name} escaped the frame: {ex.Message}"));
                break;
            }

            // A scene load destroys every root not kept across loads; one of them stands for the scene.
            if (sceneMarker is null || sceneMarker.IsDestroyed)
            {
                sceneMarker = world.Roots.FirstOrDefault(r => !r.KeptAcrossLoads && !r.IsDestroyed);
                if (sceneMarker is null) continue;
                loads++;
                int count = CountEntities(world);
                if (!baselines.TryAdd(world.ActiveSceneName, count) && baselines[world.ActiveSceneName] != count)
                    failures.Add(At(world, $"scene loaded with {count} entities, {baselines[world.ActiveSceneName]} the first time"));
            }

            if (world.Time.TimeScale > 0f || IsSomethingShowing(world)) stoppedFor = 0f;
            else if ((stoppedFor += Step) > StoppedGrace && stoppedFor - Step <= StoppedGrace)
                failures.Add(At(world, $"the game is stopped and nothing is showing for over {StoppedGrace} s"));
        }
        return new Result(seed, strong, frames * Step, loads, baselines.Count, monkey.Presses, monkey.Drags, monkey.Escapes, monkey.Steers,
            monkey.Pressed, failures);
    }

    /// <summary>
    /// A panel, screen or dialog shows: a panel marked as one is open, or whatever is topmost at the middle of the
    /// screen is not the play area's joystick (a screen of its own, a backdrop).
    /// </summary>
    public static bool IsSomethingShowing(World world)
    {
        foreach (var modal in world.FindAll<Modal>())
            if (modal.IsOpen) return true;
        var top = world.UI.HitTest(Vector2.Zero);
        return top is not null && top.GetComponentInParent<FloatingJoystick>() is null;
    }

    public static int CountEntities(World world)
    {
        int n = 0;
        foreach (var root in world.Roots)
            if (!root.IsDestroyed) n += CountTree(root);
        return n;
    }

    private static int CountTree(Entity e)
    {
        int n = 1;
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].Entity.IsDestroyed) n += CountTree(children[i].Entity);
        return n;
    }

    private static string At(World world, string what) =>
        $"at {world.Time.RealTimeSinceStartPrecise.ToString("0.00", CultureInfo.InvariantCulture)} s in scene \"{world.ActiveSceneName}\": {what}";

    private sealed class ErrorWatch(World world, List<string> failures) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && failures.Count < MaxFailures) failures.Add(At(world, "error line: " + message));
        }
    }
}

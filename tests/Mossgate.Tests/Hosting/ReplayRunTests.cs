/*
 * Checks record and playback by starting the program through ProgramRunner and judging it by exit
 * code, output and the files it leaves. Each test first makes a short or long autoplay run with
 * its own preference file and then fetches the one replay that run left in the state folder. Three
 * of the tests go on with that replay: two play it back, one to its end and one until a signal
 * stops it, and one alters the data or the replay so that playback must be refused. The last test
 * only checks that an error line names the replay. Since the runner supplies the folders, tests
 * share no files with one another.
 */
using System.Text.RegularExpressions;
using Mossgate.Engine.IO;
using Mossgate.Engine.Replays;
using Mossgate.Game.Content;
using Mossgate.Tests.Support;

namespace Mossgate.Tests.Hosting;

/// <summary>Replays through the real program: every run leaves one, and --replay plays it back to the same end.</summary>
public sealed partial class ReplayRunTests
{
    /// <summary>
    /// Handed to runner.Run as its time limit; the longest recording here asks for 3600 seconds of
    /// game time and has to finish within these 90 real seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Group 1 takes exactly sixteen lowercase hex digits. Without a match its value is the empty
    /// string, not an exception, so the caller has to check for that.
    /// </summary>
    [GeneratedRegex("end state hash ([0-9a-f]{16})")]
    private static partial Regex EndHash();

    /// <summary>
    /// Fails on no replay as well as on two, so call it after the recording run and before anything
    /// else could add another.
    /// </summary>
    private static string OnlyReplay(ProgramRunner runner) =>
        Assert.Single(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*" + Replay.Extension));

    /// <summary>
    /// Copies the data files into a folder the test may alter without touching the shared ones.
    /// Only the top level is copied, and File.Copy throws if the target exists, so call it once per
    /// runner.
    /// </summary>
    private static string Content(ProgramRunner runner)
    {
        var content = runner.PathOf("content");
        Directory.CreateDirectory(content);
        foreach (var f in Directory.GetFiles(DataFile.DefaultDirectory)) File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        return content;
    }

    [Fact]
    public void A_headless_autoplay_run_leaves_a_replay_beside_its_log_that_plays_back_to_the_same_end_state()
    {
        using var runner = new ProgramRunner();
        var (exit, stdout, stderr) = runner.Run(Patience, "--headless", "--autoplay", "--level", "4", "--quit-after", "90", "--seed", "5",
            "--prefs", runner.PathOf("prefs.json"));
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var replay = OnlyReplay(runner);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*.log"));
        // Log and replay must share folder and base name, so swapping the log's extension has to
        // give the replay's path exactly.
        Assert.Equal(Path.ChangeExtension(log, Replay.Extension), replay);
        var recorded = EndHash().Match(stdout).Groups[1].Value;
        Assert.NotEqual("", recorded);

        // Another save on this computer by now: the playback starts from the recorded progress, not from it.
        File.WriteAllText(runner.PathOf("prefs.json"), """{"Money": 99999}""");
        var (again, played, err) = runner.Run(Patience, "--headless", "--replay", replay, "--prefs", runner.PathOf("prefs.json"));
        Assert.True(again == 0, $"exit {again}\n{played}\n{err}");
        Assert.Contains($"end state hash {recorded}, as recorded", played);
        // The playback must leave the planted save unchanged and, as the next check shows, must
        // not record a second replay of itself.
        Assert.Contains("99999", File.ReadAllText(runner.PathOf("prefs.json")));
        Assert.Single(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*" + Replay.Extension));
    }

    // A playback holds no save of its own to flush, and so had no signal hooks: SIGTERM killed it outright (143).
    [SkippableFact]
    public void A_signal_during_a_playback_ends_it_the_normal_way()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals as on Linux");
        using var runner = new ProgramRunner();
        // A long recording, so that the playback is still under way when the signal arrives.
        var (exit, stdout, stderr) = runner.Run(Patience, "--headless", "--autoplay", "--quit-after", "3600", "--seed", "3",
            "--prefs", runner.PathOf("prefs.json"));
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var replay = OnlyReplay(runner);

        using var game = runner.Start(["--headless", "--replay", replay, "--prefs", runner.PathOf("prefs.json")]);
        // Drains standard error in the background; otherwise a full pipe could block the child
        // while the test reads only standard output.
        game.BeginErrorReadLine();
        // Holds the signal back until the start line is out. The loop also ends when the stream
        // closes, so a child that dies early doesn't hang it.
        while (game.StandardOutput.ReadLine() is { } line && !line.Contains("Mossgate starting", StringComparison.Ordinal)) { }
        // Reading starts before the signal and runs alongside the wait below, so the child can't
        // stall on a full output pipe while it quits.
        var rest = game.StandardOutput.ReadToEndAsync();
        Assert.Equal(0, Mono.Unix.Native.Syscall.kill(game.Id, Mono.Unix.Native.Signum.SIGTERM));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the playback did not end");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("stopped after", rest.Result);
    }

    /// <summary>
    /// Both cases expect exit 1 and a single line that starts with the replay's path, followed by
    /// the reason for that case.
    /// </summary>
    [Theory]
    [InlineData("changed data", "was made with other data files")]
    [InlineData("another build", "was made by another version of the program")]
    public void A_replay_made_with_other_data_or_by_another_build_is_refused_with_one_line(string change, string said)
    {
        using var runner = new ProgramRunner();
        var content = Content(runner);
        var (exit, stdout, stderr) = runner.Run(Patience, "--headless", "--autoplay", "--quit-after", "5", "--content", content,
            "--prefs", runner.PathOf("prefs.json"));
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var replay = OnlyReplay(runner);
        if (change == "changed data")
        {
            var upgrades = Path.Combine(content, "upgrades.json");
            // A trailing newline leaves the JSON's values as they were, so the refusal has to come
            // from the file's text and not from a changed setting.
            File.WriteAllText(upgrades, File.ReadAllText(upgrades) + "\n");
        }
        else
        {
            var r = Replay.Parse(File.ReadAllBytes(replay));
            // DataDigest and Version are carried over and only Build gets a new value, so the
            // build check must be what refuses this replay.
            var other = new Replay
            {
                Version = r.Version, Build = "someone-else", DataDigest = r.DataDigest, Seed = r.Seed, Settings = r.Settings,
                Prefs = r.Prefs, StoreRecord = r.StoreRecord, Start = r.Start, FrameCount = r.FrameCount, EndHash = r.EndHash,
            };
            FileWriter.Replace(replay, other.ToBytes());
        }

        var (refused, _, err) = runner.Run(Patience, "--headless", "--replay", replay, "--prefs", runner.PathOf("prefs.json"));
        Assert.Equal(1, refused);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("mossgate: " + replay + " " + said, line);
    }

    [SkippableFact]
    public void An_error_line_names_the_replay_that_reproduces_the_run_on_standard_error()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a folder where the store's record belongs");
        using var runner = new ProgramRunner();
        // A folder where the test store keeps its record: the store says so with an error line, and plays on.
        Directory.CreateDirectory(Path.Combine(runner.StateHome, "mossgate", "store.json"));
        var (exit, stdout, stderr) = runner.Run(Patience, "--headless", "--autoplay", "--quit-after", "5", "--prefs", runner.PathOf("prefs.json"));
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var replay = OnlyReplay(runner);
        Assert.Contains($"mossgate: this run's replay reproduces it: {replay}", stderr);
    }
}

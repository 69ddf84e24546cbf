/*
 * Starts the program headless and checks how it begins, refuses to begin and ends, by exit code,
 * standard output, standard error and the files left behind. Each test creates a ProgramRunner,
 * prepares a preference path or a data folder under it, and then either runs the program to its
 * end or starts it and works with the live process. Refused starts must give a short message that
 * names the cause: exit 1 for a locked preference file or bad data, exit 2 for a preference path
 * that is no ordinary file. The two tests with a live process must wait for its output before
 * acting, or they would race its start.
 */
using Mossgate.Tests.Support;

namespace Mossgate.Tests.Hosting;

public class RunTests
{
    [Fact]
    public void A_headless_run_quits_after_its_game_time_and_logs_to_stdout_and_the_state_folder()
    {
        using var runner = new ProgramRunner();

        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(60),
            "--headless", "--quit-after", "30", "--seed", "42", "--prefs", runner.PathOf("prefs.json"));

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("seed 42", stdout);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*.log"));
        var logged = File.ReadAllText(log);
        // Compares only what follows the first "] ". If a line has no such mark, IndexOf gives -1
        // and the slice starts at 1, so the whole line but its first character must be in the log.
        foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The same message in both places, each with its own prefix.
            var message = line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..].TrimEnd();
            Assert.Contains(message, logged);
        }
    }

    /// <summary>
    /// The first copy holds the preference file while a second is tried on it. After the first is
    /// killed, a third run must succeed, which shows that the hold ends with its process.
    /// </summary>
    [Fact]
    public void A_second_copy_on_the_same_preference_file_is_refused_with_exit_1()
    {
        using var runner = new ProgramRunner();
        var prefs = runner.PathOf("prefs.json");
        // Started without --quit-after, so no time limit ends it; the finally block has to.
        using var first = runner.Start("--headless", "--prefs", prefs);
        try
        {
            // Wait until the first copy holds the file.
            var started = first.StandardOutput.ReadLine();
            Assert.Contains("starting", started);

            var (exit, _, stderr) = runner.Run(TimeSpan.FromSeconds(60), "--headless", "--quit-after", "1", "--prefs", prefs);

            Assert.Equal(1, exit);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("mossgate: ", line);
            Assert.Contains("already running", line);
            Assert.Contains(prefs, line);
            // Only the first copy's log: a refused copy must not push a real one out of the ten kept.
            Assert.Single(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*.log"));
        }
        finally
        {
            // Kill only asks for the end. Waiting for the exit makes sure the process is gone
            // before the run below tries the same file.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var (again, _, err) = runner.Run(TimeSpan.FromSeconds(60), "--headless", "--quit-after", "1", "--prefs", prefs);
        Assert.True(again == 0, "a killed holder must not keep the file locked: " + err);
    }

    /// <summary>
    /// The path is made as something other than a file, and the program must say which kind it
    /// found. It has to notice this before opening the path, since opening a pipe can block.
    /// </summary>
    [SkippableTheory]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public void A_preference_path_that_is_not_a_file_exits_2_before_touching_it(string kind)
    {
        Skip.If(OperatingSystem.IsWindows() && kind != "a folder", "named pipes in the file system are Unix's");
        using var runner = new ProgramRunner();
        var prefs = runner.PathOf("prefs.json");
        if (kind == "a folder") Directory.CreateDirectory(prefs);
        else Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(prefs, Mono.Unix.Native.FilePermissions.DEFFILEMODE));

        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(60), "--headless", "--quit-after", "1", "--prefs", prefs);

        Assert.Equal(2, exit);
        // Standard output stays empty and no log folder appears, so the refusal must come before
        // logging starts.
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{prefs}' is {kind}", line);
        Assert.False(Directory.Exists(Path.Combine(runner.StateHome, "mossgate")), "a log was written");
        // The preference path must be the only entry under the root, so a temporary or lock file
        // left beside it would fail the test too.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(runner.Root).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void Progress_that_cannot_be_saved_is_said_once_on_stderr_and_the_game_plays_on()
    {
        // Not even root may make a folder in /proc, so this holds whoever runs the tests.
        Skip.IfNot(OperatingSystem.IsLinux() && Directory.Exists("/proc/self"), "needs Linux's /proc");
        using var runner = new ProgramRunner();
        var prefs = "/proc/mossgate-test/prefs.json";

        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(60), "--headless", "--autoplay", "--quit-after", "30", "--prefs", prefs);

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        // Thirty seconds of autoplay may give several chances to save, yet standard error may hold
        // one line only. The fuller error goes to the log output on stdout.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"mossgate: Progress can't be saved to '{prefs}'", line);
        Assert.Contains("[error] Preferences can't be saved", stdout);
        Assert.Contains("Play game: level : 1", stdout);
    }

    [Fact]
    public void A_broken_data_file_stops_the_start_with_exit_1_naming_the_file_and_field()
    {
        using var runner = new ProgramRunner();
        var content = CopyOfTheData(runner);
        var upgrades = Path.Combine(content, "upgrades.json");
        // Changes only the first match, for example "damage": 6, into "damage": "six", so the file
        // stays valid JSON and only the field's type is wrong. If nothing matched, the file would
        // be unchanged and the exit code check below would fail.
        File.WriteAllText(upgrades, new System.Text.RegularExpressions.Regex("\"damage\": \\d+,").Replace(File.ReadAllText(upgrades), "\"damage\": \"six\",", 1));

        var (exit, _, stderr) = runner.Run(TimeSpan.FromSeconds(60),
            "--headless", "--quit-after", "1", "--prefs", runner.PathOf("prefs.json"), "--content", content);

        Assert.Equal(1, exit);
        Assert.Contains("upgrades.json", stderr);
        Assert.Contains("damage", stderr);
    }

    /// <summary>
    /// Gives a test its own data folder to damage, passed to the program with --content. It takes
    /// top-level files only, and a second call with the same runner would throw, as File.Copy
    /// doesn't overwrite.
    /// </summary>
    private static string CopyOfTheData(ProgramRunner runner)
    {
        var content = runner.PathOf("content");
        Directory.CreateDirectory(content);
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Data")))
            File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        return content;
    }

    [SkippableFact]
    public void A_named_pipe_in_place_of_a_data_file_stops_the_start_at_once_with_one_line()
    {
        Skip.If(OperatingSystem.IsWindows(), "named pipes in the file system are a Unix thing");
        using var runner = new ProgramRunner();
        var content = CopyOfTheData(runner);
        var waves = Path.Combine(content, "waves.json");
        // mkfifo fails if the name is taken, so the copied file has to go first.
        File.Delete(waves);
        Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(waves, Mono.Unix.Native.FilePermissions.DEFFILEMODE));

        // Opening a pipe to read waits for a writer that never comes: a hang here is the fault.
        var (exit, _, stderr) = runner.Run(TimeSpan.FromSeconds(30),
            "--headless", "--quit-after", "1", "--prefs", runner.PathOf("prefs.json"), "--content", content);

        Assert.Equal(1, exit);
        // Compares the whole trimmed text, so a second line or a stack trace would fail here.
        Assert.Equal($"mossgate: waves.json: cannot be read: '{waves}' is a named pipe, not an ordinary file", stderr.Trim());
    }

    [SkippableFact]
    public void SIGTERM_ends_the_run_through_the_normal_quit()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Signals are sent with kill(1).");
        using var runner = new ProgramRunner();
        var prefs = runner.PathOf("prefs.json");
        // No --quit-after is given, so the exit checked below has to come from the signal.
        using var game = runner.Start("--headless", "--autoplay", "--seed", "3", "--prefs", prefs);
        var output = new List<string>();
        // The handler runs on another thread while the test polls the list, and List is not
        // thread-safe, hence the lock. A null Data marks the end of the stream and is not a line.
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
        game.BeginOutputReadLine();
        // Autoplay wins level 1 within a few seconds of simulated play. The win is saved only when Next is
        // pressed on the finish screen, so wait for level 2 to start rather than for the finish screen.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !Logged(output, "Play game: level : 2")) Thread.Sleep(50);
        // The loop above also ends at its deadline, so look again before going on.
        Assert.True(Logged(output, "Play game: level : 2"), "level 1 was not won in time");

        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit();
        Assert.True(game.WaitForExit(30_000), "the program ignored SIGTERM");
        // The overload with a timeout can return before the output handlers have finished. This
        // one waits for them too, so the last lines are in the list when it is searched for
        // "Mossgate quit.".
        game.WaitForExit();

        Assert.Equal(0, game.ExitCode);
        Assert.True(Logged(output, "Mossgate quit."));
        Assert.Contains("\"1\": 1", File.ReadAllText(prefs));
    }

    /// <summary>
    /// Locks the same list object as the output handler, so a line can't be added during the
    /// search.
    /// </summary>
    private static bool Logged(List<string> lines, string fragment)
    {
        lock (lines) return lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }
}

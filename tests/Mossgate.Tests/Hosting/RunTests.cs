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
        foreach (var line in stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The same message in both places, each with its own prefix.
            var message = line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..].TrimEnd();
            Assert.Contains(message, logged);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_preference_file_is_refused_with_exit_1()
    {
        using var runner = new ProgramRunner();
        var prefs = runner.PathOf("prefs.json");
        using var first = runner.Start("--headless", "--prefs", prefs);
        try
        {
            // Wait until the first copy holds the file.
            var started = first.StandardOutput.ReadLine();
            Assert.Contains("starting", started);

            var (exit, _, stderr) = runner.Run(TimeSpan.FromSeconds(60), "--headless", "--quit-after", "1", "--prefs", prefs);

            Assert.Equal(1, exit);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running", line);
            Assert.Contains(prefs, line);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var (again, _, err) = runner.Run(TimeSpan.FromSeconds(60), "--headless", "--quit-after", "1", "--prefs", prefs);
        Assert.True(again == 0, "a killed holder must not keep the file locked: " + err);
    }
}

/*
 * Checks which log levels reach standard output and which reach the log file. The first test joins
 * a text sink and a file sink to one Log in process. The second runs the whole program headless
 * and compares its closing line with counts taken from the log file it wrote.
 */
using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Hosting;
using Mossgate.Desktop.Logging;
using Mossgate.Engine.Diagnostics;
using Mossgate.Tests.Support;

namespace Mossgate.Tests.Hosting;

public class LogLevelTests
{
    [Theory]
    [InlineData(LogLevel.Debug, false, false)]
    [InlineData(LogLevel.Info, false, true)]
    [InlineData(LogLevel.Warning, false, true)]
    [InlineData(LogLevel.Error, false, true)]
    [InlineData(LogLevel.Debug, true, true)]
    [InlineData(LogLevel.Info, true, true)]
    [InlineData(LogLevel.Error, true, true)]
    public void The_log_file_gets_every_line_and_standard_output_debug_ones_only_with_verbose(LogLevel level, bool verbose, bool onStdout)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mossgate-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The threshold comes from parsing real arguments, so the test covers the path from
            // --verbose through StandardOutputLevel to the sink.
            var options = OptionParser.Parse(verbose ? ["--verbose"] : []).Options!;
            var stdout = new StringWriter();
            var log = new Log();
            log.AddSink(new TextLogSink(stdout, shown: RunStart.StandardOutputLevel(options)));
            // Leaving this block closes the file before it is read back below.
            using (var file = FileLogSink.TryOpen(folder, out _)!)
            {
                log.AddSink(file);
                log.Write(level, "a line");
            }

            var tag = $"[{level.ToString().ToLowerInvariant()}] a line";
            Assert.Equal(onStdout ? tag + Environment.NewLine : "", stdout.ToString());
            // File lines carry text ahead of the tag, so only the end is compared; a Debug line
            // without --verbose must be here while stdout stays empty.
            Assert.EndsWith(" " + tag, File.ReadAllText(Assert.Single(Directory.GetFiles(folder))).TrimEnd());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_quit_line_tallies_the_lines_of_each_level_in_the_log_file()
    {
        using var runner = new ProgramRunner();

        var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(60),
            "--headless", "--autoplay", "--quit-after", "60", "--seed", "7", "--prefs", runner.PathOf("prefs.json"));

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(runner.StateHome, "mossgate"), "mossgate-*.log")));
        // The quit line is itself tagged info and is among these lines, so the program's info
        // count has to include it: nine info lines before it make "10 info".
        int Tagged(string level) => lines.Count(l => l.Contains($" [{level}] ", StringComparison.Ordinal));
        string Plural(int n, string word) => $"{n} {word}{(n == 1 ? "" : "s")}";
        var tally = $"Mossgate quit. Log: {Plural(Tagged("error"), "error")}, {Plural(Tagged("warning"), "warning")}, " +
            $"{Tagged("info")} info, {Tagged("debug")} debug.";
        Assert.EndsWith("[info] " + tally, lines[^1]);
        // Without a debug line in the file, its absence from standard output would prove nothing.
        Assert.True(Tagged("debug") > 0, "a minute of play logs no debug line");
        Assert.DoesNotContain("[debug]", stdout);
        Assert.EndsWith(tally, stdout.TrimEnd());
    }
}

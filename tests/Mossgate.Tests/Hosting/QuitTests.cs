using System.Diagnostics;
using System.Runtime.InteropServices;
using Mono.Unix.Native;
using Mossgate.Tests.Support;

namespace Mossgate.Tests.Hosting;

/// <summary>
/// Quitting always works: with a named pipe no one writes to in place of a file the program reads or appends to,
/// or standard output a pipe no one reads, the run may hang, but SIGTERM still ends it within two seconds, exit 0,
/// the save intact.
/// </summary>
public partial class QuitTests
{
    /// <summary>Standard output, as a pipe that is never read: the run blocks in a log line, mid-frame.</summary>
    private const string Stdout = "standard output";

    private static readonly TimeSpan QuitLimit = TimeSpan.FromSeconds(2);
    private const string Save = "{\"1\": 1, \"Money\": 77}";

    /// <summary>A run with a pipe at <paramref name="file"/>, signalled once it is stuck (or refused the pipe itself).</summary>
    private sealed class HungRun : IDisposable
    {
        private readonly ProgramRunner _runner = new();
        private readonly List<string> _out = [];
        private readonly List<string> _err = [];
        private readonly Process _game;
        private readonly string _stuckAt;

        public HungRun(string file, string stuckAt, params string[] extra)
        {
            File = file;
            _stuckAt = stuckAt;
            var content = _runner.PathOf("content");
            Directory.CreateDirectory(content);
            foreach (var f in Directory.GetFiles(DataFolder)) System.IO.File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
            System.IO.File.WriteAllText(Prefs, Save);
            if (file == Stdout)
            {
                _game = _runner.Start(["--prefs", Prefs, "--content", content, "--seed", "3", .. extra]);
                // One page instead of the usual sixteen, so the run fills it within its first levels.
                var pipeEnd = ((System.IO.Pipes.PipeStream)_game.StandardOutput.BaseStream).SafePipeHandle;
                Assert.True(SetPipeSize((int)pipeEnd.DangerousGetHandle(), 1031 /* F_SETPIPE_SZ */, 4096) > 0, "pipe not resized");
                _game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.Add(e.Data); };
                _game.BeginErrorReadLine();
                return;
            }
            var pipe = file switch
            {
                "window.json" => Path.Combine(_runner.ConfigHome, "mossgate", file),
                "analytics.jsonl" or "attribution.jsonl" => Path.Combine(_runner.StateHome, "mossgate", file),
                _ => Path.Combine(content, file),
            };
            Directory.CreateDirectory(Path.GetDirectoryName(pipe)!);
            System.IO.File.Delete(pipe);
            Assert.Equal(0, Syscall.mkfifo(pipe, FilePermissions.DEFFILEMODE));
            _game = _runner.Start(["--prefs", Prefs, "--content", content, "--seed", "3", .. extra]);
            _game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_out) _out.Add(e.Data); };
            _game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.Add(e.Data); };
            _game.BeginOutputReadLine();
            _game.BeginErrorReadLine();
        }

        public string File { get; }
        public string Prefs => _runner.PathOf("prefs.json");
        public string Output { get { lock (_out) lock (_err) return string.Join('\n', _out) + "\n" + string.Join('\n', _err); } }
        public bool Stuck => File == Stdout ? WritingToFullPipe() : Said(_stuckAt);

        private bool Said(string text)
        {
            lock (_out) return _out.Any(l => l.Contains(text, StringComparison.Ordinal));
        }

        private string RunLog() => Assert.Single(Directory.GetFiles(Path.Combine(_runner.StateHome, "mossgate"), "mossgate-*.log"));

        // Some thread of the run asleep in a write to the full pipe.
        private bool WritingToFullPipe()
        {
            try
            {
                return Directory.GetDirectories($"/proc/{_game.Id}/task")
                    .Any(t => System.IO.File.ReadAllText(Path.Combine(t, "wchan")).Contains("pipe_write", StringComparison.Ordinal));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        }

        public bool Ended => _game.HasExited;
        public TimeSpan? QuitTime => _quit?.Result;
        private Task<TimeSpan?>? _quit;

        /// <summary>Sends SIGTERM and times the way out, without waiting for it.</summary>
        public void Terminate()
        {
            var clock = Stopwatch.StartNew();
            Assert.Equal(0, Syscall.kill(_game.Id, Signum.SIGTERM));
            _quit = Task.Run(() => _game.WaitForExit(10_000) ? clock.Elapsed : (TimeSpan?)null);
        }

        public void AssertQuit()
        {
            Assert.False(_quit is not null && QuitTime is null, $"{File}: SIGTERM did not end the run in 10 s\n{Output}");
            Assert.True(_game.WaitForExit(10_000), $"{File}: neither stuck nor ended\n{Output}");
            _game.WaitForExit();
            // Refused at the start without waiting on the pipe (maybe while the signal was on its way): that holds
            // nothing back either.
            if (_game.ExitCode == 1 && Output.Contains($"{File}: cannot be read", StringComparison.Ordinal)) return;
            Assert.True(QuitTime is not null, $"{File}: ended by itself with {_game.ExitCode}\n{Output}");
            Assert.True(QuitTime <= QuitLimit, $"{File}: quit took {QuitTime.Value.TotalSeconds:0.00} s\n{Output}");
            Assert.True(_game.ExitCode == 0, $"{File}: exit {_game.ExitCode}\n{Output}");
            Assert.Contains("\"1\": 1", System.IO.File.ReadAllText(Prefs));
            // Held up mid-frame, the run was ended by the watchdog, which says so in the run log.
            if (File == Stdout) Assert.Contains("Quit forced", System.IO.File.ReadAllText(RunLog()));
            // And the watchdog kept the run's replay so far, which the run would have written at its end.
            if (File == Stdout) Assert.True(System.IO.File.Exists(Path.ChangeExtension(RunLog(), ".replay")), $"no replay beside {RunLog()}");
        }

        public void Dispose()
        {
            if (!_game.HasExited) _game.Kill();
            _game.Dispose();
            _runner.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int SetPipeSize(int fd, int command, int size);

    private static string DataFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>Starts every run at once, signals each once it is stuck, and checks them all.</summary>
    private static void QuitEach(IReadOnlyList<HungRun> runs)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var stuckSince = new Dictionary<HungRun, DateTime>();
        var pending = runs.ToList();
        while (pending.Count > 0 && DateTime.UtcNow < deadline)
        {
            foreach (var run in pending.ToList())
            {
                if (run.Ended) pending.Remove(run);
                else if (run.Stuck && !stuckSince.ContainsKey(run)) stuckSince[run] = DateTime.UtcNow;
                // Signalled a moment later, well inside whatever waits on the pipe.
                else if (stuckSince.TryGetValue(run, out var since) && DateTime.UtcNow - since > TimeSpan.FromMilliseconds(300))
                {
                    run.Terminate();
                    pending.Remove(run);
                }
            }
            Thread.Sleep(20);
        }
        foreach (var run in runs) run.AssertQuit();
    }

    [SkippableFact]
    public void A_hung_pipe_at_any_data_file_or_record_never_holds_back_a_headless_quit()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and signals as on Linux");
        var runs = Directory.GetFiles(DataFolder).Select(f => new HungRun(Path.GetFileName(f), "Mossgate starting", "--headless", "--autoplay")).ToList();
        // The first paid impression appends to both records, in the middle of a frame.
        runs.Add(new HungRun("analytics.jsonl", "Rewarded ad revenue paid", "--headless", "--showcase", "rewarded", "--verbose"));
        runs.Add(new HungRun(Stdout, "", "--headless", "--autoplay", "--quit-after", "100000", "--verbose"));
        try { QuitEach(runs); }
        finally { runs.ForEach(r => r.Dispose()); }
    }

    [SkippableFact]
    public void Signals_until_the_process_is_gone_never_turn_a_refused_data_file_into_death_by_signal()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals as on Linux");
        using var runner = new ProgramRunner();
        var content = runner.PathOf("content");
        Directory.CreateDirectory(content);
        foreach (var f in Directory.GetFiles(DataFolder)) System.IO.File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        System.IO.File.WriteAllText(Path.Combine(content, "zombies.json"), "{");
        for (int round = 0; round < 3; round++)
        {
            using var game = runner.Start(["--prefs", runner.PathOf("prefs.json"), "--content", content, "--headless", "--autoplay"]);
            game.BeginErrorReadLine();
            // From the first line on the hooks are in: every signal after it, up to the exit itself, is a quit asked for.
            while (game.StandardOutput.ReadLine() is { } line && !line.Contains("Mossgate starting", StringComparison.Ordinal)) { }
            var drain = game.StandardOutput.ReadToEndAsync();
            while (!game.HasExited) Syscall.kill(game.Id, Signum.SIGTERM);
            game.WaitForExit();
            Assert.Equal(1, game.ExitCode);
        }
    }

    [SkippableFact]
    public void A_hung_pipe_at_the_window_record_or_a_data_file_never_holds_back_a_windowed_quit()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and signals as on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run.");
        List<HungRun> runs =
        [
            new("window.json", "Mossgate starting", "--mute"),
            new("zombies.json", "Mossgate starting", "--mute"),
        ];
        try { QuitEach(runs); }
        finally { runs.ForEach(r => r.Dispose()); }
    }
}

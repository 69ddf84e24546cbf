/*
 * Checks that a log that can't be written never stops the game, first on the sink alone and then
 * on the whole program. The first test gives FileLogSink a stream that fails on demand and follows
 * its count of dropped lines up to the single message at closing. The second mounts a tiny file
 * system, fills it, and runs the program with both its log and its save there. That test needs
 * root on Linux, and the mount must be undone whatever the outcome.
 */
using Mono.Unix.Native;
using Mossgate.Desktop.Logging;
using Mossgate.Engine.Diagnostics;
using Mossgate.Tests.Support;

namespace Mossgate.Tests.Logging;

public class FileLogSinkTests
{
    /// <summary>A disk that fills up after <see cref="Room"/> writes and frees up again when told.</summary>
    private sealed class FillingStream : MemoryStream
    {
        /// <summary>
        /// Counts writes, not bytes. It keeps falling below zero once used up, so writes go on
        /// failing until a test sets it again.
        /// </summary>
        public int Room = int.MaxValue;
        public int DisposeCalls;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The value is tested before it is lowered: with Room at 2, two writes pass and the
            // third sees 0 and throws.
            if (Room-- <= 0) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends the span overload through the array one, so both draw on the same count.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        protected override void Dispose(bool disposing)
        {
            DisposeCalls++;
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void Lines_a_full_disk_refuses_are_dropped_counted_and_told_once_at_closing()
    {
        var disk = new FillingStream { Room = 2 };
        var told = new List<string>();
        var sink = new FileLogSink("/state/mossgate/run.log", disk, told.Add);
        for (int i = 0; i < 5; i++) sink.Write(LogLevel.Info, $"line {i}");
        Assert.Equal(3, sink.Dropped);
        Assert.Empty(told);

        disk.Room = int.MaxValue; // room again: later lines go in whole, the dropped ones stay dropped
        sink.Write(LogLevel.Error, "later");
        var kept = System.Text.Encoding.UTF8.GetString(disk.ToArray());
        Assert.Matches(@"^\S+ \[info\] line 0\n\S+ \[info\] line 1\n\S+ \[error\] later\n$", kept);

        // The disk is full again at closing, so the message must not depend on room in the log.
        // The second Dispose and the late write must neither throw, repeat the message nor raise
        // its count above 3.
        disk.Room = 0;
        sink.Dispose();
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing");
        Assert.Equal(["3 log lines could not be written to /state/mossgate/run.log (No space left on device)."], told);
        Assert.Equal(1, disk.DisposeCalls);
    }

    [SkippableFact]
    public void A_run_on_a_full_disk_plays_on_and_quits_with_exit_0()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Syscall.getuid() == 0, "mounting a small tmpfs needs root on Linux");
        using var runner = new ProgramRunner();
        // The log and the save on one small disk, filled to the last byte once both files exist.
        var disk = runner.StateHome;
        // The mount point must exist first, and the files are made only after mounting, since a
        // mount hides what its folder held before.
        Directory.CreateDirectory(disk);
        Skip.IfNot(Mount("-t", "tmpfs", "-o", "size=64k", "tmpfs", disk), "this machine refuses to mount a tmpfs");
        try
        {
            var prefs = Path.Combine(disk, "prefs.json");
            File.WriteAllText(prefs, "{\"Money\": 5}");
            Directory.CreateDirectory(Path.Combine(disk, "mossgate"));
            using (var filler = File.Create(Path.Combine(disk, "filler")))
            {
                // Writes until the file system refuses; that exception is the expected way out of
                // the loop.
                try { while (true) filler.Write(new byte[4096]); }
                catch (IOException) { }
            }

            var (exit, stdout, stderr) = runner.Run(TimeSpan.FromSeconds(60), "--headless", "--autoplay", "--quit-after", "60", "--prefs", prefs);

            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            Assert.Contains("Mossgate quit.", stdout);
            Assert.Matches(@"mossgate: \d+ log lines could not be written to .*mossgate-.*\.log \(No space left on device\)\.", stderr);
            Assert.DoesNotContain("Unhandled exception", stderr);
            // The old save must survive, so a save that fails for lack of room may not truncate or
            // replace it.
            Assert.Contains("\"Money\": 5", File.ReadAllText(prefs));
        }
        finally
        {
            Unmount(disk);
        }
    }

    private static bool Mount(params string[] args) => Run("mount", args);

    /// <summary>
    /// With -l the folder is detached even if something still uses it. The result is ignored.
    /// </summary>
    private static void Unmount(string path) => Run("umount", "-l", path);

    /// <summary>
    /// Waits for the program and reports whether it exited with 0. Arguments go as a list without a
    /// shell, so paths need no quoting.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args)
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}

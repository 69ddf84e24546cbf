/*
 * Drives FilePreferenceStore from separate processes through PrefsProbe, with prefs.json in a
 * temporary folder that xUnit's new instance per test keeps apart. One test writes in one process
 * and reads in the next, one kills a probe that keeps flushing and then opens the file in the test
 * process, and one lets a probe hold the file while others try to open it. What a probe did is
 * judged from its exit code, the lines it prints and the file it leaves.
 */
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;

namespace Mossgate.Engine.Tests.Preferences;

/// <summary>The store as separate runs of the game see it: read back by a new process, killed mid-write, locked.</summary>
public class PreferenceStoreProcessTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    [Fact]
    public void Values_written_by_one_process_are_read_by_the_next()
    {
        var keys = FilePreferenceStoreTests.GameKeys().Select(row => ((string)row[0], (int)row[1])).ToList();
        var written = PrefsProbe.Run(["write", PrefsPath, .. keys.Select(k => $"{k.Item1}={k.Item2}")]);
        Assert.Equal(0, written.Code);

        var read = PrefsProbe.Run("read", PrefsPath);
        Assert.Equal(0, read.Code);
        // The expected lines are sorted by ordinal key, so the order in which the keys were
        // written does not matter but the order in which they are printed does.
        var expected = keys.OrderBy(k => k.Item1, StringComparer.Ordinal).Select(k => $"{k.Item1}={k.Item2}");
        Assert.Equal(expected, read.Out.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.Equal("", read.Err);
    }

    [Fact]
    public void A_process_killed_while_flushing_leaves_the_last_flushed_state_or_a_later_one()
    {
        var random = new Random(7);
        for (int round = 0; round < 8; round++)
        {
            using var p = PrefsProbe.Start("loop", PrefsPath);
            int target = random.Next(1, 40), last = 0;
            while (last < target)
            {
                var line = p.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException("probe ended: " + p.StandardError.ReadToEnd());
                last = int.Parse(line);
            }
            // A pause of 0 to 3 ms moves the kill to different points of the probe's write cycle.
            Thread.Sleep(random.Next(0, 4));
            PrefsProbe.KillAndWait(p);
            // Numbers printed before the kill may still wait in the pipe; draining them raises
            // last to the newest flush that was reported.
            foreach (var line in p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                last = int.Parse(line);

            var lines = new MemoryLogSink();
            var log = new Log();
            log.AddSink(lines);
            using (var store = FilePreferenceStore.Open(PrefsPath, log))
            {
                int counter = store.GetInt("counter");
                // A larger counter is fine, since a flush can finish without its number being
                // printed before the kill.
                Assert.True(counter >= last, $"round {round}: file holds {counter}, {last} was flushed");
                // The values derive from the counter, so a mix of two flushes would show: with
                // counter 12, key007 must be 12007.
                for (int k = 0; k < 200; k++) Assert.Equal(counter * 1000 + k, store.GetInt($"key{k:D3}"));
            }
            Assert.Empty(lines.Errors);
            Assert.DoesNotContain(_dir.Names(), n => n.Contains(".tmp-") || n.Contains(".corrupt-"));
        }
    }

    [Fact]
    public void A_second_process_is_refused_while_the_first_holds_the_lock_and_admitted_after_it_is_killed()
    {
        using var first = PrefsProbe.Start("hold", PrefsPath);
        try
        {
            Assert.Equal("locked", first.StandardOutput.ReadLine());

            var refused = PrefsProbe.Run("hold", PrefsPath);
            Assert.Equal(1, refused.Code);
            Assert.Contains("already running", refused.Err);
            Assert.Contains(PrefsPath, refused.Err);
            Assert.Throws<PreferenceFileLockedException>(() => FilePreferenceStore.Open(PrefsPath, new Log()));
        }
        finally
        {
            // Disposing a Process does not end it, so the kill must happen even when an assertion
            // fails.
            PrefsProbe.KillAndWait(first);
        }

        var admitted = PrefsProbe.Run("hold", PrefsPath);
        Assert.Equal(0, admitted.Code);
        Assert.Equal("locked", admitted.Out.Trim());
    }
}

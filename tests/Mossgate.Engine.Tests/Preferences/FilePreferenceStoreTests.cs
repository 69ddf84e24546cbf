/*
 * Checks how the preference store loads, saves and recovers its JSON file of integer values. Each
 * test puts files, broken bytes or folders at the preference path, opens a store on it and then
 * looks at the store, the folder listing and the captured log lines. Loading is covered from the
 * main file through the backup to an empty store, saving through explicit flushes, forced saves
 * and disposal. Files are read back through the format parser, because a second store on the same
 * path is refused while the first is open.
 */
using System.Text;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.IO;
using Mossgate.Engine.Preferences;

namespace Mossgate.Engine.Tests.Preferences;

public class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Its Money of 1200 is what later checks look for to tell this file from a backup or a newer
    /// save.
    /// </summary>
    private const string Good = "{\n  \"DamageLevel\": 3,\n  \"Money\": 1200\n}\n";

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts with its own
    /// empty folder and log.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public FilePreferenceStoreTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// The caller must dispose the store: that writes pending changes and frees the path for the
    /// next opener.
    /// </summary>
    private FilePreferenceStore Open(string? path = null) => FilePreferenceStore.Open(path ?? PrefsPath, _log);

    /// <summary>Every key kind the game stores, with the extremes of the value range.</summary>
    public static TheoryData<string, int> GameKeys() => new()
    {
        { "1", 1 }, { "40", 0 }, { "End", -1 },
        { "Money", int.MaxValue }, { "DamageLevel", 9 }, { "FireRateLevel", 1 }, { "PlayerHpLevel", 2 },
        { "CurrentSkinID", 3 }, { "CurrentSkinID3", 1 },
        { "AtkBooster", int.MinValue }, { "SpeedUpBooster", -4 }, { "RecoveryHpBooster", 5 }, { "NoAds", 0 },
        { "quote\" back\\slash", 7 }, { "zombie ∂ ключ", 8 },
    };

    [Fact]
    public void Round_trip_of_every_key_kind_and_a_readable_sorted_file()
    {
        // The rows are taken as plain data here, so that all the keys go into one file together
        // instead of one file per key.
        var keys = GameKeys().Select(row => ((string)row[0], (int)row[1])).ToList();
        using (var store = Open())
        {
            foreach (var (k, v) in keys) store.SetInt(k, v);
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
            // An unpaired surrogate has no UTF-8 form. The key must be refused at once, and the
            // snapshot compared below shows that the refused call left nothing behind.
            Assert.Throws<ArgumentException>(() => store.SetInt("half \uD800 pair", 1));
        }
        using (var again = Open())
        {
            // Comparing the whole sequence checks order as well as content: keys come back in
            // ordinal order, so "1" precedes "40" and capitals precede small letters.
            Assert.Equal(keys.OrderBy(k => k.Item1, StringComparer.Ordinal).Select(k => KeyValuePair.Create(k.Item1, k.Item2)), again.Snapshot());
            Assert.False(again.HasKey("gone"));
            Assert.Equal(0, again.GetInt("absent"));
            Assert.Equal(-7, again.GetInt("absent", -7));
        }
        Assert.Empty(_lines.Errors);

        // Keys go in as b, then a, and must be written as a, then b. The exact text also pins the
        // indent and the final line break.
        using (var small = Open(_dir.File("small.json")))
        {
            small.SetInt("b", 2);
            small.SetInt("a", -1);
        }
        Assert.Equal("{\n  \"a\": -1,\n  \"b\": 2\n}\n", File.ReadAllText(_dir.File("small.json")).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Each row must be refused as a whole. The number rows lie one step outside the int range, and
    /// the oversized row is a valid 12-byte object padded with MaxBytes spaces, so that only its
    /// length can condemn it.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles() => new()
    {
        { "empty", [] },
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x9C, 0x7B, 0x22, 0x01] },
        { "invalid utf-8 in a key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8] },
        { "an array", "[1, 2, 3]"u8.ToArray() },
        { "a bare number", "5"u8.ToArray() },
        { "a nested object", "{\"Money\": {\"a\": 1}}"u8.ToArray() },
        { "a string value", "{\"Money\": \"100\"}"u8.ToArray() },
        { "a float value", "{\"Money\": 1.5}"u8.ToArray() },
        { "an exponent value", "{\"Money\": 1e3}"u8.ToArray() },
        { "a null value", "{\"Money\": null}"u8.ToArray() },
        { "a boolean value", "{\"NoAds\": true}"u8.ToArray() },
        { "above int32", "{\"Money\": 2147483648}"u8.ToArray() },
        { "below int32", "{\"Money\": -2147483649}"u8.ToArray() },
        { "a duplicate key", "{\"Money\": 1, \"Money\": 2}"u8.ToArray() },
        { "two objects", "{\"Money\": 1} {\"Money\": 2}"u8.ToArray() },
        { "a trailing comma", "{\"Money\": 1,}"u8.ToArray() },
        { "oversized", [.. "{\"Money\": 1}"u8, .. Enumerable.Repeat((byte)' ', PreferenceFileFormat.MaxBytes)] },
    };

    /// <summary>
    /// Opening does the move itself, so the checks run before any save. The bytes set aside must
    /// equal the input, which leaves the player's data recoverable by hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_with_one_error_naming_both_paths(string kind, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        using var store = Open();

        Assert.Empty(store.Snapshot());
        Assert.True(store.IsPersistent, kind);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(_lines.Errors);
        Assert.Contains(PrefsPath, error);
        Assert.Contains(aside, error);

        // The store carries on and writes a fresh file next to the one moved aside.
        store.SetInt("Money", 9);
        // The flush recreates the main file, and the copy set aside must survive that unchanged.
        store.Flush();
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(9, ReadBack(PrefsPath)["Money"]);
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_refused_and_moved_aside()
    {
        // The final line break is trimmed first, since a cut that lost only that would still leave
        // valid JSON. Every shorter length lacks the closing brace.
        var bytes = Encoding.UTF8.GetBytes(Good.TrimEnd());
        for (int length = 0; length < bytes.Length; length++)
        {
            // A folder and a log for each length keep the counts at one error and one moved file
            // per cut.
            using var dir = new TempFolder();
            var path = dir.File("prefs.json");
            File.WriteAllBytes(path, bytes[..length]);
            var lines = new MemoryLogSink();
            var log = new Log();
            log.AddSink(lines);
            using (var store = FilePreferenceStore.Open(path, log))
                Assert.Empty(store.Snapshot());
            Assert.Single(lines.Errors);
            Assert.Equal(bytes[..length], File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"))));
        }
    }

    /// <summary>
    /// A corrupt main file with a good backup has no kept name, because the progress was recovered.
    /// Only when nothing could be loaded does the store name a file, and the main file goes before
    /// the backup.
    /// </summary>
    public static TheoryData<string, string?, string?, int?, string[], string?> BackupCases() => new()
    {
        // case, main file, backup file, expected Money, names of files moved aside, the one told as kept (progress lost)
        { "good main wins", Good, "{\"Money\": 5}", 1200, [], null },
        { "missing main, good backup", null, "{\"Money\": 5}", 5, [], null },
        { "corrupt main, good backup", "{\"Money\": ", "{\"Money\": 5}", 5, ["prefs.json.corrupt-"], null },
        { "corrupt main, corrupt backup", "{\"Money\": ", "[]", null, ["prefs.json.bak.corrupt-", "prefs.json.corrupt-"], "prefs.json.corrupt-" },
        { "missing main, corrupt backup", null, "nope", null, ["prefs.json.bak.corrupt-"], "prefs.json.bak.corrupt-" },
    };

    [Theory]
    [MemberData(nameof(BackupCases))]
    public void Loading_falls_back_from_the_file_to_the_backup_to_empty(string kind, string? main, string? backup, int? money, string[] movedAside, string? kept)
    {
        if (main is not null) File.WriteAllText(PrefsPath, main);
        if (backup is not null) File.WriteAllText(PrefsPath + ".bak", backup);
        using var store = Open();
        // A null expectation means the key must be missing, which GetInt alone could not show, as
        // it answers 0 for an absent key.
        Assert.True(money is null ? !store.HasKey("Money") : store.GetInt("Money") == money, kind);
        // Cuts off the changing tail after the 9 characters of ".corrupt-". Names come sorted, so
        // the ".bak" entry stands first, as in the expected arrays.
        var aside = _dir.Names().Where(n => n.Contains(".corrupt-")).Select(n => n[..(n.IndexOf(".corrupt-") + 9)]).ToArray();
        Assert.Equal(movedAside, aside);
        Assert.Equal(movedAside.Length, _lines.Errors.Count());
        if (kept is null) Assert.Null(store.UnreadableKeptAs);
        else
        {
            Assert.StartsWith(_dir.File(kept), store.UnreadableKeptAs);
            Assert.True(File.Exists(store.UnreadableKeptAs), kind);
        }
    }

    /// <summary>
    /// The backup trails the main file by one save: 1200 is loaded, saving 1 puts 1200 in the
    /// backup, and saving 2 puts 1 there.
    /// </summary>
    [Fact]
    public void The_backup_keeps_the_previous_good_file_and_leftover_temps_are_removed()
    {
        File.WriteAllText(PrefsPath, Good);
        File.WriteAllText(PrefsPath + ".tmp-999-1", "{\"Money\": ");
        using var store = Open();
        Assert.Equal(1200, store.GetInt("Money"));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".tmp-"));

        store.SetInt("Money", 1);
        store.Flush();
        Assert.Equal(1200, ReadBack(PrefsPath + ".bak")["Money"]);
        store.SetInt("Money", 2);
        store.Flush();
        Assert.Equal(1, ReadBack(PrefsPath + ".bak")["Money"]);
        Assert.Equal(2, ReadBack(PrefsPath)["Money"]);
        // The store is still open here, which is why the lock file belongs in the listing.
        Assert.Equal(["prefs.json", "prefs.json.bak", "prefs.json.lock"], _dir.Names());
        Assert.Empty(_lines.Errors);
    }

    [Fact]
    public void A_failed_replace_keeps_the_data_logs_once_and_the_next_flush_writes_everything()
    {
        using var store = Open();
        store.SetInt("Money", 1);
        store.Flush();
        // Something puts a folder where the file belongs: the rename over it fails.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
        store.SetInt("DamageLevel", 2);
        // The flush must not throw. It reports through the log, keeps the values in memory and
        // removes its temporary file.
        store.Flush();

        var error = Assert.Single(_lines.Errors);
        Assert.Contains(PrefsPath, error);
        Assert.Equal(2, store.GetInt("DamageLevel"));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".tmp-"));

        Directory.Delete(PrefsPath);
        // Nothing was set since the failure, so this writes only if the failed flush left the
        // changes marked as unsaved.
        store.Flush();
        Assert.Equal(new Dictionary<string, int> { ["DamageLevel"] = 2, ["Money"] = 1 }, ReadBack(PrefsPath));
        Assert.Single(_lines.Errors);
    }

    /// <summary>
    /// Without a main file the first flush has no previous save to rotate; from the second flush on
    /// both cases do. Three rounds therefore meet the blocked backup repeatedly, yet one error is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_backup_that_cannot_be_rotated_is_told_once_and_the_save_still_goes_through(bool mainFile)
    {
        if (mainFile) File.WriteAllText(PrefsPath, Good);
        Directory.CreateDirectory(PrefsPath + ".bak");
        using var store = Open();
        for (int level = 1; level <= 3; level++)
        {
            // A new key in each round gives every flush something to write.
            store.SetInt(level.ToString(), 1);
            store.Flush();
            Assert.Equal(1, ReadBack(PrefsPath)[level.ToString()]);
        }
        // SaveProblem speaks of the main file only, so a failed backup must leave it null.
        Assert.Null(store.SaveProblem);
        Assert.Contains(PrefsPath + ".bak", Assert.Single(_lines.Errors));
        Assert.True(Directory.Exists(PrefsPath + ".bak"));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".tmp-"));
    }

    [Fact]
    public void A_lasting_save_failure_is_logged_once_and_its_end_once()
    {
        using var store = Open();
        store.SetInt("Money", 1);
        store.Flush();
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
        // Sixteen failing saves, each with a changed value, must add up to a single error.
        for (int i = 2; i < 18; i++)
        {
            store.SetInt("Money", i);
            store.Flush();
        }
        Assert.Single(_lines.Errors);
        Assert.NotNull(store.SaveProblem);

        Directory.Delete(PrefsPath);
        // This flush ends the failure and the next is an ordinary save, so the message about
        // saving again may appear just once.
        store.Flush();
        store.SetInt("Money", 99);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(99, ReadBack(PrefsPath)["Money"]);
        Assert.Single(_lines.Errors);
        Assert.Single(_lines.Messages, m => m.Contains("saved to") && m.Contains("again"));
    }

    /// <summary>
    /// MarkConsistent fixes a state that SaveMarked can write later, whatever was set since. The
    /// file must show the marked 300, not the unmarked 100.
    /// </summary>
    [Fact]
    public void A_forced_save_writes_the_last_marked_state_and_never_goes_back_behind_a_later_flush()
    {
        using var store = Open();
        store.SetInt("Money", 500);
        store.Flush();
        // A purchase half done when the game's thread stuck: the coins are taken, the skin not yet owned.
        store.SetInt("Money", 300);
        store.SetInt("CurrentSkinID3", 1);
        store.MarkConsistent();
        store.SetInt("Money", 100);
        Assert.Null(store.SaveMarked(TimeSpan.FromSeconds(1)));
        Assert.Equal(new Dictionary<string, int> { ["CurrentSkinID3"] = 1, ["Money"] = 300 }, ReadBack(PrefsPath));

        // The flush puts 100 on disk, newer than the mark at 300. The second forced save must
        // write neither the old mark nor the unmarked 7.
        store.Flush();
        store.SetInt("Money", 7);
        Assert.Null(store.SaveMarked(TimeSpan.FromSeconds(1)));
        Assert.Equal(100, ReadBack(PrefsPath)["Money"]);
    }

    public static TheoryData<string> UnwritableLocations() => ["parent is a file", "grandparent is a file"];

    [Theory]
    [MemberData(nameof(UnwritableLocations))]
    public void An_unwritable_location_logs_one_error_and_keeps_the_store_in_memory(string kind)
    {
        // A plain file stands where a folder is needed, so the path can't be created, even for
        // root.
        File.WriteAllText(_dir.File("blocker"), "not a folder");
        var path = kind == "parent is a file" ? _dir.File("blocker/prefs.json") : _dir.File("blocker/mossgate/prefs.json");

        using var store = Open(path);
        Assert.False(store.IsPersistent);
        store.SetInt("Money", 3);
        // Flushing a store that lives in memory does nothing visible: no exception and no second
        // error.
        store.Flush();
        Assert.Equal(3, store.GetInt("Money"));
        Assert.Contains(path, Assert.Single(_lines.Errors));
        Assert.Equal("not a folder", File.ReadAllText(_dir.File("blocker")));
    }

    [Fact]
    public void A_second_opener_in_the_same_process_is_refused_until_the_first_is_disposed()
    {
        // The lock is held per open store, not per process, so a second open fails even here, and
        // disposing the first releases it.
        var first = Open();
        var ex = Assert.Throws<PreferenceFileLockedException>(() => Open());
        Assert.Equal(PrefsPath, ex.PreferencePath);
        first.Dispose();
        using var second = Open();
        Assert.True(second.IsPersistent);
    }

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset, and Windows and macOS ignore the
    /// variable altogether.
    /// </summary>
    public static TheoryData<string, bool, bool, string> DefaultPaths() => new()
    {
        // XDG_DATA_HOME, windows, macOS, expected (with '/' for the separator)
        { "/data", false, false, "/data/mossgate/prefs.json" },
        { "", false, false, "/home/p/.local/share/mossgate/prefs.json" },
        { "relative/dir", false, false, "/home/p/.local/share/mossgate/prefs.json" },
        { "/data", true, false, "/appdata/Mossgate/prefs.json" },
        { "/data", false, true, "/home/p/Library/Application Support/Mossgate/prefs.json" },
    };

    [Theory]
    [MemberData(nameof(DefaultPaths))]
    public void Default_path(string xdg, bool windows, bool macOS, string expected)
    {
        // Platform, home and environment are all passed in, so every row runs on any machine. Only
        // the separator depends on the host, hence the replacement.
        var path = PreferencePaths.DefaultPath(name => name == "XDG_DATA_HOME" ? xdg : null, windows, macOS, "/home/p", "/appdata");
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    /// <summary>
    /// Null means success. The missing folder shows that a failure of the native call is noticed
    /// and carries its errno.
    /// </summary>
    [SkippableFact]
    public void The_folder_sync_reaches_the_C_library()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "folders are synced on Unix only");
        Assert.Null(DirectorySync.Sync(_dir.Path));
        Assert.Contains("errno", DirectorySync.Sync(_dir.File("missing")));
    }

    /// <summary>
    /// Parses the bytes without opening a store, so it works while a test still holds the lock, and
    /// shows the parser's own complaint on failure.
    /// </summary>
    internal static Dictionary<string, int> ReadBack(string path)
    {
        Assert.True(PreferenceFileFormat.TryRead(File.ReadAllBytes(path), out var values, out var problem), problem);
        return new Dictionary<string, int>(values);
    }
}

/*
 * Exercises FileReader and FileWriter against real files: size caps, special files, links,
 * permission bits and full disks. Every test works in a temporary folder of its own, and many list
 * that folder afterwards to show that no temporary file was left behind. Tests that need Unix, or
 * root on Linux to mount a tiny disk, skip themselves elsewhere. Refusals are expected as
 * FileRefusedException with a message that names the cause, while a full disk shows up as an
 * IOException.
 */
using System.Runtime.Versioning;
using System.Text;
using Mono.Unix.Native;
using Mossgate.Engine.IO;
using Mossgate.Engine.Tests.Preferences;

namespace Mossgate.Engine.Tests.IO;

/// <summary>The engine's one way to read and one way to write: caps, kinds, permissions, links.</summary>
public sealed class FileReaderWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder,
    /// and Dispose runs after each one.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static bool Unix => !OperatingSystem.IsWindows();

    [SkippableFact]
    public void Reads_stop_at_the_cap_whatever_length_the_file_reports()
    {
        Skip.IfNot(Unix, "Unix file kinds");
        var path = _dir.File("data.json");
        File.WriteAllBytes(path, new byte[4096]);
        // The cap is inclusive: exactly 4096 bytes are read, and the one byte appended next makes
        // the file too large.
        Assert.Equal(4096, FileReader.Read(path, 4096).Length);
        File.AppendAllText(path, "x");
        Assert.True(Assert.Throws<FileRefusedException>(() => FileReader.Read(path, 4096)).IsTooLarge);
        // /dev/zero reports a length of 0 and never ends: refused for what it is, before a byte is read.
        Assert.Contains("a character device", Assert.Throws<FileRefusedException>(() => FileReader.Read("/dev/zero", 4096)).Message);
    }

    [SkippableFact]
    public void A_huge_sparse_file_is_refused_from_its_length_without_reading_it()
    {
        Skip.IfNot(Unix, "sparse files");
        var path = _dir.File("window.json");
        // SetLength makes the file report 1200 MiB without any data being written, which a file
        // system with sparse files stores in next to no space.
        using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(1200L * 1024 * 1024);
        var ex = Assert.Throws<FileRefusedException>(() => FileReader.Read(path, 64 * 1024));
        Assert.Contains(path, ex.Message);
        // The cap of 64 * 1024 appears in the message in bytes, 65536.
        Assert.Contains("larger than 65536 bytes", ex.Message);
    }

    [SkippableFact]
    public void A_replaced_file_keeps_its_permissions_and_a_link_stays_a_link()
    {
        Skip.IfNot(Unix, "Unix permissions");
        Directory.CreateDirectory(_dir.File("real"));
        var target = _dir.File("real/window.json");
        File.WriteAllText(target, "old");
        // Owner read and write only, so a replacement created with ordinary default permissions
        // would show up as a difference below.
        Assert.Equal(0, Syscall.chmod(target, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR));
        var link = _dir.File("window.json");
        // The link's target is relative, so it has to be resolved from the link's own folder, not
        // from the working directory.
        File.CreateSymbolicLink(link, "real/window.json");

        FileWriter.Replace(link, "new"u8);

        Assert.Equal("real/window.json", new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(0, Syscall.stat(target, out var stat));
        // st_mode holds the file's type as well as its permissions; the mask leaves only the
        // permission bits to compare.
        Assert.Equal(FilePermissions.S_IRUSR | FilePermissions.S_IWUSR, stat.st_mode & (FilePermissions)FileKind.AllPermissionBits);
        // Both folders are listed, as a leftover temporary file could lie beside the link or
        // beside its target.
        Assert.Equal(["real", "window.json"], _dir.Names());
        Assert.Equal(["window.json"], Directory.GetFiles(_dir.File("real")).Select(Path.GetFileName));
    }

    // The mode is read from the C library's stat and given back with fchmod: the framework's own reading must agree.
    [SkippableTheory]
    [InlineData("600")]
    [InlineData("640")]
    [InlineData("755")]
    [InlineData("444")]
    [InlineData("1777")]
    [InlineData("0")]
    [UnsupportedOSPlatform("windows")]
    public void A_replaced_file_keeps_whatever_permission_bits_it_had(string octal)
    {
        Skip.IfNot(Unix, "Unix permissions");
        // The text is read in base 8: "640" becomes 6 * 64 + 4 * 8 = 416. "1777" also carries the
        // sticky bit, which lies above the nine read, write and execute bits.
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        var path = _dir.File("window.json");
        File.WriteAllText(path, "old");
        // Set only after the old text is written, because modes such as 444 and 0 would keep an
        // ordinary user from writing it.
        File.SetUnixFileMode(path, mode);

        FileWriter.Replace(path, "new"u8);

        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_in_place_of_a_file_is_refused_with_no_temporary_file_left_beside_it()
    {
        var path = _dir.File("window.json");
        Directory.CreateDirectory(path);
        // The refusal must leave the folder where it was, with nothing new next to it.
        var ex = Assert.Throws<FileRefusedException>(() => FileWriter.Replace(path, "{}"u8));
        Assert.Contains("a folder", ex.Message);
        Assert.Equal(["window.json"], _dir.Names());
    }

    [SkippableFact]
    public void Appending_never_follows_a_link_even_to_an_ordinary_file()
    {
        Skip.IfNot(Unix, "symbolic links need rights on Windows");
        var victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "keep");
        var path = _dir.File("analytics.jsonl");
        File.CreateSymbolicLink(path, victim);

        // Unlike Replace, which writes through a link to its target, Append refuses the link
        // itself, and the file behind it keeps its text.
        Assert.Contains("a symbolic link", Assert.Throws<FileRefusedException>(() => FileWriter.Append(path, "{}\n"u8)).Message);
        Assert.Equal("keep", File.ReadAllText(victim));

        // Deleting the path removes the link, not the file it points to. The first append then has
        // to create the file, and the second has to add to its end.
        File.Delete(path);
        FileWriter.Append(path, "{\"a\":1}\n"u8);
        FileWriter.Append(path, "{\"a\":2}\n"u8);
        Assert.Equal("{\"a\":1}\n{\"a\":2}\n", File.ReadAllText(path));
    }

    [SkippableFact]
    public void A_dangling_link_where_a_folder_must_be_is_named_as_one()
    {
        Skip.IfNot(Unix, "symbolic links need rights on Windows");
        var state = _dir.File("state");
        // Nothing is ever created at "gone", so the link has no target. CreateNew needs a folder
        // there, and the error must name the link and its missing target, since "already exists"
        // would mislead whoever reads it.
        File.CreateSymbolicLink(state, _dir.File("gone"));
        var ex = Assert.Throws<FileRefusedException>(() => FileWriter.CreateNew(Path.Combine(state, "mossgate", "run.log")));
        Assert.Equal($"'{state}' is a symbolic link to '{_dir.File("gone")}', which does not exist", ex.Message);
        Assert.DoesNotContain("already exists", ex.Message);
    }

    // A record line cut short by a full disk was left in place, and the next record carried on from it.
    [SkippableFact]
    public void An_append_the_disk_cannot_hold_leaves_the_file_as_it_was()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Syscall.getuid() == 0, "mounting a small tmpfs needs root on Linux");
        var disk = _dir.File("disk");
        Directory.CreateDirectory(disk);
        // Mounting can be refused even to root, as in some containers; the test is then skipped,
        // not failed.
        Skip.IfNot(SavePathTests.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk), "this machine refuses to mount a tmpfs");
        try
        {
            var records = Path.Combine(disk, "analytics.jsonl");
            FileWriter.Append(records, "{\"a\":1}\n"u8);
            // 256 KiB cannot fit on a 64 KiB disk. Any part that did get written must be taken off
            // again, leaving the first record alone in the file.
            Assert.ThrowsAny<IOException>(() => FileWriter.Append(records, new byte[256 * 1024]));
            Assert.Equal("{\"a\":1}\n", File.ReadAllText(records));
        }
        finally
        {
            // Runs whether or not the test passed, so the disk is detached before Dispose clears
            // the folder it is mounted in. The lazy option detaches it even while something still
            // uses it.
            SavePathTests.Run("umount", "-l", disk);
        }
    }

    [SkippableFact]
    public void A_replace_the_disk_cannot_hold_fails_and_leaves_the_old_file_or_none()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Syscall.getuid() == 0, "mounting a small tmpfs needs root on Linux");
        var disk = _dir.File("disk");
        Directory.CreateDirectory(disk);
        Skip.IfNot(SavePathTests.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk), "this machine refuses to mount a tmpfs");
        try
        {
            // Larger than the stream's buffer, so the write itself meets the full disk, not the flush at closing.
            var old = Path.Combine(disk, "window.json");
            File.WriteAllText(old, "old");
            Assert.ThrowsAny<IOException>(() => FileWriter.Replace(old, new byte[256 * 1024]));
            Assert.Equal("old", File.ReadAllText(old));
            var fresh = Path.Combine(disk, "shot.png");
            // With no earlier file to keep, a failed replace must leave nothing under the new
            // name.
            Assert.ThrowsAny<IOException>(() => FileWriter.Replace(fresh, new byte[256 * 1024]));
            Assert.Equal(["window.json"], Directory.GetFiles(disk).Select(Path.GetFileName));

            // A small one waits in the buffer and meets the full disk only at closing, twice: no temp stays either.
            using (var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                // Unbuffered writes go straight to the disk until it is full; the exception is the
                // way out of the loop.
                try { while (true) filler.Write(new byte[4096]); }
                catch (IOException) { }
            }
            Assert.ThrowsAny<IOException>(() => FileWriter.Replace(old, new byte[1024]));
            Assert.Equal("old", File.ReadAllText(old));
            // Sorted because GetFiles promises no order.
            Assert.Equal(["filler", "window.json"], Directory.GetFiles(disk).Select(Path.GetFileName).Order());
        }
        finally
        {
            SavePathTests.Run("umount", "-l", disk);
        }
    }

    [Fact]
    public void Text_is_read_as_the_runtime_reads_it_with_or_without_a_byte_order_mark()
    {
        var path = _dir.File("levels.json");
        File.WriteAllText(path, "{\"é\": 1}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(File.ReadAllText(path), FileReader.ReadText(path, 1024));
        // Encoding.Unicode writes UTF-16 with its byte order mark, so the reader has to pick the
        // encoding from the mark and not assume UTF-8.
        File.WriteAllText(path, "{\"é\": 1}", Encoding.Unicode);
        Assert.Equal("{\"é\": 1}", FileReader.ReadText(path, 1024));
    }
}

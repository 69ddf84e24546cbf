/*
 * Runs the real install.sh as a child process and judges it by exit code, output and the files it
 * leaves behind. Each test first calls Prepare, which skips it off Linux or builds a release
 * folder and a home folder under _root, and then Run, which reaches the script through Shell with
 * HOME set to that home. xUnit makes a new instance for each test case, so no two share a root,
 * and Dispose deletes it afterwards.
 */
using System.Diagnostics;

namespace Mossgate.Tests.Hosting;

/// <summary>
/// The release's install script against a home folder of its own: what it puts under ~/.local, the launcher entry
/// it writes, and that --uninstall takes it all away again and nothing else. The release is the build's own copy of
/// the script, icon and entry beside a stand-in program, so no publish is needed.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "mossgate-install-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never created the folder; the DirectoryNotFoundException this raises is
        // an IOException, so the catch swallows it.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("home")]
    [InlineData("a home with spaces, $dollars, \"quotes\" and 100%")]
    public void Installs_under_local_and_uninstalls_leaving_the_save_alone(string homeName)
    {
        var (release, home) = Prepare(homeName);
        // The save and a neighbouring program are in place before the install, so the last two
        // assertions can show that uninstalling leaves both there.
        var save = Path.Combine(home, ".local/share/mossgate/prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "{}");
        var neighbour = Path.Combine(home, ".local/bin/other");
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "");

        var (exit, output) = Run(release, home);
        Assert.True(exit == 0, output);
        var lib = Path.Combine(home, ".local/lib/mossgate");
        var link = new FileInfo(Path.Combine(home, ".local/bin/mossgate"));
        // LinkTarget is the text stored in the link, so the script must write an absolute path
        // here.
        Assert.Equal(Path.Combine(lib, "mossgate"), link.LinkTarget);
        // Starting the program through the link also proves that the installed copy kept its
        // execute permission.
        Assert.Equal("started", RunProgram(link.FullName));
        Assert.Equal(File.ReadAllBytes(Path.Combine(release, "mossgate.png")),
            File.ReadAllBytes(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/mossgate.png")));

        var entry = Path.Combine(home, ".local/share/applications/mossgate.desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Contains("Icon=mossgate", lines);
        Assert.Equal(ExecLine(Path.Combine(lib, "mossgate")), lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal)));
        if (OnPath("desktop-file-validate"))
        {
            var (valid, said) = Shell("desktop-file-validate", [entry], home);
            Assert.True(valid == 0, said);
        }

        (exit, output) = Run(release, home, "--uninstall");
        Assert.True(exit == 0, output);
        Assert.False(Directory.Exists(lib));
        Assert.False(File.Exists(link.FullName) || link.Exists);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/mossgate.png")));
        Assert.Equal("{}", File.ReadAllText(save));
        Assert.True(File.Exists(neighbour));
    }

    [SkippableFact]
    public void A_second_install_replaces_the_first_whole()
    {
        var (release, home) = Prepare("home");
        File.WriteAllText(Path.Combine(release, "old-only.dll"), "");
        Assert.Equal(0, Run(release, home).Exit);
        File.Delete(Path.Combine(release, "old-only.dll"));
        File.WriteAllText(Path.Combine(release, "new-only.dll"), "");

        Assert.Equal(0, Run(release, home).Exit);
        var lib = Path.Combine(home, ".local/lib/mossgate");
        Assert.True(File.Exists(Path.Combine(lib, "new-only.dll")));
        Assert.False(File.Exists(Path.Combine(lib, "old-only.dll")));
        // The home began empty, so a staging or backup folder left beside mossgate would make a
        // second entry and fail here.
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(home, ".local/lib")));
    }

    [SkippableFact]
    public void Refuses_what_is_not_its_own()
    {
        var (release, home) = Prepare("home");
        // Someone else's program where the link would go is left as it is, and nothing is installed.
        var foreign = Path.Combine(home, ".local/bin/mossgate");
        Directory.CreateDirectory(Path.GetDirectoryName(foreign)!);
        File.WriteAllText(foreign, "mine");
        var (exit, output) = Run(release, home);
        Assert.Equal(1, exit);
        Assert.Contains("is not a link", output);
        Assert.Equal("mine", File.ReadAllText(foreign));
        Assert.False(Directory.Exists(Path.Combine(home, ".local/lib/mossgate")));
        // Uninstalling keeps a file that is not its link, too.
        Assert.Equal(0, Run(release, home, "--uninstall").Exit);
        Assert.Equal("mine", File.ReadAllText(foreign));

        // A folder that is not a release is refused by name.
        File.Delete(Path.Combine(release, "mossgate"));
        (exit, output) = Run(release, home);
        Assert.Equal(1, exit);
        Assert.Contains("mossgate is missing", output);
        // The program is still missing and the foreign file still in place, yet the code is 2, not
        // 1: a bad option is told apart from a refusal.
        Assert.Equal(2, Run(release, home, "--bogus").Exit);
    }

    private (string Release, string Home) Prepare(string homeName)
    {
        // Skipping works by throwing, so nothing below runs and the calling test must be a
        // SkippableFact or SkippableTheory.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/bin/sh"), "The install script is for Linux.");
        var release = Path.Combine(_root, "release");
        var home = Path.Combine(_root, homeName);
        Directory.CreateDirectory(release);
        Directory.CreateDirectory(home);
        foreach (var name in (string[])["install.sh", "mossgate.png", "mossgate.desktop"])
            File.Copy(Path.Combine(AppContext.BaseDirectory, name), Path.Combine(release, name));
        var program = Path.Combine(release, "mossgate");
        File.WriteAllText(program, "#!/bin/sh\necho started\n");
        // WriteAllText creates a file without execute permission, and RunProgram needs that
        // permission on the installed copy.
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (release, home);
    }

    // The entry format's quoting: a path of plain characters as it is, any other quoted with \ " ` $ escaped
    // (the escape's backslash itself doubled in the file) and % doubled.
    private static string ExecLine(string path)
    {
        if (path.All(c => char.IsAsciiLetterOrDigit(c) || "/._+-".Contains(c))) return "Exec=" + path;
        // A space needs only the surrounding quotes and passes through unchanged: /h/a $b 5%
        // becomes Exec="/h/a \\$b 5%%".
        var quoted = string.Concat(path.Select(c => c switch
        {
            '\\' or '"' or '`' or '$' => "\\\\" + c,
            '%' => "%%",
            _ => c.ToString(),
        }));
        return $"Exec=\"{quoted}\"";
    }

    private static (int Exit, string Output) Run(string release, string home, params string[] args) =>
        Shell(Path.Combine(release, "install.sh"), args, home);

    private static string RunProgram(string path) => Shell(path, [], Path.GetDirectoryName(path)!).Output.Trim();

    /// <summary>
    /// Empty PATH entries are dropped because combining one with the tool's name would give a
    /// relative path, looked up in the current folder.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static (int Exit, string Output) Shell(string program, string[] args, string home)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument as it is, so a home with spaces or quotes needs no
        // escaping.
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        // An inherited XDG_DATA_HOME could point a program at the real user's data folder instead
        // of one under the test's home.
        info.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(info)!;
        // Both pipes are drained at the same time: read one after the other, a child that filled
        // the error pipe would block and never close standard output.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill(entireProcessTree: true);
        // Kill returns before the process is gone, and ExitCode throws until it is.
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }
}

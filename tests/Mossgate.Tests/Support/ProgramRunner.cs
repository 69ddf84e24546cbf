/*
 * Gives each test a fresh temp folder and runs the built program in it as a child process. Start
 * returns the live process for tests that signal or kill it, and the caller must end it; Run
 * builds on Start, collects both streams and returns after the exit. Dispose deletes the folder,
 * so processes should have ended by then.
 */
using System.Diagnostics;
using System.Text;

namespace Mossgate.Tests.Support;

/// <summary>Starts the real program (the built mossgate.dll) in a child process with its own temp folders.</summary>
public sealed class ProgramRunner : IDisposable
{
    public ProgramRunner()
    {
        Root = Path.Combine(Path.GetTempPath(), "mossgate-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public string StateHome => Path.Combine(Root, "state");
    public string ConfigHome => Path.Combine(Root, "config");
    public string PathOf(string name) => Path.Combine(Root, name);

    public static string ProgramDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "mossgate.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The program was not built next to the tests.", dll);
            return dll;
        }
    }

    public Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Root,
        };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The XDG variables send the child's state, data and config below Root, away from the
        // user's own files and from other tests.
        info.Environment["XDG_STATE_HOME"] = StateHome;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Root, "data");
        info.Environment["XDG_CONFIG_HOME"] = ConfigHome;
        return Process.Start(info)!;
    }

    /// <summary>Runs to the end (or kills after <paramref name="timeout"/>) and returns exit code and output.</summary>
    public (int Exit, string Out, string Err) Run(TimeSpan timeout, params string[] args)
    {
        using var p = Start(args);
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // Both streams are read as events while the child runs; reading one to its end first could
        // deadlock once the other's pipe fills up.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"mossgate {string.Join(' ', args)} ran longer than {timeout}.\n{stdout}\n{stderr}");
        }
        // Waits for the output events still on their way, which the wait with a timeout does not
        // promise.
        p.WaitForExit();
        lock (stdout) lock (stderr) return (p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    public void Dispose()
    {
        // A file still held open can make the delete fail, and a leftover temp folder should not
        // fail a test that passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/*
 * Runs the probe under dotnet with its three standard streams redirected. Run waits for the end
 * and collects the output, while Start hands over a live process that the caller has to end, with
 * KillAndWait if need be, and dispose.
 */
using System.Diagnostics;
using System.Reflection;

namespace Mossgate.Engine.Tests.Preferences;

/// <summary>Runs the small console program that opens a preference store in a process of its own.</summary>
internal static class PrefsProbe
{
    /// <summary>
    /// The path is read from the test assembly's metadata; Single throws if the key is missing or
    /// doubled.
    /// </summary>
    private static string DllPath =>
        typeof(PrefsProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsProbePath").Value!;

    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Runs to the end; returns the exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        using var p = Start(args);
        p.StandardInput.Close();
        // Standard error is drained in the background, because a probe that filled that pipe while
        // only output was being read would block both sides.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(true); throw new TimeoutException("probe hung"); }
        return (p.ExitCode, output, err.Result);
    }

    public static void KillAndWait(Process p)
    {
        try { p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        p.WaitForExit();
    }
}

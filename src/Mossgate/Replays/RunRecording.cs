using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Platform;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.IO;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.Replays;
using Mossgate.Game.Game;

namespace Mossgate.Desktop.Replays;

/// <summary>
/// Records every run into a replay beside its log: started as the first scene is built, written whole when the
/// run ends (or fails), the newest few kept. The first error line, and an error nobody caught, name the replay on
/// standard error, since it is what reproduces them.
/// </summary>
internal sealed class RunRecording : ILogSink
{
    public const int KeptReplays = 10;

    private readonly Log _log;
    private ReplayRecorder? _recorder;
    private int _named;

    public RunRecording(string path, Log log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    /// <summary>A replay named after the run's log (the same stamp and process), in the log's folder.</summary>
    public static RunRecording Beside(string? logPath, string stateDirectory, Log log)
    {
        var path = logPath is not null
            ? System.IO.Path.ChangeExtension(logPath, Replay.Extension)
            : System.IO.Path.Combine(stateDirectory, $"mossgate-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}{Replay.Extension}");
        FileRotation.KeepNewest(System.IO.Path.GetDirectoryName(path)!, "mossgate-*" + Replay.Extension, KeptReplays - 1);
        var recording = new RunRecording(path, log);
        log.AddSink(recording);
        // The build's stamp takes some milliseconds of reflection the first time: worked out while the data files
        // load, not between their loading and the first scene.
        _ = Task.Run(() => ProgramBuild.Build);
        return recording;
    }

    /// <summary>Starts recording <paramref name="world"/> from what it is about to be built from; called before its first scene.</summary>
    public void Begin(World world, LaunchOptions options, AccessibilitySettings? access, string dataDigest, IPreferenceStore storeRecord)
    {
        _recorder = new ReplayRecorder(new Replay
        {
            Version = ProgramBuild.Version,
            Build = ProgramBuild.Build,
            DataDigest = dataDigest,
            Seed = world.Random.Seed,
            Settings = ReplayLaunch.Settings(options, access),
            Prefs = world.Prefs.Snapshot(),
            StoreRecord = storeRecord.Snapshot(),
            Start = ReplayFrame.Of(world, 0f),
        });
        world.Replay = _recorder;
        // An error while the run was being set up (a store record that can't be used) is reproduced from here too.
        if (_errorSeen) Name();
    }

    /// <summary>Writes the replay with the state the run ended in, and says where it is.</summary>
    public void Finish(World world)
    {
        if (_recorder is null) return;
        ulong hash = StateHash.Of(world);
        if (Write(_recorder.Snapshot(hash)) is { } size)
            _log.Info($"Replay: {Path} ({_recorder.FrameCount} frames, {size / 1024.0:0.0} KB); end state hash {hash:x16}.");
    }

    /// <summary>An error nobody caught: the replay so far is written and named, for whoever looks at the crash.</summary>
    public void Failed()
    {
        if (_recorder is null) return;
        Write(_recorder.Snapshot());
        Name();
    }

    /// <summary>
    /// The replay so far, for a quit forced while the loop is stuck: the loop records only at the start of a step,
    /// so what it left is a whole run of frames.
    /// </summary>
    public void WriteSoFar()
    {
        if (_recorder is not null) Write(_recorder.Snapshot());
    }

    private long? Write(Replay replay)
    {
        try
        {
            var bytes = replay.ToBytes();
            FileWriter.Replace(Path, bytes);
            return bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The replay of this run could not be written: {ex.Message}");
            return null;
        }
    }

    private volatile bool _errorSeen;

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        _errorSeen = true;
        if (_recorder is not null) Name();
    }

    private void Name()
    {
        if (Interlocked.Exchange(ref _named, 1) == 0)
            Console.Error.WriteLine($"mossgate: this run's replay reproduces it: {Path} (written when the run ends; play it with --replay)");
    }
}

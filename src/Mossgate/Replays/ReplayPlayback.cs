using Mossgate.Engine.Core;
using Mossgate.Engine.IO;
using Mossgate.Engine.Replays;
using Mossgate.Game.Content;

namespace Mossgate.Desktop.Replays;

/// <summary>A replay refused before anything runs; its message is the one line the program prints.</summary>
internal sealed class ReplayRefusedException(string message) : Exception(message);

/// <summary>Reads a replay to play and checks it was made by this program with these data files.</summary>
internal static class ReplayPlayback
{
    /// <exception cref="ReplayRefusedException">The file can't be read, is no replay, or was made by another build.</exception>
    public static Replay Open(string path)
    {
        Replay replay;
        try { replay = Replay.Parse(FileReader.Read(path, Replay.MaxBytes)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefusedException($"cannot read the replay {path}: {ex.Message}");
        }
        catch (FormatException ex)
        {
            throw new ReplayRefusedException($"{path} can't be played: {ex.Message}");
        }
        if (replay.Version != ProgramBuild.Version || replay.Build != ProgramBuild.Build)
            throw new ReplayRefusedException($"{path} was made by another version of the program ({replay.Version}, build {replay.Build}; this is {ProgramBuild.Version}, build {ProgramBuild.Build})");
        return replay;
    }

    /// <exception cref="ReplayRefusedException">The data files in <paramref name="contentDirectory"/> are not the ones the replay was made with.</exception>
    public static void CheckData(Replay replay, string path, string? contentDirectory)
    {
        string digest;
        try { digest = DataFiles.Digest(contentDirectory); }
        catch (ContentException ex) { throw new ReplayRefusedException(ex.Message); }
        if (replay.DataDigest != digest)
            throw new ReplayRefusedException($"{path} was made with other data files (digest {replay.DataDigest}; {contentDirectory ?? "the shipped data"} has {digest})");
    }

    /// <summary>Says how the playback ended; false when it ended somewhere else than the recorded run.</summary>
    public static bool Report(ReplayPlayer player, World world, string path, Engine.Diagnostics.Log log)
    {
        ulong hash = StateHash.Of(world);
        var replay = player.Replay;
        if (!player.Finished)
        {
            log.Info($"Replay {path} stopped after {player.Played} of {replay.FrameCount} frames; state hash {hash:x16}.");
            return true;
        }
        if (replay.EndHash is not { } recorded)
        {
            log.Info($"Replay {path} played {player.Played} frames (the run did not reach its end); state hash {hash:x16}.");
            return true;
        }
        if (recorded == hash)
        {
            log.Info($"Replay {path} played {player.Played} frames; end state hash {hash:x16}, as recorded.");
            return true;
        }
        log.Error($"Replay {path} played {player.Played} frames and ended in state {hash:x16}, not the recorded {recorded:x16}.");
        return false;
    }
}

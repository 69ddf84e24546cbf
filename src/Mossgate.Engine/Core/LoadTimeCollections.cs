using System.Runtime;

namespace Mossgate.Engine.Core;

/// <summary>Decides when the garbage collector may run; the world tells it each time a scene has been built.</summary>
public interface IGcPacer
{
    void SceneLoaded(World world);
}

/// <summary>
/// Collects when a scene loads and not while it plays. A busy level spawns and drops zombies all the time, and
/// what a young collection keeps is the crowd still standing in the lane, a few milliseconds of copying at the
/// worst moment. So at each load (where the frame is long anyway) one young collection frees everything the last
/// scene dropped, and the collector is then held off for <see cref="RegionBytes"/> of allocation. A scene that
/// allocates more simply goes back to ordinary collections until the next load. The hold is process-wide: only
/// a program with one world sets a pacer.
/// </summary>
public sealed class LoadTimeCollections(long regionBytes = LoadTimeCollections.DefaultRegionBytes) : IGcPacer, IDisposable
{
    /// <summary>The busiest level allocates about 12 MB from its load to the next, 41 MB at four times its waves.</summary>
    public const long DefaultRegionBytes = 64L << 20;

    private bool _refused;

    public long RegionBytes { get; } = regionBytes;

    /// <summary>Whether the collector is being held off now.</summary>
    public static bool Holding => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    public void SceneLoaded(World world)
    {
        Release();
        // Nothing was collected while the last scene played, so all it dropped is still young. (Collecting before
        // the next scene is built was tried: it kept as much, and starting the hold then collected again.)
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        if (_refused) return;
        bool held;
        try { held = GC.TryStartNoGCRegion(RegionBytes); }
        catch (ArgumentOutOfRangeException) { held = false; }
        catch (InvalidOperationException) { return; } // another thread started a hold since the release; it serves as well
        if (held) return;
        // The heap's settings or the free memory leave no room for a hold that large; asking again would cost a
        // full collection at every load.
        _refused = true;
        world.Log.Info($"Garbage collection can't be held off for {RegionBytes >> 20} MB here; collecting as usual.");
    }

    public void Dispose() => Release();

    private static void Release()
    {
        if (!Holding) return;
        // A collection forced elsewhere, or the hold running out, ends it on its own.
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}

using Mossgate.Engine.Core;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// The window's pacer: at each scene load a full, compacting collection, then the hold on young collections.
/// Young collections alone leave what each played scene promoted in the older generations, and the runtime's own
/// background collections do not compact it, so a windowed session's resident memory rose with every scene loaded
/// (11 MB over 25 restarts of one level) though the live heap stayed at 7 MB.
/// </summary>
internal sealed class CompactingLoads(LoadTimeCollections young) : IGcPacer
{
    public void SceneLoaded(World world)
    {
        // The driver's compiler builds a scene's shaders in its first frames and is idle again by the next load.
        // Waited for (some milliseconds), so the collection's fresh regions do not come on top of its pages.
        Platform.ResidentPages.DropLibraryCode();
        // 3-5 ms for the game's 7 MB heap, on a frame that is long anyway. Any hold still on ends with it.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        young.SceneLoaded(world);
    }
}

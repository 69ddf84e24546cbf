using System.Runtime.CompilerServices;
using Mossgate.Desktop.Hosting;
using Mossgate.Engine.Core;

namespace Mossgate.Tests.Hosting;

// The collector's hold is process-wide: these run alone.
[CollectionDefinition("Collector", DisableParallelization = true)]
public sealed class CollectorCollection;

[Collection("Collector")]
public class CompactingLoadsTests
{
    [Fact]
    public void A_load_frees_what_earlier_scenes_left_in_the_old_generation_and_then_holds_young_collections()
    {
        var world = new World();
        world.Scenes.Register("level", _ => { });
        using var young = new LoadTimeCollections(8L << 20);
        world.GcPacer = new CompactingLoads(young);

        var old = Aged();
        world.LoadScene("level");

        Assert.False(old.IsAlive);
        Assert.True(LoadTimeCollections.Holding);
    }

    // Lived through two collections, as a scene's objects do while it plays, then dropped.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Aged()
    {
        var bytes = new byte[1024];
        GC.Collect();
        GC.Collect();
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(bytes));
        return new WeakReference(bytes);
    }
}

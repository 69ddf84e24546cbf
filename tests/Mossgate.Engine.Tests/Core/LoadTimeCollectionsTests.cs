/*
 * Checks that garbage collection is held off while a scene plays and happens at scene loads
 * instead. Each test sets a LoadTimeCollections as the world's GcPacer before loading, since the
 * loads are what start and renew the hold. Collection counts and a weak reference then show
 * whether a collection ran in between.
 */
using System.Runtime.CompilerServices;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Core;

// The collector's hold is process-wide: these run alone.
[CollectionDefinition("Collector", DisableParallelization = true)]
public sealed class CollectorCollection;

[Collection("Collector")]
public class LoadTimeCollectionsTests
{
    [Fact]
    public void A_scene_plays_without_collections_and_the_next_load_collects_what_it_dropped()
    {
        var world = new World();
        world.Scenes.Register("level", _ => { });
        using var pacer = new LoadTimeCollections(32L << 20);
        world.GcPacer = pacer;

        world.LoadScene("level");
        // Counted after the load, because the load itself may collect.
        int collections = GC.CollectionCount(0);
        var dropped = Dropped();
        for (int i = 0; i < 4000; i++) _ = new byte[2048]; // 8 MB, past an ordinary young budget's first collection
        Assert.True(LoadTimeCollections.Holding);
        Assert.Equal(collections, GC.CollectionCount(0));
        Assert.True(dropped.IsAlive);

        world.LoadScene("level");
        Assert.False(dropped.IsAlive);
        Assert.True(LoadTimeCollections.Holding);

        // Disposed by hand so the end of the hold can be asserted; the using disposes it again, so
        // Dispose has to bear a second call.
        pacer.Dispose();
        Assert.False(LoadTimeCollections.Holding);
    }

    // Small enough to be young: large arrays go to a heap only full collections visit.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Dropped() => new(new byte[1024]);

    [Fact]
    public void A_hold_ended_by_a_forced_collection_or_refused_by_the_runtime_leaves_loads_working()
    {
        var world = new World();
        var log = world.CaptureLog();
        world.Scenes.Register("level", _ => { });
        using (var pacer = new LoadTimeCollections(32L << 20))
        {
            world.GcPacer = pacer;
            world.LoadScene("level");
            // Ends the hold from outside, so the next load has to start a new one.
            GC.Collect();
            world.LoadScene("level");
            Assert.True(LoadTimeCollections.Holding);
        }

        // No runtime grants a budget this large, so the hold never starts; two loads must still
        // succeed and log the refusal once between them.
        using var huge = new LoadTimeCollections(long.MaxValue / 2);
        world.GcPacer = huge;
        world.LoadScene("level");
        world.LoadScene("level");
        Assert.False(LoadTimeCollections.Holding);
        Assert.Single(log.Lines, l => l.Message.StartsWith("Garbage collection can't be held off"));
        Assert.Equal("level", world.ActiveSceneName);
    }
}

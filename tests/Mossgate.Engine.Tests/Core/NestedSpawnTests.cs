/*
 * Covers spawns and destroys that begin inside another one's hooks, and the order in which
 * FindFirst searches. Probe components record which hooks ran, through a callback or a shared
 * journal, while Chain holds a reference into its own tree and runs an action when destroyed. The
 * spawn test copies prefabs built without a world; the others create their entities in the world
 * directly.
 */
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Core;

/// <summary>Hooks that spawn or destroy while a spawn or destroy is still under way.</summary>
[Collection("World")]
public class NestedSpawnTests
{
    private sealed class Chain : Component
    {
        /// <summary>
        /// Points inside the same tree, so a copy must have it redirected to the copy's own child
        /// and not keep the prefab's.
        /// </summary>
        public Transform? Own;
        public Action? WhenDestroyed;
        protected internal override void OnDestroyed() => WhenDestroyed?.Invoke();
    }

    [Fact]
    public void A_spawn_from_a_create_hook_leaves_the_outer_copy_whole()
    {
        var world = new World();
        // Each copy owns its journal list, so creation is noted through a callback that stays shared.
        var created = new List<string>();
        Action<Probe> note = p => created.Add(p.Name);
        var inner = new Entity("inner");
        inner.AddComponent(new Probe { WhenCreated = note });
        new Entity("innerLeaf", inner).AddComponent(new Probe { WhenCreated = note });

        var outer = new Entity("outer");
        var leaf = new Entity("outerLeaf", outer);
        var spawnedInner = new List<Entity>();
        // Runs before outerLeaf has had its create hook, so the inner spawn starts and ends in the
        // middle of the outer one.
        outer.AddComponent(new Probe { WhenCreated = p => { note(p); spawnedInner.Add(p.World.Spawn(inner)); } });
        leaf.AddComponent(new Probe { WhenCreated = note });
        var chain = outer.AddComponent(new Chain { Own = leaf.Transform });

        var copy = world.Spawn(chain);

        var innerCopy = Assert.Single(spawnedInner);
        Assert.Same(copy.Entity.Transform.GetChild(0), copy.Own);
        Assert.Equal("innerLeaf", innerCopy.Transform.GetChild(0).Entity.Name);
        // The inner tree is created whole, parent before child, before the outer spawn goes on to
        // its leaf.
        Assert.Equal(["outer", "inner", "innerLeaf", "outerLeaf"], created);
        Assert.Same(copy, world.FindFirst<Chain>());
    }

    [Fact]
    public void A_destroy_from_a_destroy_hook_finishes_both_trees_once()
    {
        var world = new World();
        var journal = new List<string>();
        var second = world.CreateEntity("second");
        second.AddComponent<Probe>(p => p.Journal = journal);
        world.CreateEntity("secondLeaf", second.Transform).AddComponent<Probe>(p => p.Journal = journal);
        var first = world.CreateEntity("first");
        // Starts destroying a second root while the first tree is only partly taken down.
        first.AddComponent<Chain>(c => c.WhenDestroyed = () => world.Destroy(second));
        world.CreateEntity("firstLeaf", first.Transform).AddComponent<Probe>(p => p.Journal = journal);
        world.StepFrames(1);

        world.Destroy(first);

        Assert.True(first.IsDestroyed && second.IsDestroyed);
        foreach (var name in new[] { "firstLeaf", "second", "secondLeaf" })
            Assert.Equal(1, journal.Count(j => j == $"{name}:destroyed"));
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Find_first_takes_tree_order_and_skips_hidden_entities_unless_asked()
    {
        var world = new World();
        var a = world.CreateEntity("a");
        var hidden = world.CreateEntity("hidden", a.Transform);
        var inHidden = hidden.AddComponent<Chain>();
        hidden.SetActive(false);
        // The tree is a over hidden and b, with deep under b, and c as a second root. Depth first,
        // deep comes before c although c is nearer the top.
        var deep = world.CreateEntity("deep", world.CreateEntity("b", a.Transform).Transform).AddComponent<Chain>();
        world.CreateEntity("c").AddComponent<Chain>();

        Assert.Same(deep, world.FindFirst<Chain>());
        Assert.Same(inHidden, world.FindFirst<Chain>(includeInactive: true));
        Assert.Equal(world.FindAll<Chain>(includeInactive: true)[0], world.FindFirst<Chain>(includeInactive: true));
        Assert.Null(world.FindFirst<Probe>());
    }
}

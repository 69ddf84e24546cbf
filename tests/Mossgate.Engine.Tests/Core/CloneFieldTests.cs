/*
 * Spawns a template whose component has one field for each case and compares the copy with the
 * template. References to objects inside the template move to their counterparts in the copy,
 * references to outside objects stay, and plain arrays and lists become new ones with their
 * elements mapped in the same way. Other objects are shared by both.
 */
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Core;

/// <summary>What a copy's fields point at, by what a field is declared as and what it holds.</summary>
public class CloneFieldTests
{
    private sealed class Table { public int Value = 7; }

    /// <summary>
    /// A type derived from List is not List itself, which is enough for the copy to share it
    /// instead of duplicating it.
    /// </summary>
    private sealed class SharedList<T> : List<T>;

    private class Base : Component
    {
        /// <summary>
        /// Private, readonly and declared in a base class: the copy still has to find this field
        /// and map it.
        /// </summary>
        private readonly Transform? _fixedLink;
        public Base() { }
        public Base(Transform link) => _fixedLink = link;
        public Transform? FixedLink => _fixedLink;
    }

    private sealed class Holder : Base
    {
        public Holder() { }
        public Holder(Transform link) : base(link) { }
        /// <summary>
        /// Declared as object, so the declared type tells nothing and mapping has to go by the
        /// value held.
        /// </summary>
        public object? Loose;
        public IReadOnlyList<Transform>? Points;
        public object? Values;
        public float[] Weights = [];
        public List<int> Counts = [];
        public SharedList<Transform> Kept = [];
        public Table Data = new();
        /// <summary>
        /// Covers null elements, which have to stay null while their neighbours are mapped.
        /// </summary>
        public Entity?[] Sparse = [];
        public Func<Transform?>? Reader;
        public Action? Unbound;
    }

    [Fact]
    public void Fields_map_into_the_copy_by_what_they_hold()
    {
        var world = new World();
        var template = new Entity("t");
        var child = new Entity("c", template);
        var outside = new Entity("o");
        var holder = template.AddComponent(new Holder(child.Transform)
        {
            Loose = child.Transform,
            Points = new[] { child.Transform, outside.Transform },
            Values = new[] { 1, 2 },
            Weights = [0.5f],
            Counts = [3],
            Kept = [child.Transform],
            Sparse = [null, child],
            Unbound = static () => { },
        });
        // Set after construction because the lambda captures holder, which has no value inside its
        // own initialiser.
        holder.Reader = () => holder.FixedLink;

        var copy = world.Spawn(template).GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.Same(copyChild, copy.FixedLink);
        Assert.Same(copyChild, copy.Loose);
        // One array holds both cases: the inner transform is swapped for the copy's, the outer one
        // is kept.
        Assert.Equal([copyChild, outside.Transform], copy.Points!);
        Assert.NotSame(holder.Points, copy.Points);
        Assert.Equal([1, 2], (int[])copy.Values!);
        Assert.NotSame(holder.Values, copy.Values);
        Assert.Equal([0.5f], copy.Weights);
        Assert.NotSame(holder.Weights, copy.Weights);
        Assert.Equal([3], copy.Counts);
        Assert.NotSame(holder.Counts, copy.Counts);
        // A list type of its own is not copied, nor is an outside object such as a data table.
        Assert.Same(holder.Kept, copy.Kept);
        Assert.Same(holder.Data, copy.Data);
        Assert.Equal([null, copyChild.Entity], copy.Sparse);
        // A closure is not bound to the component, so it keeps reading the template.
        Assert.Same(child.Transform, copy.Reader!());
        Assert.Same(holder.Unbound, copy.Unbound);
    }
}

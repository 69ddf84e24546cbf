/*
 * Checks the helpers that move a full list or array to larger storage. Each test keeps hold of the
 * old array before the call, because the list or variable no longer leads to it afterwards, and
 * then looks for nulls in it.
 */
using System.Runtime.InteropServices;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Core;

/// <summary>Long-lived lists let go of what their outgrown arrays pointed at, and keep every item in order.</summary>
public class OutgrownArraysTests
{
    [Fact]
    public void A_list_that_grows_keeps_its_items_and_clears_the_array_it_left()
    {
        object a = new(), b = new(), c = new();
        // Two items in a capacity of 2 leave no room, so the next add has to move.
        var list = new List<object>(2) { a, b };
        // The span stays on this array even after the list has moved to another.
        var outgrown = CollectionsMarshal.AsSpan(list);

        list.AddClearingOutgrown(c);

        Assert.Equal([a, b, c], list);
        Assert.True(outgrown[0] is null && outgrown[1] is null);
        // Room to spare: the array stays and nothing is cleared.
        var kept = CollectionsMarshal.AsSpan(list);
        list.AddClearingOutgrown(a);
        Assert.Same(c, kept[2]);
    }

    [Fact]
    public void An_insert_into_a_full_list_keeps_the_order_and_clears_the_array_it_left()
    {
        object a = new(), b = new(), c = new();
        var list = new List<object>(2) { a, c };
        var outgrown = CollectionsMarshal.AsSpan(list);

        // Index 1 lies between a and c, so items on both sides of the gap have to be carried over.
        list.InsertClearingOutgrown(1, b);

        Assert.Equal([a, b, c], list);
        Assert.True(outgrown[0] is null && outgrown[1] is null);
    }

    [Fact]
    public void An_array_resized_larger_keeps_its_items_and_clears_the_one_it_left()
    {
        object a = new(), b = new();
        object?[] array = [a, b];
        var outgrown = array;

        OutgrownArrays.ResizeClearing(ref array, 4);

        Assert.Equal([a, b, null, null], array);
        Assert.Equal([null, null], outgrown);
    }
}

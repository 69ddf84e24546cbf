/*
 * Checks that a spawned renderer can change its look without affecting the one it was copied from
 * or its sibling copies. The tests spawn from a small template, change some copies through
 * Material, and compare what would be drawn through DrawColor and DrawEmission.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.Tests.Rendering;

/// <summary>Spawned copies draw with their template's material until one is changed, and never change another's.</summary>
[Collection("World")]
public class MaterialCopyTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f), Blue = new(0f, 0f, 1f, 1f), Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Returns the renderer on the child, while the tests spawn its parent. A copy therefore has
    /// the same two levels, and its renderer is looked up among the children.
    /// </summary>
    private static MeshRenderer Template()
    {
        var e = new Entity("template");
        new Entity("part", e).AddComponent(new MeshRenderer { Material = new Material(Red) { Emission = 0.25f } });
        return e.Transform.GetChild(0).Entity.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void A_copy_changing_its_material_leaves_the_template_and_other_copies_alone()
    {
        var world = new World();
        var template = Template();
        var a = world.Spawn(template.Entity.Parent!).GetComponentInChildren<MeshRenderer>()!;
        var b = world.Spawn(template.Entity.Parent!).GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal((Red, 0.25f), (a.DrawColor, a.DrawEmission));

        a.Material.Color = Blue;
        a.Material.Emission = 1f;

        Assert.Equal((Blue, 1f), (a.DrawColor, a.DrawEmission));
        Assert.Equal((Red, 0.25f), (b.DrawColor, b.DrawEmission));
        Assert.Equal((Red, 0.25f), (template.Material.Color, template.Material.Emission));
        // Equal values would not show whether a material is shared, so the instances are compared
        // too.
        Assert.NotSame(template.Material, a.Material);
        Assert.NotSame(a.Material, b.Material);
    }

    [Fact]
    public void A_copy_of_a_live_renderer_keeps_the_look_it_had_and_goes_its_own_way()
    {
        var world = new World();
        var template = Template();
        var live = world.Spawn(template.Entity.Parent!).GetComponentInChildren<MeshRenderer>()!;
        live.Material.Color = Blue;
        // Spawned after live turned blue and before it turns green, so the copy must keep blue and
        // not follow its source.
        var fromLive = world.Spawn(live.Entity.Parent!).GetComponentInChildren<MeshRenderer>()!;
        // A copy of a copy whose material nobody changed. It must still show the template's red,
        // and raising its emission to 0.5 must leave the template at 0.25.
        var fromUntouched = world.Spawn(world.Spawn(template.Entity.Parent!)).GetComponentInChildren<MeshRenderer>()!;

        live.Material.Color = Green;
        fromUntouched.Material.Emission = 0.5f;

        Assert.Equal(Blue, fromLive.DrawColor);
        Assert.Equal(Green, live.DrawColor);
        Assert.Equal((Red, 0.5f), (fromUntouched.DrawColor, fromUntouched.DrawEmission));
        Assert.Equal(0.25f, template.Material.Emission);
    }
}

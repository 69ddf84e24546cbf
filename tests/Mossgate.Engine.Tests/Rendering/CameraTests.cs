/*
 * Checks the camera's projection twice: by calling WorldToCanvas directly, and through the draw
 * list that the UI builds for world-space canvases. Both tests use the same tilted camera and
 * place their main points along its own axes, so the expected numbers follow from distance, field
 * of view and canvas height, and not from the tilt.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other.
/// </summary>
[Collection("World")]
public class CameraTests
{
    private static Camera LookingDownTheLane(World world)
    {
        // Behind the player line, up high, tilted 30° down towards +z.
        var e = world.CreateEntity("camera", new Vector3(0, 5, -8));
        e.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        return e.AddComponent<Camera>(c => c.FieldOfView = 60f);
    }

    [Fact]
    public void World_points_project_onto_the_canvas_with_right_on_the_right_and_up_on_top()
    {
        var world = new World();
        var camera = LookingDownTheLane(world);
        var size = new Vector2(720, 1280);
        // Placed on the camera's forward axis, so it must land at the canvas centre with a depth
        // equal to the 10 units.
        var ahead = camera.Transform.Position + camera.Transform.Forward * 10f;

        Assert.True(camera.WorldToCanvas(ahead, size, out var centre, out var depth));
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Assert.Equal(10f, depth, 3);

        // At the top edge of a 60° view, 10 units away, a point sits tan(30°) × 10 above the axis.
        var top = ahead + camera.Transform.Up * (MathF.Tan(MathF.PI / 6) * 10f);
        Assert.True(camera.WorldToCanvas(top, size, out var edge, out _));
        // Canvas coordinates start at the centre with y pointing up, so the top edge of a canvas
        // 1280 high is at 1280 / 2 = 640.
        Assert.Equal(640f, edge.Y, 1);

        Assert.True(camera.WorldToCanvas(ahead + camera.Transform.Right, size, out var right, out _));
        Assert.True(right.X > 0);
        // One unit behind the camera: the point is rejected through the return value.
        Assert.False(camera.WorldToCanvas(camera.Transform.Position - camera.Transform.Forward, size, out _, out _));
        // The test assigns no main camera, so adding the component has to have made it the main
        // one.
        Assert.Same(camera, world.Effects.MainCamera);
    }

    [Fact]
    public void A_world_space_canvas_is_drawn_where_its_anchor_projects_and_shrinks_with_distance()
    {
        var world = new World();
        var camera = LookingDownTheLane(world);
        var label = world.CreateEntity("hp", camera.Transform.Position + camera.Transform.Forward * 10f);
        // At 0.01 units per pixel, the bar of 100 by 10 below measures 1 by 0.1 world units.
        label.AddComponent<Canvas>(c => { c.Mode = CanvasMode.WorldSpace; c.WorldUnitsPerPixel = 0.01f; });
        var bar = world.CreateEntity("bar", new Vector3(0, 0, 0), label.Transform);
        bar.AddComponent<UIRect>(r => r.Size = new Vector2(100, 10));
        bar.AddComponent<UIImage>();

        var near = world.UI.BuildDrawList().Single();
        label.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 20f;
        var far = world.UI.BuildDrawList().Single();

        Assert.Equal(Vector2.Zero, near.Center);
        // 1 world unit at 10 units in a 60° view of 1280 pixels: 1280 / (2 × 10 × tan 30°) ≈ 110.9 pixels.
        Assert.Equal(110.851f, near.Size.X, 2);
        // Twice the distance gives half the size: about 110.85 pixels at 10 units and 55.43 at 20.
        Assert.Equal(near.Size.X / 2, far.Size.X, 2);
        // Not clickable.
        Assert.Null(world.UI.HitTest(Vector2.Zero));

        // A floating label nearer the camera is drawn over the bar.
        var floating = world.CreateEntity("damage", camera.Transform.Position + camera.Transform.Forward * 5f);
        floating.AddComponent<Canvas>(c => c.Mode = CanvasMode.WorldSpace);
        floating.AddComponent<UIText>(t => t.Text = "-12");
        // The list runs from back to front: the bar is now 20 units away and the text 5, so the
        // text comes last.
        Assert.Equal(["bar", "damage"], world.UI.BuildDrawList().Select(i => i.Source.Name));
    }
}

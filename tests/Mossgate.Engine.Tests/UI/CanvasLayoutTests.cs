/*
 * Checks how window size, player scale, anchors and a bottom strip decide where widgets land, and
 * what the draw list then holds. Each test builds its own UITestScene, sets the window where size
 * matters, adds widgets, and asks World.UI for rectangles, conversions, hits or draw items. Canvas
 * coordinates start at the centre with Y up, while window coordinates start at the top left with Y
 * down, so the conversions flip the vertical axis.
 */
using System.Numerics;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Tests.UI;

[Collection("World")]
public class CanvasLayoutTests
{
    /// <summary>
    /// The expected scale is the smaller of w / 720 and h / 1280, times the player's scale capped
    /// at 1. For 1280 by 720 that is min(1.778, 0.5625) = 0.5625, so the canvas is 1280 / 0.5625 =
    /// 2275.56 wide and 720 / 0.5625 = 1280 high.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 720, 1280)]
    [InlineData(540, 960, 0.75f, 720, 1280)]
    [InlineData(1280, 720, 0.5625f, 2275.5557f, 1280)]
    [InlineData(1920, 1080, 0.84375f, 2275.5557f, 1280)]
    [InlineData(720, 2000, 1f, 720, 2000)]
    // A smaller interface chosen by the player: the canvas grows by as much; a larger one would cut it off, so it is held at 1.
    [InlineData(720, 1280, 0.8f, 900, 1600, 0.8f)]
    [InlineData(1440, 2560, 1.6f, 900, 1600, 0.8f)]
    [InlineData(720, 1280, 1f, 720, 1280, 1.5f)]
    public void The_window_fits_the_reference_canvas_and_grows_it_along_its_longer_side(
        float w, float h, float scale, float canvasW, float canvasH, float userScale = 1f)
    {
        var s = new UITestScene();
        s.World.UI.SetWindowSize(w, h, userScale);

        Assert.Equal(scale, s.World.UI.Scale, 4);
        Assert.Equal(canvasW, s.World.Screen.Width, 2);
        Assert.Equal(canvasH, s.World.Screen.Height, 2);
        // Window corners map to canvas corners and back.
        var topLeft = s.World.UI.PointerToCanvas(s.World.UI.WindowToPointer(Vector2.Zero));
        // For a 720 by 1280 canvas the window's top left is (-360, 640).
        Assert.Equal(new Vector2(-canvasW / 2, canvasH / 2), topLeft);
        var bottomRight = s.World.UI.CanvasToWindow(new Vector2(s.World.Screen.Width / 2, -s.World.Screen.Height / 2));
        Assert.Equal(w, bottomRight.X, 2);
        Assert.Equal(h, bottomRight.Y, 2);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280, 0.8f)] // a smaller interface: the strip shrinks with it
    public void A_bottom_strip_shrinks_the_canvas_to_the_window_above_it_and_holds_its_own_canvas(float w, float h, float userScale = 1f)
    {
        var s = new UITestScene();
        s.World.UI.SetWindowSize(w, h, userScale);
        var footer = s.Widget("footer", new Vector2(0, 20), new Vector2(300, 40));
        footer.AddComponent<UIImage>();
        footer.GetComponent<UIRect>()!.Anchor = new Vector2(0f, -0.5f);
        var strip = s.World.CreateEntity("strip").AddComponent<Canvas>(c => c.InBottomStrip = true).Entity;
        var banner = s.Widget("banner", new Vector2(0, 55), new Vector2(720, 110), strip);
        banner.AddComponent<UIImage>();
        banner.GetComponent<UIRect>()!.Anchor = new Vector2(0f, -0.5f);
        // A strip canvas has no rectangle while the strip has no height, and the last lines check
        // that it loses it again at zero.
        Assert.False(s.World.UI.TryGetCanvasRect(banner, out _, out _));

        s.World.UI.SetBottomStrip(110);
        var ui = s.World.UI;
        // The strip adds its 110 units to the reference height before fitting. A 720 by 1280
        // window gives min(1, 1280 / 1390) = 0.921, so the strip is 101.3 pixels high, or 81.0 at
        // a player scale of 0.8. No case here goes above 1, so the formula needs no cap.
        float stripPx = 110 * MathF.Min(w / 720, h / (1280 + 110)) * userScale;
        Assert.Equal(stripPx, ui.BottomStripWindowHeight, 2);
        Assert.Equal(110, ui.BottomStripCanvasHeight, 2);
        // The canvas ends where the strip begins: its bottom edge maps to the strip's top.
        Assert.Equal(h - stripPx, ui.CanvasToWindow(new Vector2(0, -s.World.Screen.Height / 2)).Y, 2);
        Assert.True(ui.TryGetCanvasRect(footer, out var f, out var fs));
        // Subtracting half the size gives the lower edge, and window Y grows downwards, so a value
        // at or below the strip's top means the footer is clear of it.
        Assert.True(ui.CanvasToWindow(f - fs / 2).Y <= h - stripPx + 0.01f, "the footer moved up out of the strip");
        Assert.True(ui.TryGetCanvasRect(banner, out var b, out var bs));
        // The banner is 110 high with its centre 55 above the bottom anchor, so it must fill the
        // strip exactly, from its top edge to the window's bottom.
        Assert.Equal(h - stripPx, ui.CanvasToWindow(b + bs / 2).Y, 1);
        Assert.Equal(h, ui.CanvasToWindow(b - bs / 2).Y, 1);
        // Drawn last, over anything of the game's canvas reaching down into the strip; it takes no presses.
        Assert.Equal("banner", ((UIImage)ui.BuildDrawList()[^1].Source).Entity.Name);
        Assert.Null(ui.HitTest(b));

        ui.SetBottomStrip(0);
        Assert.Equal(h, ui.CanvasToWindow(new Vector2(0, -s.World.Screen.Height / 2)).Y, 2);
        Assert.False(ui.TryGetCanvasRect(banner, out _, out _));
    }

    /// <summary>
    /// Anchor is a fraction of the parent measured from its centre, so (-0.5, 0.5) is the top left
    /// corner, while Pivot runs from 0 to 1 across the widget itself.
    /// </summary>
    [Fact]
    public void Anchors_pivots_and_scale_place_the_rectangle()
    {
        var s = new UITestScene();
        s.World.UI.SetWindowSize(1280, 720);
        var width = s.World.Screen.Width;

        // A bar hugging the top-left corner, grown from its left edge and half filled by scale.
        var bar = s.Widget("bar", new Vector2(20, -20), new Vector2(400, 40));
        bar.AddComponent<UIImage>();
        var rect = bar.GetComponent<UIRect>()!;
        rect.Anchor = new Vector2(-0.5f, 0.5f);
        rect.Pivot = new Vector2(0f, 1f);
        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);

        Assert.True(s.World.UI.TryGetCanvasRect(bar, out var center, out var size));
        // Scaling works about the pivot, so the left edge stays 20 in from the corner while the
        // width halves to 200, which puts the centre 100 further right. Vertically the top edge is
        // at 640 - 20 = 620 and half the height of 40 brings the centre to 600.
        Assert.Equal(-width / 2 + 20 + 100, center.X, 3);
        Assert.Equal(640 - 20 - 20, center.Y, 3);
        Assert.Equal(new Vector2(200, 40), size);

        // Hit testing sees the same rectangle.
        Assert.Equal("bar", s.World.UI.HitTest(center + new Vector2(99, 0))?.Name);
        // The scaled half width is 100, so 99 from the centre hits and 101 misses; the unscaled
        // bar would have taken both.
        Assert.Null(s.World.UI.HitTest(center + new Vector2(101, 0)));
    }

    [Fact]
    public void Draw_list_runs_back_to_front_and_skips_hidden_widgets()
    {
        var s = new UITestScene();
        var back = s.Widget("back", Vector2.Zero, new Vector2(720, 1280));
        back.AddComponent<UIImage>();
        var title = s.Widget("title", new Vector2(0, 300), new Vector2(600, 80), back);
        title.AddComponent<UIText>(t => t.Text = "Level 1");
        var hidden = s.Widget("hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.AddComponent<UIImage>();
        hidden.SetActive(false);
        var top = s.World.CreateEntity("top").AddComponent<Canvas>(c => c.SortOrder = 1).Entity;
        s.Widget("toast", Vector2.Zero, new Vector2(100, 100), top).AddComponent<UIImage>();
        var rotated = s.Widget("wheel", Vector2.Zero, new Vector2(100, 100));
        rotated.AddComponent<UIImage>();
        rotated.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        var items = s.World.UI.BuildDrawList();

        // The toast was created before the wheel but comes last, because its canvas has the higher
        // SortOrder. Within the default canvas a child follows its parent, and later siblings
        // follow earlier ones.
        Assert.Equal(["back", "title", "wheel", "toast"], items.Select(i => i.Source.Name));
        Assert.Equal(UIDrawKind.Text, items[1].Kind);
        Assert.Equal(new Vector2(0, 300), items[1].Center);
        Assert.Equal(30f, items[2].Rotation, 3);
    }

    [Fact]
    public void Dragging_a_plain_joystick_draws_its_base_and_knob()
    {
        var s = new UITestScene();
        s.Joystick(Vector2.Zero, new Vector2(720, 1280));
        Assert.Empty(s.World.UI.BuildDrawList());

        s.Press(new Vector2(10, 10));
        // With no release in between, the second press counts as a drag: the base stays at the
        // first point and the knob follows to the second.
        s.Press(new Vector2(60, 10));

        var items = s.World.UI.BuildDrawList();
        Assert.Equal([UIDrawKind.JoystickBase, UIDrawKind.JoystickKnob], items.Select(i => i.Kind));
        Assert.Equal(new Vector2(10, 10), items[0].Center);
        Assert.Equal(new Vector2(60, 10), items[1].Center);
    }

    [Fact]
    public void A_joystick_with_its_visuals_off_draws_nothing_but_still_steers()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(Vector2.Zero, new Vector2(720, 1280));
        joystick.ShowVisuals = false;

        s.Press(new Vector2(10, 10));
        s.Press(new Vector2(60, 10));

        Assert.Empty(s.World.UI.BuildDrawList());
        // The drag of 50 units to the right reads as half deflection, even though nothing is
        // drawn.
        Assert.Equal(0.5f, joystick.Horizontal, 3);
    }
}

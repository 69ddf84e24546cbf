/*
 * Checks how buttons and a full-screen joystick share one pointer, driven through UITestScene.
 * Each press or release runs one world frame, so a press followed by another press is a drag, and
 * only a release ends it. Handlers append to a counter or list, and the tests compare that record
 * with the button's state, its look and the draw list. Widgets placed at the same spot overlap on
 * purpose, to show which one gets the pointer.
 */
using System.Numerics;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Tests.UI;

[Collection("World")]
public class ButtonTests
{
    [Fact]
    public void A_press_on_a_button_over_the_joystick_area_is_a_click_not_a_drag()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(Vector2.Zero, new Vector2(720, 1280));
        // Created after the joystick, so it lies above it. It spans x 140 to 260 and y 340 to 460.
        var button = s.Button("pause", new Vector2(200, 400), new Vector2(120, 120));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        s.Press(new Vector2(200, 400));
        // 30 pixels past the button's right edge, with the pointer still held. The button keeps
        // the press and the joystick under it must not pick up the movement.
        s.Press(new Vector2(290, 400));
        Assert.False(joystick.IsDragging);
        Assert.Equal(0f, joystick.Horizontal);
        Assert.True(button.IsPressed);

        s.Release(new Vector2(200, 400));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.False(joystick.IsDragging);
    }

    [Fact]
    public void Disabled_buttons_ignore_clicks_but_still_block_what_is_beneath()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(Vector2.Zero, new Vector2(720, 1280));
        var button = s.Button("buy", Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        button.Interactable = false;

        s.Press(Vector2.Zero);
        // Still inside the button, whose half width is 100. A press let through would turn this 60
        // pixel slide into a joystick drag.
        s.Press(new Vector2(60, 0));
        s.Release(new Vector2(60, 0));
        s.Tap(Vector2.Zero);

        Assert.Equal(0, clicks);
        Assert.False(button.Click());
        Assert.False(joystick.IsDragging);
        Assert.Equal(ButtonLook.Disabled, button.Look);

        button.Interactable = true;
        s.Tap(Vector2.Zero);
        Assert.True(button.Click());
        // One click from the tap and one from the direct Click call, which returns true only when
        // the button is interactable.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Handlers_run_in_order_and_only_for_a_release_on_the_button()
    {
        var s = new UITestScene();
        var button = s.Button("play", Vector2.Zero, new Vector2(200, 100));
        var calls = new List<string>();
        button.OnClick.Add(() => calls.Add("first"));
        button.OnClick.Add(() => calls.Add("second"));

        s.Press(Vector2.Zero);
        // The button reaches only 50 pixels above its centre, so this release is off it and
        // cancels the click.
        s.Release(new Vector2(0, 300));
        Assert.Empty(calls);

        s.Tap(new Vector2(90, 40));
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_by_draw_order_hierarchy_and_canvas_order()
    {
        var s = new UITestScene();
        var hits = new List<string>();
        var under = s.Button("under", Vector2.Zero, new Vector2(300, 300));
        var over = s.Button("over", Vector2.Zero, new Vector2(300, 300));
        under.OnClick.Add(() => hits.Add("under"));
        over.OnClick.Add(() => hits.Add("over"));

        s.Tap(Vector2.Zero);
        // With the upper button inactive, the same tap must reach the one below.
        over.Entity.SetActive(false);
        s.Tap(Vector2.Zero);

        // A label inside a button passes presses to it.
        var label = s.World.CreateEntity("label", under.Transform);
        label.AddComponent<UIRect>(r => r.Size = new Vector2(300, 300));
        label.AddComponent<UIText>(t => t.Text = "Go");
        s.Tap(Vector2.Zero);

        // A faded-out flash over everything lets presses through; a visible panel on a higher canvas blocks them.
        s.Widget("flash", Vector2.Zero, new Vector2(720, 1280)).AddComponent<UIImage>(i => i.Alpha = 0f);
        s.Tap(Vector2.Zero);
        var popup = s.World.CreateEntity("popup").AddComponent<Canvas>(c => c.SortOrder = 5).Entity;
        s.Widget("panel", Vector2.Zero, new Vector2(720, 1280), popup).AddComponent<UIImage>();
        s.Tap(Vector2.Zero);

        // Five taps give four hits: the last one lands on the panel, which has no button.
        Assert.Equal(["over", "under", "under", "under"], hits);
        Assert.Equal("panel", s.World.UI.HitTest(Vector2.Zero)?.Name);
    }

    [Fact]
    public void Hover_and_press_looks_tint_the_button_image()
    {
        var s = new UITestScene();
        var button = s.Button("b", Vector2.Zero, new Vector2(100, 100));
        button.PressedTint = new(0.5f, 0.5f, 0.5f);

        // A frame with the pointer up over the button is enough for the hovered look.
        s.Release(Vector2.Zero);
        Assert.Equal(ButtonLook.Hovered, button.Look);
        s.Press(Vector2.Zero);
        Assert.Equal(ButtonLook.Pressed, button.Look);
        var item = s.World.UI.BuildDrawList().Single(i => i.Source is UIImage);
        Assert.Equal(0.5f, item.Color.R, 4);

        s.Release(new Vector2(300, 300));
        Assert.Equal(ButtonLook.Normal, button.Look);
    }
}

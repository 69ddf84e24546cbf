/*
 * Checks the joystick whose base appears wherever a press lands inside its area. The first held
 * frame sets the base, later held frames move the knob and the axes, and a frame with the pointer
 * up clears them. The scene gives each joystick a radius of 100, so pixel offsets read directly as
 * hundredths of the axis. Further tests cover the dead zone, keyboard input, hiding during a drag,
 * and separate widgets that show the base and knob.
 */
using System.Numerics;

namespace Mossgate.Engine.Tests.UI;

[Collection("World")]
public class FloatingJoystickTests
{
    // Radius 100: a drag of 50 pixels is half range.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(50, 0, 0.5, 0)]
    [InlineData(-50, 0, -0.5, 0)]
    [InlineData(100, 0, 1, 0)]
    [InlineData(250, 0, 1, 0)]
    [InlineData(-400, 0, -1, 0)]
    [InlineData(0, 30, 0, 0.3)]
    [InlineData(300, 300, 0.70710677, 0.70710677)]
    public void Axis_follows_the_drag_from_where_the_press_landed(float dx, float dy, float h, float v)
    {
        var s = new UITestScene();
        var joystick = s.Joystick(new Vector2(0, -300), new Vector2(700, 600));
        var press = new Vector2(-120, -350);

        s.Press(press);
        Assert.True(joystick.IsDragging);
        Assert.Equal(press, joystick.BasePosition);
        // The axis is the offset from the press divided by the radius, with its length capped at
        // 1. A drag of (0, 30) gives 0.3, and (300, 300) is cut to 0.7071 on both axes.
        s.Press(press + new Vector2(dx, dy));

        Assert.Equal(h, joystick.Horizontal, 4);
        Assert.Equal(v, joystick.Vertical, 4);
        // The knob stays within the handle range of the base.
        Assert.True(Vector2.Distance(joystick.KnobPosition, press) <= joystick.Radius * joystick.HandleRange + 1e-3f);

        s.Release(press + new Vector2(dx, dy));
        Assert.False(joystick.IsDragging);
        Assert.Equal(0f, joystick.Horizontal);
        Assert.Equal(0f, joystick.Vertical);
    }

    [Fact]
    public void Presses_outside_its_area_do_nothing_and_a_drag_leaving_the_area_keeps_going()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(new Vector2(0, -300), new Vector2(700, 600));

        // The area covers y from -600 to 0, so this press is above it.
        s.Press(new Vector2(0, 300));
        s.Press(new Vector2(80, 300));
        Assert.False(joystick.IsDragging);
        Assert.Equal(0f, joystick.Horizontal);
        s.Release(new Vector2(80, 300));

        s.Press(new Vector2(0, -10));
        // Now 40 above the area's top edge, but the drag began inside, so it still steers: -60 /
        // 100 = -0.6.
        s.Press(new Vector2(-60, 40));
        Assert.True(joystick.IsDragging);
        Assert.Equal(-0.6f, joystick.Horizontal, 4);
    }

    [Fact]
    public void Dead_zone_and_handle_range()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(Vector2.Zero, new Vector2(700, 700));
        joystick.DeadZone = 0.2f;
        joystick.HandleRange = 0.5f;

        s.Press(Vector2.Zero);
        // 15 / 100 = 0.15 lies below the dead zone of 0.2, so the axis reads exactly zero.
        s.Press(new Vector2(15, 0));
        Assert.Equal(0f, joystick.Horizontal);
        s.Press(new Vector2(400, 0));
        Assert.Equal(1f, joystick.Horizontal);
        // The knob travels at most Radius * HandleRange = 100 * 0.5 pixels, however far the
        // pointer goes.
        Assert.Equal(new Vector2(50, 0), joystick.KnobPosition);
    }

    [Fact]
    public void Keyboard_steers_when_no_drag_is_active()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(Vector2.Zero, new Vector2(700, 700));

        s.World.Input.KeyboardAxis = -1f;
        // Runs a frame with the pointer up, so the joystick takes its value from the keyboard.
        s.Release(Vector2.Zero);
        Assert.Equal(-1f, joystick.Horizontal);

        s.Press(Vector2.Zero);
        s.Press(new Vector2(50, 0));
        // The keyboard axis is still -1 here; an active drag wins over it.
        Assert.Equal(0.5f, joystick.Horizontal, 4);

        s.World.Input.KeyboardAxis = 0f;
        s.Release(Vector2.Zero);
        Assert.Equal(0f, joystick.Horizontal);
    }

    [Fact]
    public void Hiding_the_joystick_mid_drag_ends_the_drag()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(Vector2.Zero, new Vector2(700, 700));
        s.Press(Vector2.Zero);
        s.Press(new Vector2(70, 0));

        joystick.Entity.SetActive(false);
        // The pointer is still held, but this frame must neither continue the old drag nor start a
        // new one on the hidden joystick.
        s.Press(new Vector2(90, 0));

        Assert.False(joystick.IsDragging);
        Assert.Equal(0f, joystick.Horizontal);
        Assert.Null(s.World.UI.DraggedJoystick);
    }

    [Fact]
    public void Background_and_handle_widgets_follow_the_drag_and_hide_on_release()
    {
        var s = new UITestScene();
        var joystick = s.Joystick(new Vector2(0, -200), new Vector2(700, 600));
        var bg = s.Widget("bg", Vector2.Zero, new Vector2(200, 200), joystick.Entity);
        var handle = s.Widget("handle", Vector2.Zero, new Vector2(90, 90), bg);
        joystick.Background = bg.Transform;
        joystick.Handle = handle.Transform;
        // Starts hidden, so the check below proves that the drag itself turned it on.
        bg.SetActive(false);

        s.Press(new Vector2(100, -250));
        s.Press(new Vector2(160, -250));

        Assert.True(bg.ActiveSelf);
        Assert.True(s.World.UI.TryGetCanvasRect(bg, out var bgCenter, out _));
        Assert.True(s.World.UI.TryGetCanvasRect(handle, out var knobCenter, out _));
        // The joystick's own centre is (0, -200), so reaching the press point takes a local offset
        // of (100, -50), not the raw canvas position.
        Assert.Equal(100f, bgCenter.X, 3);
        Assert.Equal(-250f, bgCenter.Y, 3);
        Assert.Equal(160f, knobCenter.X, 3);

        s.Release(new Vector2(160, -250));
        Assert.False(bg.ActiveSelf);
    }
}

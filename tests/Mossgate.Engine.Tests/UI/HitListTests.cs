/*
 * Checks that World.UI.HitTest stays right although its list is reused. The tests follow one
 * pattern: a first hit test builds the list, something in the scene changes, and a second hit test
 * must reflect it. Changes holds edits after which the widget is no longer hit at the probed
 * point; Moves holds edits after which the kept list must agree with one rebuilt by
 * InvalidateHits. Leaving out the first hit test would make a case pass without exercising the
 * reuse.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Tests.UI;

/// <summary>The pointer's hit list is kept between frames: every change a hit depends on must reach it.</summary>
[Collection("World")]
public class HitListTests
{
    /// <summary>
    /// Each edit must stop a 100 by 100 widget, centred in a 400 by 400 panel, from being hit at
    /// (40, 0). For example, a size of 4 reaches only 2 pixels from the centre, and the corner
    /// anchor moves the centre to (200, 200). A new entry becomes a test case by itself through
    /// ChangeNames.
    /// </summary>
    private static readonly Dictionary<string, Action<UITestScene, Entity>> Changes = new()
    {
        ["moved away"] = (_, w) => w.Transform.LocalPosition = new Vector3(300, 0, 0),
        ["parent moved"] = (_, w) => w.Transform.Parent!.LocalPosition = new Vector3(0, 300, 0),
        ["scaled to nothing"] = (_, w) => w.Transform.LocalScale = Vector3.Zero,
        ["rectangle shrunk"] = (_, w) => w.GetComponent<UIRect>()!.Size = new Vector2(4, 4),
        ["anchored elsewhere"] = (_, w) => w.GetComponent<UIRect>()!.Anchor = new Vector2(0.5f, 0.5f),
        ["deactivated"] = (_, w) => w.SetActive(false),
        ["parent deactivated"] = (_, w) => w.Transform.Parent!.Entity.SetActive(false),
        ["faded out"] = (_, w) => w.GetComponent<UIImage>()!.Alpha = 0f,
        ["raycast off"] = (_, w) => w.GetComponent<UIImage>()!.RaycastTarget = false,
        ["image disabled"] = (_, w) => w.GetComponent<UIImage>()!.Enabled = false,
        ["destroyed"] = (s, w) => s.World.Destroy(w),
        ["canvas disabled"] = (s, _) => s.Canvas.GetComponent<Canvas>()!.Enabled = false,
        ["canvas put in the world"] = (s, _) => s.Canvas.GetComponent<Canvas>()!.Mode = CanvasMode.WorldSpace,
        ["covered by a new sibling"] = (s, w) => s.Widget("cover", Vector2.Zero, new Vector2(200, 200), w.Transform.Parent!.Entity).AddComponent<UIImage>(),
    };

    /// <summary>
    /// Cases are passed as names, and the test looks the action up again by its key.
    /// </summary>
    public static TheoryData<string> ChangeNames() => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_after_a_hit_test_is_seen_by_the_next(string change)
    {
        var s = new UITestScene();
        var panel = s.Widget("panel", Vector2.Zero, new Vector2(400, 400));
        var widget = s.Widget("widget", Vector2.Zero, new Vector2(100, 100), panel);
        widget.AddComponent<UIImage>();
        var point = new Vector2(40, 0);
        // Builds the list before the change; the probe is 10 pixels inside the widget's right
        // edge.
        Assert.Equal("widget", s.World.UI.HitTest(point)?.Name);

        Changes[change](s, widget);

        // Not a check for null, because the covering sibling is hit instead. The panel has no
        // image, so a widget that merely moved away leaves nothing there.
        Assert.NotEqual("widget", s.World.UI.HitTest(point)?.Name);
    }

    [Fact]
    public void A_widget_woken_or_given_a_target_catches_the_pointer()
    {
        var s = new UITestScene();
        var sleeping = s.Widget("sleeping", Vector2.Zero, new Vector2(100, 100));
        sleeping.AddComponent<UIImage>();
        sleeping.SetActive(false);
        // Only a rectangle, with no image or button, so there is nothing for the pointer to hit
        // yet.
        var bare = s.Widget("bare", new Vector2(200, 0), new Vector2(100, 100));
        // These misses also build a list that holds neither widget, so both must be added to it
        // later.
        Assert.Null(s.World.UI.HitTest(Vector2.Zero));
        Assert.Null(s.World.UI.HitTest(new Vector2(200, 0)));

        sleeping.SetActive(true);
        // A button is a target by itself, without an image.
        bare.AddComponent<UIButton>();

        Assert.Equal("sleeping", s.World.UI.HitTest(Vector2.Zero)?.Name);
        Assert.Equal("bare", s.World.UI.HitTest(new Vector2(200, 0))?.Name);
    }

    [Fact]
    public void A_canvas_brought_from_the_world_onto_the_screen_catches_the_pointer()
    {
        var s = new UITestScene();
        var canvas = s.Canvas.GetComponent<Canvas>()!;
        canvas.Mode = CanvasMode.WorldSpace;
        s.Widget("label", Vector2.Zero, new Vector2(100, 100)).AddComponent<UIImage>();
        // The image exists, but its canvas is in world space, so screen hit tests pass it by.
        Assert.Null(s.World.UI.HitTest(Vector2.Zero));

        canvas.Mode = CanvasMode.Overlay;

        Assert.Equal("label", s.World.UI.HitTest(Vector2.Zero)?.Name);
    }

    // Changes that move widgets without changing which ones are listed: only the moved subtree is laid out again.
    private static readonly Dictionary<string, Action<Entity, Entity>> Moves = new()
    {
        ["widget moved"] = (_, w) => w.Transform.LocalPosition = new Vector3(-90, 60, 0),
        ["panel moved"] = (p, _) => p.Transform.LocalPosition = new Vector3(-40, -70, 0),
        ["panel scaled"] = (p, _) => p.Transform.LocalScale = new Vector3(0.5f, 1.5f, 1f),
        ["widget turned"] = (_, w) => w.Transform.LocalEulerAngles = new Vector3(0, 0, 45),
        ["panel resized"] = (p, _) => p.GetComponent<UIRect>()!.Size = new Vector2(200, 120),
        ["widget anchored"] = (_, w) => w.GetComponent<UIRect>()!.Anchor = new Vector2(-0.5f, 0.5f),
        ["widget pivoted"] = (_, w) => w.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 1f),
        ["scaled to nothing and back"] = (_, w) =>
        {
            w.Transform.LocalScale = Vector3.Zero;
            // A hit test in between makes the list take in the collapsed widget, which must then
            // recover from zero scale.
            w.World!.UI.HitTest(Vector2.Zero);
            w.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        },
        ["faded half"] = (_, w) => w.GetComponent<UIImage>()!.Alpha = 0.5f,
        ["faded out and in"] = (_, w) =>
        {
            w.GetComponent<UIImage>()!.Alpha = 0f;
            // Lets the list see the widget as transparent, so that restoring alpha has to bring it
            // back.
            w.World!.UI.HitTest(Vector2.Zero);
            w.GetComponent<UIImage>()!.Alpha = 1f;
        },
        ["panel and widget moved, widget first"] = (p, w) =>
        {
            // The child changes before its parent, so its place must be worked out from the
            // parent's final position: -120 + 60 = -60 in x.
            w.Transform.LocalPosition = new Vector3(60, -60, 0);
            p.Transform.LocalPosition = new Vector3(-120, 0, 0);
        },
    };

    public static TheoryData<string> MoveNames() => [.. Moves.Keys];

    [Theory]
    [MemberData(nameof(MoveNames))]
    public void A_widget_moved_after_a_hit_test_is_found_where_a_fresh_layout_puts_it(string move)
    {
        var s = new UITestScene();
        var panel = s.Widget("panel", new Vector2(50, 0), new Vector2(400, 400));
        panel.AddComponent<UIImage>();
        var widget = s.Widget("widget", new Vector2(40, 0), new Vector2(100, 100), panel);
        widget.AddComponent<UIImage>();
        // The inner button shows whether a move reaches descendants, and the sibling whether
        // widgets outside the moved subtree keep their place.
        s.Widget("inner", new Vector2(20, 20), new Vector2(30, 30), widget).AddComponent<UIButton>();
        s.Widget("sibling", new Vector2(-100, -100), new Vector2(80, 80), panel).AddComponent<UIImage>();
        // Doubles as the hit test that builds the list before the move.
        var before = HitsOverGrid(s);

        Moves[move](panel, widget);
        var kept = HitsOverGrid(s);
        // Drops the kept list, so the next pass lays everything out anew and serves as the
        // reference.
        s.World.UI.InvalidateHits();
        var fresh = HitsOverGrid(s);

        Assert.Equal(fresh, kept);
        // Half alpha still catches the pointer and a restored alpha changes nothing, so these two
        // leave the grid as it was. For the others an unchanged grid would mean the move had no
        // effect and the comparison above proved nothing.
        if (move != "faded half" && move != "faded out and in") Assert.NotEqual(before, kept);
    }

    [Fact]
    public void A_widget_moved_while_its_panel_is_hidden_is_found_at_its_new_place_once_shown()
    {
        var s = new UITestScene();
        var panel = s.Widget("panel", Vector2.Zero, new Vector2(400, 400));
        var hidden = s.Widget("hidden", new Vector2(-100, 0), new Vector2(100, 100), panel);
        hidden.AddComponent<UIImage>();
        // Comes after the panel in order and stays visible, so it shows whether entries behind the
        // hidden subtree remain correct.
        s.Widget("later", new Vector2(200, 0), new Vector2(100, 100)).AddComponent<UIImage>();
        Assert.Equal("hidden", s.World.UI.HitTest(new Vector2(-100, 0))?.Name);

        panel.SetActive(false);
        // Updates the list while the panel is hidden, before the widget inside it moves.
        Assert.Equal("later", s.World.UI.HitTest(new Vector2(200, 0))?.Name);
        hidden.Transform.LocalPosition = new Vector3(-200, 200, 0);
        // Another hit test with the move pending on a hidden widget; the move must not be lost
        // before the panel returns.
        Assert.Equal("later", s.World.UI.HitTest(new Vector2(200, 0))?.Name);
        panel.SetActive(true);

        Assert.Equal("hidden", s.World.UI.HitTest(new Vector2(-200, 200))?.Name);
        // The old place must be empty as well, or the widget would be listed at its former
        // position.
        Assert.Null(s.World.UI.HitTest(new Vector2(-100, 0)));
        Assert.Equal("later", s.World.UI.HitTest(new Vector2(200, 0))?.Name);
    }

    /// <summary>
    /// Probes 61 by 61 points, 10 pixels apart, and joins the names found row by row, with a dash
    /// for a miss. The step is finer than the smallest widget, 30 pixels wide, so two layouts can
    /// be compared as strings.
    /// </summary>
    private static string HitsOverGrid(UITestScene s)
    {
        var names = new System.Text.StringBuilder();
        for (int y = -300; y <= 300; y += 10)
            for (int x = -300; x <= 300; x += 10)
                names.Append(s.World.UI.HitTest(new Vector2(x, y))?.Name ?? "-").Append(' ');
        return names.ToString();
    }
}

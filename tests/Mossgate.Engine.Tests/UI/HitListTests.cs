using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Tests.UI;

/// <summary>The pointer's hit list is kept between frames: every change a hit depends on must reach it.</summary>
[Collection("World")]
public class HitListTests
{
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
        ["covered by a new sibling"] = (s, w) => s.Widget("cover", Vector2.Zero, new Vector2(200, 200), w.Transform.Parent!.Entity).AddComponent<UIImage>(),
    };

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
        Assert.Equal("widget", s.World.UI.HitTest(point)?.Name);

        Changes[change](s, widget);

        Assert.NotEqual("widget", s.World.UI.HitTest(point)?.Name);
    }

    [Fact]
    public void A_widget_woken_or_given_a_target_catches_the_pointer()
    {
        var s = new UITestScene();
        var sleeping = s.Widget("sleeping", Vector2.Zero, new Vector2(100, 100));
        sleeping.AddComponent<UIImage>();
        sleeping.SetActive(false);
        var bare = s.Widget("bare", new Vector2(200, 0), new Vector2(100, 100));
        Assert.Null(s.World.UI.HitTest(Vector2.Zero));
        Assert.Null(s.World.UI.HitTest(new Vector2(200, 0)));

        sleeping.SetActive(true);
        bare.AddComponent<UIButton>();

        Assert.Equal("sleeping", s.World.UI.HitTest(Vector2.Zero)?.Name);
        Assert.Equal("bare", s.World.UI.HitTest(new Vector2(200, 0))?.Name);
    }
}

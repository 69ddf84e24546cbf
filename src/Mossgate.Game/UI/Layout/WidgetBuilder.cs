using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>
/// Builds widgets. Anchors are points of the parent's rectangle, (−0.5, 0.5) its top left; a widget's
/// position counts from its anchor. Screen roots have no rectangle, so their children anchor to the screen.
/// Children lay out from their parent's pivot, so only leaf widgets get an off-centre pivot.
/// </summary>
public sealed class WidgetBuilder(World world)
{
    public static readonly Vector2 Center = Vector2.Zero;
    public static readonly Vector2 Top = new(0f, 0.5f);
    public static readonly Vector2 Bottom = new(0f, -0.5f);
    public static readonly Vector2 TopLeft = new(-0.5f, 0.5f);
    public static readonly Vector2 TopRight = new(0.5f, 0.5f);
    public static readonly Vector2 Left = new(-0.5f, 0f);
    public static readonly Vector2 Right = new(0.5f, 0f);

    public World World { get; } = world;

    /// <summary>An entity with no rectangle: its children lay out in the parent's (for screen roots, the screen).</summary>
    public Entity Group(string name, Transform parent, Vector2 position = default)
    {
        var e = World.CreateEntity(name, parent);
        e.Transform.LocalPosition = new Vector3(position, 0f);
        return e;
    }

    public Entity Rect(string name, Transform parent, Vector2 size, Vector2 position = default, Vector2? anchor = null, Vector2? pivot = null)
    {
        var e = Group(name, parent, position);
        e.AddComponent<UIRect>(r =>
        {
            r.Size = size;
            r.Anchor = anchor ?? Center;
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        });
        return e;
    }

    public UIImage Image(string name, Transform parent, Vector2 size, Color color, Vector2 position = default,
        Vector2? anchor = null, Vector2? pivot = null, float radius = 0f, string? shape = null, bool catchesPointer = false)
    {
        var e = Rect(name, parent, size, position, anchor, pivot);
        return e.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.RaycastTarget = catchesPointer;
            if (shape is not null) i.Sprite = new Sprite(name, Color.White, shape);
        });
    }

    /// <summary>A rounded card with a lighter edge, drawn as two layers.</summary>
    public Entity Card(string name, Transform parent, Vector2 size, Vector2 position = default, Color? fill = null, Color? edge = null)
    {
        var outer = Image(name, parent, size, edge ?? Theme.CardEdge, position, radius: Theme.Radius + 6f, catchesPointer: true);
        Image(name + " Face", outer.Transform, size - new Vector2(12f), fill ?? Theme.Card, radius: Theme.Radius);
        return outer.Entity;
    }

    /// <summary>A full-screen backdrop that dims what lies beneath and keeps presses from reaching it.</summary>
    public UIImage Backdrop(string name, Transform parent, Color color, float bleed = 8f)
    {
        var image = Image(name, parent, new Vector2(World.Screen.Width, World.Screen.Height), color, catchesPointer: true);
        image.Entity.AddComponent<ScreenFill>(s => s.Bleed = bleed);
        return image;
    }

    /// <summary>
    /// The opening every panel over the scene shares: a root group, a dimming backdrop and a card on it,
    /// the root marked as a modal for Esc and the autoplay player, and hidden unless told otherwise.
    /// Names follow the panel's: "Die" gives "Die Backdrop" and "Die Card".
    /// </summary>
    public (Entity Root, Transform Card, Modal Modal) ModalPanel(string rootName, string prefix, Transform parent, Color dim,
        Vector2 cardSize, Vector2 cardPosition = default, Color? edge = null, Vector2 position = default,
        float bleed = 8f, bool hidden = true)
    {
        var root = Group(rootName, parent, position);
        var modal = root.AddComponent<Modal>();
        if (hidden) root.SetActive(false);
        Backdrop(prefix + " Backdrop", root.Transform, dim, bleed);
        var card = Card(prefix + " Card", root.Transform, cardSize, cardPosition, edge: edge);
        return (root, card.Transform, modal);
    }

    /// <summary>
    /// A label whose text starts at its left edge, placed by the middle of that edge: the text after an icon in a
    /// row or pill, where a longer number must grow to the right and never back over the icon.
    /// </summary>
    public UIText LeftLabel(string name, Transform parent, string text, float fontSize, Color color, Vector2 position, Vector2 size,
        Vector2? anchor = null) =>
        Label(name, parent, text, fontSize, color, position, size, anchor ?? Left, TextAlign.Left, new Vector2(0f, 0.5f));

    public UIText Label(string name, Transform parent, string text, float fontSize, Color color, Vector2 position = default,
        Vector2? size = null, Vector2? anchor = null, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var e = Rect(name, parent, size ?? new Vector2(600f, fontSize * 1.5f), position, anchor, pivot);
        return e.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Align = align;
            t.Outline = true;
        });
    }

    /// <summary>A rounded, coloured button with a centred label.</summary>
    public (UIButton Button, UIText Label) Button(string name, Transform parent, string label, Color color, Vector2 size,
        Vector2 position = default, Vector2? anchor = null, Vector2? pivot = null, float fontSize = Theme.ButtonLabel)
    {
        var image = Image(name, parent, size, color, position, anchor, pivot, radius: MathF.Min(Theme.Radius, size.Y * 0.3f), catchesPointer: true);
        var button = image.Entity.AddComponent<UIButton>(b =>
        {
            b.HoverTint = new Color(1.1f, 1.1f, 1.1f);
            b.PressedTint = new Color(0.8f, 0.8f, 0.8f);
            b.DisabledTint = new Color(0.42f, 0.45f, 0.5f, 0.9f);
        });
        var text = Label(name + " Label", image.Transform, label, fontSize, Theme.Text, size: size - new Vector2(24f, 8f));
        return (button, text);
    }

    /// <summary>A coin: a gold disc with a darker rim and a shine.</summary>
    public Entity Coin(string name, Transform parent, float diameter, Vector2 position = default, Vector2? anchor = null)
    {
        var rim = Image(name, parent, new Vector2(diameter), Theme.GoldDark, position, anchor, shape: "circle");
        Image(name + " Face", rim.Transform, new Vector2(diameter * 0.8f), Theme.Gold, shape: "circle");
        Image(name + " Mark", rim.Transform, new Vector2(diameter * 0.16f, diameter * 0.42f), Theme.GoldDark, radius: diameter * 0.06f);
        return rim.Entity;
    }

    /// <summary>A small skull: the kill counter's icon.</summary>
    public Entity Skull(string name, Transform parent, float diameter, Vector2 position = default, Vector2? anchor = null)
    {
        var head = Image(name, parent, new Vector2(diameter), Color.FromHex("#e9eef2"), position, anchor, shape: "circle");
        Image(name + " Jaw", head.Transform, new Vector2(diameter * 0.56f, diameter * 0.3f), Color.FromHex("#e9eef2"),
            new Vector2(0f, -diameter * 0.36f), radius: diameter * 0.08f);
        Image(name + " Eye L", head.Transform, new Vector2(diameter * 0.24f), Theme.Ink, new Vector2(-diameter * 0.18f, diameter * 0.02f), shape: "circle");
        Image(name + " Eye R", head.Transform, new Vector2(diameter * 0.24f), Theme.Ink, new Vector2(diameter * 0.18f, diameter * 0.02f), shape: "circle");
        return head.Entity;
    }
}

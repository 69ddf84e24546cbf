using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.UI;

/// <summary>
/// Shorthands for building screens in code: each adds a child widget under <c>parent</c> (a canvas or another
/// widget; live or template) and returns it. Positions are canvas pixels from the anchor point of the parent.
/// </summary>
public static class UIFactory
{
    public static Canvas CreateCanvas(this World world, string name, int sortOrder = 0) =>
        world.CreateEntity(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>An empty rectangle, for grouping and anchoring.</summary>
    public static UIRect AddRect(this Entity parent, string name, Vector2 position, Vector2 size, Vector2 anchor = default)
    {
        var e = parent.CreateChild(name, new Vector3(position, 0f));
        return e.AddComponent<UIRect>(r => { r.Size = size; r.Anchor = anchor; });
    }

    /// <summary>A plain (rounded) rectangle or a sprite.</summary>
    public static UIImage AddImage(this Entity parent, string name, Vector2 position, Vector2 size, Color color,
        float cornerRadius = 0f, Sprite? sprite = null, Vector2 anchor = default)
    {
        var e = parent.AddRect(name, position, size, anchor).Entity;
        return e.AddComponent<UIImage>(i => { i.Color = color; i.CornerRadius = cornerRadius; i.Sprite = sprite; });
    }

    public static UIText AddLabel(this Entity parent, string name, Vector2 position, Vector2 size, string text,
        float fontSize = 32f, TextAlign align = TextAlign.Center, Color? color = null, Vector2 anchor = default)
    {
        var e = parent.AddRect(name, position, size, anchor).Entity;
        return e.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Align = align;
            t.Color = color ?? Color.White;
        });
    }

    /// <summary>A button with a background image and, given a caption, a centred label child named "Text".</summary>
    public static UIButton AddButton(this Entity parent, string name, Vector2 position, Vector2 size, Color color,
        string? caption = null, Action? onClick = null, float fontSize = 34f, Vector2 anchor = default)
    {
        var image = parent.AddImage(name, position, size, color, cornerRadius: MathF.Min(size.X, size.Y) * 0.25f, anchor: anchor);
        var button = image.Entity.AddComponent<UIButton>();
        if (caption is not null) image.Entity.AddLabel("Text", Vector2.Zero, size, caption, fontSize);
        if (onClick is not null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A joystick whose area is the given rectangle; it draws its own base and knob while dragged.</summary>
    public static FloatingJoystick AddJoystick(this Entity parent, string name, Vector2 position, Vector2 area,
        float radius = 110f, Vector2 anchor = default)
    {
        var e = parent.AddRect(name, position, area, anchor).Entity;
        return e.AddComponent<FloatingJoystick>(j => j.Radius = radius);
    }
}

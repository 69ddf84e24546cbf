using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Raylib_cs;
using GameColor = Mossgate.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the 3D scene, lowest sort order first, each in tree order (parents under
/// their children). Sizes and font sizes are canvas pixels, scaled to the window by <see cref="CanvasScaler"/>.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly List<Canvas> _sorted = new(8);
    private static readonly Comparison<Canvas> BySortOrder = (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    private CanvasScaler _scaler;

    public UIRenderer(FontLibrary fonts) => _fonts = fonts;

    public void Draw(List<Canvas> canvases, CanvasScaler scaler)
    {
        _scaler = scaler;
        _sorted.Clear();
        _sorted.AddRange(canvases);
        // List.Sort is unstable; canvases of equal order keep their tree order through the index tie-break.
        if (_sorted.Count > 1) StableSort(_sorted);
        foreach (var canvas in _sorted)
        {
            var children = canvas.Transform.Children;
            DrawComponents(canvas.Entity);
            for (int i = 0; i < children.Count; i++) DrawTree(children[i].Entity);
        }
    }

    private static void StableSort(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && BySortOrder(list[j], c) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    private void DrawTree(Entity e)
    {
        if (!e.ActiveInHierarchy || e.IsDestroyed) return;
        DrawComponents(e);
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].Entity);
    }

    private void DrawComponents(Entity e)
    {
        var components = e.Components;
        UIImage? image = null;
        UIText? text = null;
        UIButton? button = null;
        UIRect? rect = null;
        FloatingJoystick? joystick = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case UIImage img: image ??= img; break;
                case UIText t: text ??= t; break;
                case UIButton b: button ??= b; break;
                case UIRect r: rect ??= r; break;
                case FloatingJoystick j: joystick ??= j; break;
            }
        }
        if (image is null && text is null && joystick is null) return;

        var t0 = e.Transform;
        var pos = t0.Position;
        var scale = t0.LossyScale;
        var size = (rect?.Size ?? new Vector2(100, 100)) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var centre = _scaler.LayoutToWindow(new Vector2(pos.X, pos.Y));
        var px = size * _scaler.Scale;
        float angle = -ZAngleDegrees(t0.Rotation);

        if (image is not null) DrawImage(image, button, centre, px, angle);
        if (text is not null) DrawText(text, centre, rect is null ? null : px, MathF.Abs(scale.Y), button);
        if (joystick is not null) DrawJoystick(joystick);
    }

    private static float ZAngleDegrees(Quaternion q)
    {
        if (q.Z == 0f && q.X == 0f && q.Y == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    private static GameColor ButtonTint(UIButton? b)
    {
        if (b is null) return GameColor.White;
        if (!b.Interactable) return b.DisabledTint;
        if (b.IsPressed) return b.PressedTint;
        return b.IsHovered ? b.HoverTint : b.NormalTint;
    }

    private void DrawImage(UIImage img, UIButton? button, Vector2 centre, Vector2 px, float angle)
    {
        var colour = img.Color;
        var sprite = img.Sprite;
        if (sprite is not null) colour = new GameColor(colour.R * sprite.Tint.R, colour.G * sprite.Tint.G, colour.B * sprite.Tint.B, colour.A * sprite.Tint.A);
        var c = colour.Multiply(ButtonTint(button));
        if (c.A == 0 || px.X < 0.5f || px.Y < 0.5f) return;

        float fill = Math.Clamp(img.Fill, 0f, 1f);
        if (fill <= 0f) return;
        float left = centre.X - px.X * 0.5f, top = centre.Y - px.Y * 0.5f;
        var shape = sprite?.Shape ?? (img.CornerRadius > 0 ? "rounded" : "rect");
        float radius = img.CornerRadius > 0 ? img.CornerRadius * _scaler.Scale : MathF.Min(px.X, px.Y) * 0.22f;

        if (MathF.Abs(angle) > 0.01f && shape is not ("circle" or "ring"))
        {
            // Rotated widgets (wheels, spinners) draw as plain quads around their centre.
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, px.X * fill, px.Y), px * 0.5f, angle, c);
            return;
        }

        var r = new Rectangle(left, top, px.X * fill, px.Y);
        switch (shape)
        {
            case "circle":
                if (fill < 1f) Raylib.DrawCircleSector(centre, MathF.Min(px.X, px.Y) * 0.5f, -90f, -90f + 360f * fill, 32, c);
                else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, px.X * 0.5f, px.Y * 0.5f, c);
                break;
            case "ring":
                float outer = MathF.Min(px.X, px.Y) * 0.5f;
                Raylib.DrawRing(centre, outer * 0.78f, outer, -90f, -90f + 360f * fill, 40, c);
                break;
            case "rect":
            case "square":
                Raylib.DrawRectangleRec(r, c);
                break;
            default:
                float rr = MathF.Min(radius, MathF.Min(px.X, px.Y) * 0.5f);
                bool raised = button is not null && c.A > 200 && fill >= 1f;
                if (raised)
                {
                    // A darker lip under the shape makes a flat rounded rectangle read as a button.
                    float lip = MathF.Max(2f, r.Height * 0.07f);
                    var dark = new RlColor((byte)(c.R * 0.62f), (byte)(c.G * 0.62f), (byte)(c.B * 0.62f), c.A);
                    DrawRounded(new Rectangle(r.X, r.Y + lip, r.Width, r.Height), rr, dark);
                }
                DrawRounded(r, rr, c);
                if (raised)
                {
                    var band = new Rectangle(r.X + r.Width * 0.05f, r.Y + r.Height * 0.08f, r.Width * 0.9f, r.Height * 0.34f);
                    DrawRounded(band, MathF.Min(rr, band.Height * 0.5f), new RlColor((byte)255, (byte)255, (byte)255, (byte)36));
                }
                break;
        }
    }

    private static void DrawRounded(Rectangle r, float radius, RlColor c)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f || shortest < 2f) { Raylib.DrawRectangleRec(r, c); return; }
        Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shortest, 0f, 1f), 8, c);
    }

    private void DrawText(UIText text, Vector2 centre, Vector2? box, float scaleY, UIButton? button)
    {
        var s = text.Text;
        if (string.IsNullOrEmpty(s)) return;
        float size = text.FontSize * scaleY * _scaler.Scale;
        if (size < 2f) return;
        var tint = button is not null && !button.Interactable ? new GameColor(0.8f, 0.8f, 0.8f, 0.85f) : GameColor.White;
        var colour = text.Color.Multiply(tint);
        if (colour.A == 0) return;

        var font = _fonts.For(size);
        float spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(font, s, size, spacing);
        // Labels shrink to fit their box rather than spill out of it.
        if (box is { } b && b.X > 4f && measured.X > b.X * 0.96f)
        {
            float k = b.X * 0.96f / measured.X;
            size *= k;
            spacing *= k;
            measured *= k;
            font = _fonts.For(size);
        }

        float x = text.Align switch
        {
            TextAlign.Left when box is { } bl => centre.X - bl.X * 0.5f,
            TextAlign.Right when box is { } br => centre.X + br.X * 0.5f - measured.X,
            TextAlign.Left => centre.X,
            TextAlign.Right => centre.X - measured.X,
            _ => centre.X - measured.X * 0.5f,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(centre.Y - measured.Y * 0.5f));
        if (text.Outline)
        {
            float o = MathF.Max(1f, size * 0.055f);
            var shadow = new RlColor((byte)20, (byte)24, (byte)32, (byte)(colour.A * 0.75f));
            Raylib.DrawTextEx(font, s, at + new Vector2(-o, -o), size, spacing, shadow);
            Raylib.DrawTextEx(font, s, at + new Vector2(o, -o), size, spacing, shadow);
            Raylib.DrawTextEx(font, s, at + new Vector2(-o, o), size, spacing, shadow);
            Raylib.DrawTextEx(font, s, at + new Vector2(o, o * 1.6f), size, spacing, shadow);
        }
        Raylib.DrawTextEx(font, s, at, size, spacing, colour);
    }

    private void DrawJoystick(FloatingJoystick j)
    {
        if (!j.IsDragging) return;
        float r = j.Radius * _scaler.Scale;
        var basePos = _scaler.LayoutToWindow(j.BasePosition);
        var knob = _scaler.LayoutToWindow(j.KnobPosition);
        Raylib.DrawCircleV(basePos, r, new RlColor(20, 30, 40, 70));
        Raylib.DrawRing(basePos, r - MathF.Max(2f, r * 0.05f), r, 0, 360, 48, new RlColor(255, 255, 255, 150));
        Raylib.DrawCircleV(knob, r * 0.45f, new RlColor(255, 255, 255, 190));
        Raylib.DrawRing(knob, r * 0.4f, r * 0.45f, 0, 360, 32, new RlColor(40, 60, 80, 120));
    }

    public void Dispose() { }
}

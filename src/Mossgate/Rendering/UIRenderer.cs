/*
 * Walks the UI system's draw list once per frame and issues raylib calls for its images, labels
 * and joystick parts. Draw first stores the UI system, its scale and the window size in fields,
 * and the culling and drawing helpers read these, so they work only during or after a Draw. Items
 * are drawn in list order, so later ones cover earlier ones. Images go to a model picture, a mask
 * texture or a raylib shape; labels are measured and fitted before drawing. Rehearse stands apart
 * and needs no UI system.
 */
using System.Numerics;
using Mossgate.Engine.UI;
using Raylib_cs;
using GameColor = Mossgate.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Draws the UI layer over the 3D scene from the engine's draw list (already laid out, back to front).
/// Canvas pixels become window pixels through the UI system's scale.
/// </summary>
internal sealed class UIRenderer
{
    private readonly FontLibrary _fonts;
    private readonly ShapeTextures _shapes;
    private readonly ModelPictures _pictures;
    /// <summary>
    /// Null until the first Draw, which refreshes it with the scale and window size on each call;
    /// the helpers convert positions through it without a check.
    /// </summary>
    private UISystem _ui = null!;
    private float _scale = 1f;

    public UIRenderer(FontLibrary fonts, ShapeTextures shapes, ModelPictures pictures)
    {
        _fonts = fonts;
        _shapes = shapes;
        _pictures = pictures;
    }

    /// <summary>Records what is drawn when set (the frame benchmark's capture for the bare program).</summary>
    public Bench.FrameCapture? Capture { get; set; }

    /// <summary>
    /// A kind whose source is not of the expected type matches no case and is skipped without an
    /// error.
    /// </summary>
    public void Draw(UISystem ui)
    {
        _ui = ui;
        _scale = ui.Scale;
        _window = ui.WindowSize;
        var items = ui.BuildDrawList();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (OffScreen(item)) continue;
            switch (item.Kind)
            {
                case UIDrawKind.Image when item.Source is UIImage image: DrawImage(image, item); break;
                case UIDrawKind.Text when item.Source is UIText text: DrawText(text, item); break;
                case UIDrawKind.JoystickBase: DrawJoystickBase(item); break;
                case UIDrawKind.JoystickKnob: DrawJoystickKnob(item); break;
            }
        }
    }

    /// <summary>The UI's kinds of draw (shapes, plain rectangles, both font sizes), each too small to cover a pixel; see <see cref="SceneRenderer.Rehearse"/>.</summary>
    public void Rehearse()
    {
        var none = new Rectangle(0, 0, 0, 0);
        var white = new RlColor(255, 255, 255, 255);
        Raylib.DrawTexturePro(_shapes.Disc, new Rectangle(0, 0, _shapes.Disc.Width, _shapes.Disc.Height), none, Vector2.Zero, 0f, white);
        Raylib.DrawRectangleRec(none, white);
        Raylib.DrawTextEx(_fonts.For(FontRaster.SmallSize), "A", Vector2.Zero, 0f, 0f, white);
        Raylib.DrawTextEx(_fonts.For(FontRaster.LargeSize), "A", Vector2.Zero, 0f, 0f, white);
        // Raylib queues draws in a batch; flushing here hands them to the driver now instead of
        // during a later frame.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Window size in pixels as of the current Draw, read by the off-screen test.
    /// </summary>
    private Vector2 _window;

    // Panels wait off screen until they slide in; their shapes and glyphs cost the driver as much there as on it.
    private bool OffScreen(in UIDrawItem item)
    {
        var centre = _ui.CanvasToWindow(item.Center);
        var half = item.Size * (_scale * 0.5f);
        if (item.Kind == UIDrawKind.Text && item.Source is UIText text)
        {
            // A label may overhang its box (an outline, a box of no size): allow a line's height and its length.
            float size = text.FontSize * item.Scale * _scale;
            // A box with no width gets one font size per character on each side: 5 characters at
            // 20 pixels give 100, then 125 after the margin below. This overestimates on purpose,
            // since a label wrongly kept costs little but one wrongly culled would vanish.
            half = new Vector2(half.X > 0f ? half.X + size : size * (text.Text?.Length ?? 0), MathF.Max(half.Y, size));
        }
        else if (MathF.Abs(item.Rotation) > 0.01f) half = new Vector2(half.Length());
        // Buttons draw a lip below their shape.
        half *= 1.25f;
        // The comparisons are strict, so an item just touching the window's edge is still drawn.
        return centre.X + half.X < 0f || centre.X - half.X > _window.X || centre.Y + half.Y < 0f || centre.Y - half.Y > _window.Y;
    }

    private void DrawImage(UIImage img, in UIDrawItem item)
    {
        var colour = item.Color;
        var sprite = img.Sprite;
        if (sprite is not null) colour = colour * sprite.Tint;
        var c = colour.ToRaylib();
        var px = item.Size * _scale;
        // Sizes are in window pixels here, after scaling; anything under half a pixel either way
        // is dropped.
        if (c.A == 0 || px.X < 0.5f || px.Y < 0.5f) return;
        float fill = Math.Clamp(img.Fill, 0f, 1f);
        if (fill <= 0f) return;

        var centre = _ui.CanvasToWindow(item.Center);
        if (sprite is { Model: not null })
        {
            Capture?.UIRect(new Rectangle(centre.X - px.X * 0.5f, centre.Y - px.Y * 0.5f, px.X, px.Y), 0f, c);
            // The first request for a sprite name renders its model on the spot, in the middle of
            // the UI pass; later ones reuse the texture. This branch ignores rotation, corner
            // radius and partial fill.
            if (_pictures.TryGet(sprite, out var picture))
                // Render textures are stored upside down.
                Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height),
                    new Rectangle(centre.X - px.X * 0.5f, centre.Y - px.Y * 0.5f, px.X, px.Y), Vector2.Zero, 0f, c);
            return;
        }
        // The sprite's own shape wins; without one, a corner radius picks the rounded default case
        // and no radius a plain rectangle.
        var shape = sprite?.Shape ?? (img.CornerRadius > 0 ? "rounded" : "rect");
        // With no radius set, corners take 22% of the shorter side: a 100 by 40 box gets 8.8
        // pixels.
        float radius = img.CornerRadius > 0 ? img.CornerRadius * item.Scale * _scale : MathF.Min(px.X, px.Y) * 0.22f;
        // Raylib turns clockwise for positive degrees, so the sign is flipped.
        float angle = -item.Rotation;

        if (MathF.Abs(angle) > 0.01f && shape is not ("circle" or "ring"))
        {
            // Rotated widgets (wheels, spinners) draw as plain quads turned about their centre.
            Capture?.UIRect(new Rectangle(centre.X - px.X * 0.5f, centre.Y - px.Y * 0.5f, px.X * fill, px.Y), 0f, c);
            // The rectangle's position is where the pivot lands, and the pivot comes from the full
            // size, so a partly filled bar still turns about the whole widget's centre.
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, px.X * fill, px.Y), px * 0.5f, angle, c);
            return;
        }

        // Fill shortens the width only and keeps the left edge: 200 pixels at 0.25 leaves 50,
        // growing rightwards.
        var r = new Rectangle(centre.X - px.X * 0.5f, centre.Y - px.Y * 0.5f, px.X * fill, px.Y);
        switch (shape)
        {
            // Must precede the plain circle case, which handles partial fill. The mask stretches
            // to the item's size, so a non-square item gives an ellipse.
            case "circle" when fill >= 1f:
                Stamp(_shapes.Disc, centre, px, c);
                break;
            case "speaker" or "speaker-muted" or "gear":
                Stamp(_shapes.ForShape(shape), centre, new Vector2(MathF.Min(px.X, px.Y)), c);
                break;
            case "circle":
                Capture?.UIRect(r, 1f, c);
                // Angles start at the top and run clockwise: a fill of 0.25 sweeps from -90 to 0,
                // the upper right quarter.
                Raylib.DrawCircleSector(centre, MathF.Min(px.X, px.Y) * 0.5f, -90f, -90f + 360f * fill, 36, c);
                break;
            case "ring" when fill >= 1f:
                Stamp(_shapes.Ring, centre, new Vector2(MathF.Min(px.X, px.Y)), c);
                break;
            case "ring":
                Capture?.UIRect(r, 1f, c);
                float outer = MathF.Min(px.X, px.Y) * 0.5f;
                // The inner radius of 0.78 matches the ring mask's, so the band keeps its
                // thickness when fill reaches 1 and the mask takes over.
                Raylib.DrawRing(centre, outer * 0.78f, outer, -90f, -90f + 360f * fill, 40, c);
                break;
            case "rect":
            case "square":
                Capture?.UIRect(r, 0f, c);
                Raylib.DrawRectangleRec(r, c);
                break;
            // Takes "rounded" and any shape name not listed above.
            default:
                float rr = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
                // Only full, nearly opaque buttons are raised: the lip lies under the whole face
                // and would show through a translucent one.
                bool raised = img.Entity.GetComponent<UIButton>() is not null && c.A > 200 && fill >= 1f;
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

    // Round shapes come from anti-aliased masks: smooth rims and sub-pixel placement, unlike polygon fans.
    private void Stamp(Texture2D mask, Vector2 centre, Vector2 size, RlColor c)
    {
        Capture?.UIRect(new Rectangle(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y), 1f, c);
        Raylib.DrawTexturePro(mask, new Rectangle(0, 0, mask.Width, mask.Height),
            new Rectangle(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y), Vector2.Zero, 0f, c);
    }

    private void DrawRounded(Rectangle r, float radius, RlColor c)
    {
        float shortest = MathF.Min(r.Width, r.Height);
        // Raylib wants roundness as a share of half the shorter side: radius 8.8 on a side of 40
        // gives 0.44. The test for tiny sides comes first and also keeps the division away from
        // zero.
        float roundness = radius < 0.5f || shortest < 2f ? 0f : Math.Clamp(2f * radius / shortest, 0f, 1f);
        Capture?.UIRect(r, roundness, c);
        if (roundness <= 0f) { Raylib.DrawRectangleRec(r, c); return; }
        Raylib.DrawRectangleRounded(r, roundness, 8, c);
    }

    private void DrawText(UIText text, in UIDrawItem item)
    {
        var s = text.Text;
        if (string.IsNullOrEmpty(s)) return;
        float size = text.FontSize * item.Scale * _scale;
        if (size < 2f) return;
        // Labels on a disabled button fade with it.
        var button = text.Entity.GetComponent<UIButton>() ?? text.Entity.Parent?.GetComponent<UIButton>();
        var colour = button is { Interactable: false } ? item.Color * new GameColor(0.85f, 0.85f, 0.85f, 0.8f) : item.Color;
        var c = colour.ToRaylib();
        if (c.A == 0) return;

        var centre = _ui.CanvasToWindow(item.Center);
        var box = item.Size * _scale;
        var font = _fonts.For(size);
        float spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(font, s, size, spacing);
        // Labels shrink to fit their box rather than spill out of it.
        if (box.X > 4f && measured.X > box.X * 0.96f)
        {
            float k = box.X * 0.96f / measured.X;
            size *= k;
            spacing *= k;
            measured *= k;
            font = _fonts.For(size);
        }

        // Without a box width the item's centre acts as the anchor: left-aligned text starts there
        // and right-aligned text ends there.
        bool boxed = box.X > 0f;
        float x = text.Align switch
        {
            TextAlign.Left when boxed => centre.X - box.X * 0.5f,
            TextAlign.Right when boxed => centre.X + box.X * 0.5f - measured.X,
            TextAlign.Left => centre.X,
            TextAlign.Right => centre.X - measured.X,
            _ => centre.X - measured.X * 0.5f,
        };
        // Whole-pixel positions keep glyphs from blurring between pixels.
        var at = new Vector2(MathF.Round(x), MathF.Round(centre.Y - measured.Y * 0.5f));
        if (text.Outline)
        {
            // Four dark copies go down before the label so that it stays on top; the lower right
            // one drops further, which adds weight below like a shadow. Their alpha follows the
            // label's, so both fade together.
            float o = MathF.Max(1f, size * 0.055f);
            var shadow = new RlColor((byte)20, (byte)24, (byte)32, (byte)(c.A * 0.75f));
            Label(font, s, at + new Vector2(-o, -o), size, spacing, shadow);
            Label(font, s, at + new Vector2(o, -o), size, spacing, shadow);
            Label(font, s, at + new Vector2(-o, o), size, spacing, shadow);
            Label(font, s, at + new Vector2(o, o * 1.6f), size, spacing, shadow);
        }
        Label(font, s, at, size, spacing, c);
    }

    private void Label(Font font, string s, Vector2 at, float size, float spacing, RlColor c)
    {
        Capture?.Label(s, at, size, spacing, c);
        Raylib.DrawTextEx(font, s, at, size, spacing, c);
    }

    private void DrawJoystickBase(in UIDrawItem item)
    {
        var centre = _ui.CanvasToWindow(item.Center);
        // The radius comes from the width alone; the item's height is not used.
        float r = item.Size.X * 0.5f * item.Scale * _scale;
        var c = item.Color.ToRaylib();
        Stamp(_shapes.Disc, centre, new Vector2(r * 2f), new RlColor(c.R, c.G, c.B, (byte)(c.A * 0.6f)));
        // The rim is stronger than the disc: an alpha of 100 gives 60 for the disc and 240 for the
        // rim. The cap at 255 stops the byte cast from wrapping round.
        Raylib.DrawRing(centre, r - MathF.Max(2f, r * 0.06f), r, 0, 360, 48, new RlColor(c.R, c.G, c.B, (byte)Math.Min(255, c.A * 2.4f)));
    }

    private void DrawJoystickKnob(in UIDrawItem item)
    {
        var centre = _ui.CanvasToWindow(item.Center);
        float r = item.Size.X * 0.5f * item.Scale * _scale;
        Stamp(_shapes.Disc, centre, new Vector2(r * 2f), item.Color.ToRaylib());
        // The rim covers the outer 12% of the radius in a fixed colour, independent of the item's.
        Raylib.DrawRing(centre, r * 0.88f, r, 0, 360, 32, new RlColor(30, 45, 60, 110));
    }
}

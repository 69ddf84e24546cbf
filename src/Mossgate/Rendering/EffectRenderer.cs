using System.Numerics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Game;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Sprites, particles and trails: see-through quads batched by texture, depth-tested against the scene but not
/// writing depth, so overlapping effects blend instead of cutting holes in each other.
/// </summary>
internal sealed class EffectRenderer
{
    private readonly ShapeTextures _textures;

    public EffectRenderer(ShapeTextures textures) => _textures = textures;

    /// <summary>The player's choices, read for the marker colours; the standard palette without them.</summary>
    public AccessibilitySettings? Accessibility { get; set; }

    /// <summary>Records what is drawn when set (the frame benchmark's capture for the bare program).</summary>
    public Bench.FrameCapture? Capture { get; set; }

    /// <param name="right">The camera's right in render space.</param>
    /// <param name="up">The camera's up in render space.</param>
    /// <param name="eye">The camera's position in render space.</param>
    public void Draw(EffectsSystem effects, Vector3 right, Vector3 up, Vector3 eye)
    {
        // State changes take effect at once while queued vertices wait, so earlier geometry is
        // flushed first; otherwise it would be drawn without depth writes or culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Flat sprites can be seen from behind, and a trail's winding depends on the view, so both
        // faces must show.
        Rlgl.DisableBackfaceCulling();

        DrawSprites(effects.SpriteRenderers, right, up);
        DrawTrails(effects.Trails, eye);
        DrawParticles(effects.Particles, right, up);

        // The queued quads must be drawn before culling and depth writes come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprites(IReadOnlyList<SpriteRenderer> sprites, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var colour = s.Sprite is { } sp ? s.Color * sp.Tint : s.Color;
            if (colour.A <= 0.002f) continue;
            if (s.Telegraph && !s.Billboard)
            {
                DrawTelegraph(s, colour.A);
                continue;
            }
            var c = colour.ToRaylib();
            var t = s.Transform;
            Vector3 a, b, cc, d;
            if (s.Billboard)
            {
                var scale = t.LossyScale;
                var centre = RenderSpace.Point(t.Position);
                var hx = right * (s.Size.X * 0.5f * MathF.Abs(scale.X));
                var hy = up * (s.Size.Y * 0.5f * MathF.Abs(scale.Y));
                a = centre - hx + hy; b = centre - hx - hy; cc = centre + hx - hy; d = centre + hx + hy;
            }
            else
            {
                float hx = s.Size.X * 0.5f, hz = s.Size.Y * 0.5f;
                a = RenderSpace.Point(t.TransformPoint(new Vector3(-hx, 0, hz)));
                b = RenderSpace.Point(t.TransformPoint(new Vector3(-hx, 0, -hz)));
                cc = RenderSpace.Point(t.TransformPoint(new Vector3(hx, 0, -hz)));
                d = RenderSpace.Point(t.TransformPoint(new Vector3(hx, 0, hz)));
            }
            Capture?.EffectQuad(s.Sprite?.Shape == "soft", a, b, cc, d, c);
            Rlgl.SetTexture(_textures.ForShape(s.Sprite?.Shape).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A marker: its fill in the chosen palette, then its dark outline and light rim just inside its edge.</summary>
    private void DrawTelegraph(SpriteRenderer s, float alpha)
    {
        var palette = MarkerLook.For(Accessibility?.Markers ?? MarkerColours.Standard);
        var t = s.Transform;
        float hx = s.Size.X * 0.5f, hz = s.Size.Y * 0.5f;
        var scale = t.LossyScale;
        // The bands keep their width in world units however the marker is scaled.
        float ux = 1f / MathF.Max(1e-4f, MathF.Abs(scale.X)), uz = 1f / MathF.Max(1e-4f, MathF.Abs(scale.Z));
        float edge = MarkerLook.EdgeStrength(alpha);
        Rlgl.SetTexture(_textures.Square.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        LocalQuad(t, -hx, -hz, hx, hz, palette.Fill.WithAlpha(palette.Fill.A * alpha));
        float ox = MarkerLook.OutlineWidth * ux, oz = MarkerLook.OutlineWidth * uz;
        Frame(t, hx, hz, ox, oz, palette.Outline.WithAlpha(palette.Outline.A * edge));
        Frame(t, hx - ox, hz - oz, MarkerLook.RimWidth * ux, MarkerLook.RimWidth * uz, palette.Rim.WithAlpha(palette.Rim.A * edge));
        Rlgl.End();
    }

    /// <summary>A band <paramref name="wx"/> by <paramref name="wz"/> wide just inside the rectangle ±hx, ±hz.</summary>
    private void Frame(Mossgate.Engine.Core.Transform t, float hx, float hz, float wx, float wz, Mossgate.Engine.Rendering.Color colour)
    {
        if (hx <= 0f || hz <= 0f) return;
        wx = MathF.Min(wx, hx);
        wz = MathF.Min(wz, hz);
        LocalQuad(t, -hx, hz - wz, hx, hz, colour);
        LocalQuad(t, -hx, -hz, hx, -hz + wz, colour);
        LocalQuad(t, -hx, -hz + wz, -hx + wx, hz - wz, colour);
        LocalQuad(t, hx - wx, -hz + wz, hx, hz - wz, colour);
    }

    private void LocalQuad(Mossgate.Engine.Core.Transform t, float x0, float z0, float x1, float z1, Mossgate.Engine.Rendering.Color colour)
    {
        var a = RenderSpace.Point(t.TransformPoint(new Vector3(x0, 0, z1)));
        var b = RenderSpace.Point(t.TransformPoint(new Vector3(x0, 0, z0)));
        var cc = RenderSpace.Point(t.TransformPoint(new Vector3(x1, 0, z0)));
        var d = RenderSpace.Point(t.TransformPoint(new Vector3(x1, 0, z1)));
        var c = colour.ToRaylib();
        Capture?.EffectQuad(false, a, b, cc, d, c);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void DrawParticles(ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up)
    {
        if (particles.IsEmpty) return;
        Rlgl.SetTexture(_textures.SoftDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A <= 0.002f || p.Size <= 0f) continue;
            var c = p.Color.ToRaylib();
            var centre = RenderSpace.Point(p.Position);
            // The soft disc fades toward its rim, so draw it a little larger than the particle.
            float h = p.Size * 0.65f;
            var hx = right * h;
            var hy = up * h;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Capture?.EffectQuad(true, centre - hx + hy, centre - hx - hy, centre + hx - hy, centre + hx + hy, c);
            Vertex(centre - hx + hy, 0, 0);
            Vertex(centre - hx - hy, 0, 1);
            Vertex(centre + hx - hy, 1, 1);
            Vertex(centre + hx + hy, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrails(IReadOnlyList<TrailRenderer> trails, Vector3 eye)
    {
        if (trails.Count == 0) return;
        // rlgl keeps the last texture for a new batch of the same mode: name the plain white one.
        Rlgl.SetTexture(_textures.Square.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            var points = trail.Points;
            if (points.Length < 2) continue;
            var prevPos = RenderSpace.Point(points[0].Position);
            var prevSide = Side(prevPos, RenderSpace.Point(points[1].Position), eye) * (trail.WidthAt(0) * 0.5f);
            var prevColour = trail.ColorAt(0).ToRaylib();
            for (int i = 1; i < points.Length; i++)
            {
                var pos = RenderSpace.Point(points[i].Position);
                var side = Side(prevPos, pos, eye) * (trail.WidthAt(i) * 0.5f);
                var colour = trail.ColorAt(i).ToRaylib();
                Capture?.EffectQuad(false, prevPos - prevSide, prevPos + prevSide, pos + side, pos - side, prevColour);
                Rlgl.Color4ub(prevColour.R, prevColour.G, prevColour.B, prevColour.A);
                Rlgl.Vertex3f(prevPos.X - prevSide.X, prevPos.Y - prevSide.Y, prevPos.Z - prevSide.Z);
                Rlgl.Vertex3f(prevPos.X + prevSide.X, prevPos.Y + prevSide.Y, prevPos.Z + prevSide.Z);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                Rlgl.Vertex3f(pos.X + side.X, pos.Y + side.Y, pos.Z + side.Z);
                Rlgl.Vertex3f(pos.X - side.X, pos.Y - side.Y, pos.Z - side.Z);
                prevPos = pos;
                prevSide = side;
                prevColour = colour;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Across the segment and facing the eye, so a trail reads as a ribbon from any angle.
    private static Vector3 Side(Vector3 from, Vector3 to, Vector3 eye)
    {
        var along = to - from;
        var side = Vector3.Cross(along, eye - from);
        float len = side.Length();
        // The cross product vanishes when two points coincide or the segment points straight at
        // the eye; a fixed axis then avoids dividing by zero.
        return len > 1e-6f ? side / len : Vector3.UnitX;
    }

    /// <summary>
    /// The coordinate comes first because Vertex3f records the one current at that moment.
    /// </summary>
    private static void Vertex(Vector3 v, float u, float w)
    {
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}

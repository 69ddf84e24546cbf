using System.Numerics;
using Mossgate.Engine.Rendering;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>Soft round shadows on the ground (y = 0) under shadow casters, all in one textured batch.</summary>
internal sealed class ShadowRenderer
{
    private const float GroundLift = 0.015f;
    private const float FadeHeight = 6f;

    /// <summary>Records what is drawn when set (the frame benchmark's capture for the bare program).</summary>
    public Bench.FrameCapture? Capture { get; set; }

    public void Draw(IReadOnlyList<MeshRenderer> meshes, Texture2D softDisc)
    {
        bool any = false;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!m.CastShadow) continue;
            var t = m.Transform;
            var p = t.Position;
            if (p.Y < -0.5f) continue;
            float fade = Math.Clamp(1f - p.Y / FadeHeight, 0f, 1f);
            if (fade <= 0f) continue;
            var s = t.LossyScale;
            // An ellipse as wide and deep as the caster, spreading a little as it rises.
            float spread = 0.7f * (1f + p.Y * 0.08f);
            float rx = MathF.Abs(s.X) * spread, rz = MathF.Abs(s.Z) * spread;
            byte alpha = (byte)(170 * fade * Math.Clamp(m.DrawColor.A, 0f, 1f));
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(softDisc.Id);
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            var c = RenderSpace.Point(new Vector3(p.X, GroundLift, p.Z));
            Capture?.Blob(c, rx, rz, alpha);
            Rlgl.Color4ub(0, 0, 0, alpha);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - rx, c.Y, c.Z - rz);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - rx, c.Y, c.Z + rz);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + rx, c.Y, c.Z + rz);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + rx, c.Y, c.Z - rz);
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}

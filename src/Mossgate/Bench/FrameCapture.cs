using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Mossgate.Engine.IO;
using Raylib_cs;

namespace Mossgate.Desktop.Bench;

/// <summary>
/// Records what each frame hands the GL, as the renderers worked it out (mesh instances, shadow blobs, effect
/// quads, UI rectangles and labels), so a bare Raylib program can draw exactly the same frames
/// (bench/Mossgate.BareFrame reads the file; its README gives the layout).
/// </summary>
internal sealed class FrameCapture : IDisposable
{
    public const string Magic = "MGFRAMES";
    public const int Version = 1;

    // Record kinds, one byte each, then the record.
    private const byte FrameStart = 1, Camera = 2, Light = 3, Instances = 4, Shadow = 5, Quad = 6, Rect = 7, Text = 8, FrameEnd = 9;

    private readonly BinaryWriter _out;

    public FrameCapture(string path, int width, int height, string fontPath)
    {
        _out = new BinaryWriter(FileWriter.OpenReplacing(path), Encoding.UTF8);
        _out.Write(Encoding.ASCII.GetBytes(Magic));
        _out.Write(Version);
        _out.Write(width);
        _out.Write(height);
        _out.Write(fontPath);
    }

    /// <summary>Off during warm-up.</summary>
    public bool Recording { get; set; }

    public void BeginFrame(Raylib_cs.Color background)
    {
        if (!Recording) return;
        _out.Write(FrameStart);
        Colour(background);
    }

    public void EndFrame()
    {
        if (Recording) _out.Write(FrameEnd);
    }

    public void Camera3D(Camera3D cam, float near, float far)
    {
        if (!Recording) return;
        _out.Write(Camera);
        Vec(cam.Position); Vec(cam.Target); Vec(cam.Up);
        _out.Write(cam.FovY); _out.Write(near); _out.Write(far);
    }

    public void Lighting(Vector3 toward, Vector3 colour, Vector3 ambient)
    {
        if (!Recording) return;
        _out.Write(Light);
        Vec(toward); Vec(colour); Vec(ambient);
    }

    /// <summary>One instanced draw: the mesh slot, whether it is see-through, the instance records as uploaded.</summary>
    public void Instanced<T>(int slot, bool transparent, ReadOnlySpan<T> items) where T : unmanaged
    {
        if (!Recording || items.IsEmpty) return;
        _out.Write(Instances);
        _out.Write((byte)slot);
        _out.Write(transparent);
        _out.Write(items.Length);
        _out.Write(MemoryMarshal.AsBytes(items));
    }

    public void Blob(Vector3 centre, float rx, float rz, byte alpha)
    {
        if (!Recording) return;
        _out.Write(Shadow);
        Vec(centre); _out.Write(rx); _out.Write(rz); _out.Write(alpha);
    }

    /// <summary>A textured quad of an effect: the texture's id, four corners (u,v 00 01 11 10), one colour.</summary>
    public void EffectQuad(bool softDisc, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color colour)
    {
        if (!Recording) return;
        _out.Write(Quad);
        _out.Write(softDisc);
        Vec(a); Vec(b); Vec(c); Vec(d);
        Colour(colour);
    }

    /// <summary>A UI rectangle in window pixels; roundness as Raylib's (0 square, 1 fully round).</summary>
    public void UIRect(Rectangle r, float roundness, Raylib_cs.Color colour)
    {
        if (!Recording) return;
        _out.Write(Rect);
        _out.Write(r.X); _out.Write(r.Y); _out.Write(r.Width); _out.Write(r.Height); _out.Write(roundness);
        Colour(colour);
    }

    public void Label(string text, Vector2 at, float size, float spacing, Raylib_cs.Color colour)
    {
        if (!Recording) return;
        _out.Write(Text);
        _out.Write(text);
        _out.Write(at.X); _out.Write(at.Y); _out.Write(size); _out.Write(spacing);
        Colour(colour);
    }

    private void Vec(Vector3 v)
    {
        _out.Write(v.X); _out.Write(v.Y); _out.Write(v.Z);
    }

    private void Colour(Raylib_cs.Color c)
    {
        _out.Write(c.R); _out.Write(c.G); _out.Write(c.B); _out.Write(c.A);
    }

    public void Dispose() => _out.Dispose();
}

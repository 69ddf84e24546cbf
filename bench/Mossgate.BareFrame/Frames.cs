/*
 * Holds the recorded frame in memory and reads it from a binary capture. Open checks the header
 * and leaves the reader at the first record; repeated calls to Next then consume tagged records,
 * filling one Frame until its end record. Fields are read in file order, so the order of the read
 * calls is itself the format. Instance is copied byte for byte from the file and on to the GPU, so
 * its layout must suit both.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Mossgate.BareFrame;

/// <summary>One mesh instance as the game uploads it: model matrix (row-vector form), colour, emission.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Instance
{
    /// <summary>
    /// In row-vector form the translation is the fourth row; the shader reads these rows as
    /// columns, which lets it multiply the matrix from the left.
    /// </summary>
    public Matrix4x4 Model;
    public Vector4 Color;
    public float Emission;
    /// <summary>
    /// Fills bytes 84 to 95, bringing an instance to 96.
    /// </summary>
    private Vector3 _pad;
}

/// <summary>
/// Slot picks the mesh, from 0 to 11.
/// </summary>
internal sealed record InstancedDraw(int Slot, bool Transparent, Instance[] Items);
internal readonly record struct Blob(Vector3 Centre, float Rx, float Rz, byte Alpha);
/// <summary>
/// Corners run around the outline, A to D, and not in rows.
/// </summary>
internal readonly record struct EffectQuad(bool Soft, Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color Color);
internal readonly record struct UIRect(Rectangle Rect, float Roundness, Color Color);
internal readonly record struct Label(string Text, Vector2 At, float Size, float Spacing, Color Color);

/// <summary>One recorded frame, in the order the game drew it.</summary>
internal sealed class Frame
{
    public Color Background;
    public Camera3D Camera;
    public float Near, Far;
    public Vector3 LightToward, LightColor, Ambient;
    public readonly List<InstancedDraw> Draws = [];
    public readonly List<Blob> Blobs = [];
    public readonly List<EffectQuad> Quads = [];
    public readonly List<UIRect> Rects = [];
    public readonly List<Label> Labels = [];
}

/// <summary>Reads the frames the game's --bench-capture wrote (the layout is in the README beside this file).</summary>
internal static class FrameFile
{
    private const string Magic = "MGFRAMES";
    private const int Version = 1;

    /// <summary>Opens a capture and reads its header; frames then come one at a time from <see cref="Next"/>.</summary>
    public static (BinaryReader Reader, int Width, int Height, string Font) Open(string path)
    {
        var r = new BinaryReader(new BufferedStream(File.OpenRead(path), 1 << 20), Encoding.UTF8);
        // A file shorter than 8 bytes yields a shorter string and is rejected here too.
        if (Encoding.ASCII.GetString(r.ReadBytes(8)) != Magic) throw new InvalidDataException($"{path}: not a frame capture");
        if (r.ReadInt32() is var v && v != Version) throw new InvalidDataException($"{path}: version {v}, this reads {Version}");
        int w = r.ReadInt32(), h = r.ReadInt32();
        return (r, w, h, r.ReadString());
    }

    /// <summary>The next whole frame, or null at the end of the file.</summary>
    public static Frame? Next(BinaryReader r)
    {
        // Stays null until a start record arrives.
        Frame? f = null;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            byte kind = r.ReadByte();
            switch (kind)
            {
                // Starts afresh, dropping a frame that had no end record.
                case 1: f = new Frame { Background = Col(r) }; break;
                case 2:
                    // Records 2 to 8 need a start record before them; the null-forgiving mark
                    // silences the compiler and checks nothing. Initialisers run as written, so
                    // position, target, up and field of view are read in that order.
                    f!.Camera = new Camera3D { Position = Vec(r), Target = Vec(r), Up = Vec(r), FovY = r.ReadSingle(), Projection = CameraProjection.Perspective };
                    f.Near = r.ReadSingle();
                    f.Far = r.ReadSingle();
                    break;
                case 3: (f!.LightToward, f.LightColor, f.Ambient) = (Vec(r), Vec(r), Vec(r)); break;
                case 4:
                    int slot = r.ReadByte();
                    bool transparent = r.ReadBoolean();
                    var items = new Instance[r.ReadInt32()];
                    // Fills the array's own memory without parsing fields: 10 instances take 960
                    // bytes.
                    r.Read(MemoryMarshal.AsBytes(items.AsSpan()));
                    f!.Draws.Add(new InstancedDraw(slot, transparent, items));
                    break;
                case 5: f!.Blobs.Add(new Blob(Vec(r), r.ReadSingle(), r.ReadSingle(), r.ReadByte())); break;
                case 6: f!.Quads.Add(new EffectQuad(r.ReadBoolean(), Vec(r), Vec(r), Vec(r), Vec(r), Col(r))); break;
                case 7: f!.Rects.Add(new UIRect(new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), Col(r))); break;
                case 8: f!.Labels.Add(new Label(r.ReadString(), new Vector2(r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), r.ReadSingle(), Col(r))); break;
                // An end record with no frame begun is skipped.
                case 9: if (f is not null) return f; break;
                // The kind byte has already been read, so one is subtracted to point at it.
                default: throw new InvalidDataException($"unknown record {kind} at byte {r.BaseStream.Position - 1}");
            }
        }
        // A frame cut off by the end of the file is discarded.
        return null;
    }

    private static Vector3 Vec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    /// <summary>
    /// Arguments are evaluated left to right, so the bytes are red, green, blue, alpha.
    /// </summary>
    private static Color Col(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
}

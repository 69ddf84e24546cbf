using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>Small white alpha masks made at start: the soft disc of particles and shadows, and sprite shapes.</summary>
internal sealed class ShapeTextures : IDisposable
{
    private const int Size = 128;

    // In the order of the textures below.
    private static readonly Func<float, float, float>[] Masks =
    [
        (x, y) => Smooth(1f - Radius(x, y)) is var a ? a * a : 0f,
        (x, y) => Edge(1f - Radius(x, y)),
        (x, y) => { float r = Radius(x, y); return Edge(1f - r) * Edge(r - 0.78f); },
        (x, y) =>
        {
            float qx = MathF.Max(MathF.Abs(x) - 0.6f, 0f), qy = MathF.Max(MathF.Abs(y) - 0.6f, 0f);
            return Edge(0.4f - MathF.Sqrt(qx * qx + qy * qy));
        },
        (_, _) => 1f,
        (x, y) => MathF.Max(SpeakerBody(x, y), SoundWaves(x, y)),
        (x, y) => MathF.Max(SpeakerBody(x, y), StrikeThrough(x, y)),
        GearMask,
    ];

    /// <summary>Paints the masks' pixels in plain memory, on the thread pool: no GL is needed until they are uploaded.</summary>
    public static Task<byte[][]> StartPainting() => Task.Run(PaintAll);

    private static byte[][] PaintAll() => Array.ConvertAll(Masks, Paint);

    /// <param name="painted">The masks' pixels when they were painted ahead (<see cref="StartPainting"/>); painted here otherwise.</param>
    public ShapeTextures(byte[][]? painted = null)
    {
        painted ??= PaintAll();
        SoftDisc = Upload(painted[0]);
        Disc = Upload(painted[1]);
        Ring = Upload(painted[2]);
        RoundedSquare = Upload(painted[3]);
        Square = Upload(painted[4]);
        Speaker = Upload(painted[5]);
        SpeakerMuted = Upload(painted[6]);
        Gear = Upload(painted[7]);
    }

    public Texture2D SoftDisc { get; }
    public Texture2D Disc { get; }
    public Texture2D Ring { get; }
    public Texture2D RoundedSquare { get; }
    public Texture2D Square { get; }
    public Texture2D Speaker { get; }
    public Texture2D SpeakerMuted { get; }
    public Texture2D Gear { get; }

    public Texture2D ForShape(string? shape) => shape switch
    {
        "circle" => Disc,
        "ring" => Ring,
        "rect" or "square" => Square,
        "soft" => SoftDisc,
        "speaker" => Speaker,
        "speaker-muted" => SpeakerMuted,
        "gear" => Gear,
        _ => RoundedSquare,
    };

    private static float Radius(float x, float y) => MathF.Sqrt(x * x + y * y);

    // The box and cone of a loudspeaker, facing right, in the left half of the mask.
    private static float SpeakerBody(float x, float y)
    {
        float box = MathF.Min(Edge(MathF.Min(x + 0.85f, -0.45f - x)), Edge(0.28f - MathF.Abs(y)));
        float cone = MathF.Min(Edge(MathF.Min(x + 0.5f, 0.05f - x)), Edge(0.28f + (x + 0.5f) * 1.25f - MathF.Abs(y)));
        return MathF.Max(box, cone);
    }

    // Two arcs of sound in front of the cone.
    private static float SoundWaves(float x, float y)
    {
        float dx = x - 0.02f, r = MathF.Sqrt(dx * dx + y * y);
        if (dx <= 0f || MathF.Abs(y) > dx * 1.2f) return 0f;
        float inner = Edge(0.08f - MathF.Abs(r - 0.38f)), outer = Edge(0.08f - MathF.Abs(r - 0.72f));
        return MathF.Max(inner, outer);
    }

    // A bar from the top right to the bottom left, across the speaker.
    private static float StrikeThrough(float x, float y) =>
        MathF.Min(Edge(0.1f - MathF.Abs(x + y) * 0.7071f), Edge(0.85f - MathF.Abs(x - y) * 0.7071f));

    // Eight square teeth around a ring with a hole.
    private static float GearMask(float x, float y)
    {
        float r = Radius(x, y);
        float turn = (MathF.Atan2(y, x) / (2f * MathF.PI) * 8f % 1f + 1f) % 1f;
        float outer = MathF.Abs(turn - 0.5f) < 0.22f ? 0.96f : 0.72f;
        return Edge(outer - r) * Edge(r - 0.3f);
    }

    private static float Smooth(float v) => Math.Clamp(v, 0f, 1f);

    // About one texel of anti-aliasing at the border.
    private static float Edge(float distance) => Math.Clamp(distance * Size * 0.5f + 0.5f, 0f, 1f);

    /// <summary>White pixels whose alpha is <paramref name="alpha"/> over −1 … 1 on both axes, four bytes each.</summary>
    private static byte[] Paint(Func<float, float, float> alpha)
    {
        var pixels = new byte[Size * Size * 4];
        for (int py = 0, i = 0; py < Size; py++)
            for (int px = 0; px < Size; px++, i += 4)
            {
                float x = (px + 0.5f) / Size * 2f - 1f, y = (py + 0.5f) / Size * 2f - 1f;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f + 0.5f);
            }
        return pixels;
    }

    private static unsafe Texture2D Upload(byte[] pixels)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(SoftDisc);
        Raylib.UnloadTexture(Disc);
        Raylib.UnloadTexture(Ring);
        Raylib.UnloadTexture(RoundedSquare);
        Raylib.UnloadTexture(Square);
        Raylib.UnloadTexture(Speaker);
        Raylib.UnloadTexture(SpeakerMuted);
        Raylib.UnloadTexture(Gear);
    }
}

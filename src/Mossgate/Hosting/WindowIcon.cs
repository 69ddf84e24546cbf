using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.IO;
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// The window's icon: the same picture the launcher entry installs (a sprout on a round green badge), read from
/// beside the program so the window and the application menu can never show two different icons.
/// </summary>
internal static class WindowIcon
{
    public const string FileName = "mossgate.png";

    // The shipped icon is 256 px and some kilobytes; anything far larger is not ours.
    private const long MaxBytes = 1L << 20;

    /// <summary>The icon read and decoded, or why it could not be: ready before there is a window to give it to.</summary>
    public sealed class Picture
    {
        private Image _image;
        private bool _held;

        internal Picture(Image image) => (_image, _held) = (image, true);

        internal Picture(string problem) => Problem = problem;

        public string? Problem { get; }

        /// <summary>Gives the picture to the window, or logs why there is none; either way its memory is freed.</summary>
        public void Apply(Log log)
        {
            if (Problem is not null) log.Info(Problem);
            if (!_held) return;
            Raylib.SetWindowIcon(_image);
            Free();
        }

        /// <summary>Frees a picture that never reached a window.</summary>
        public void Free()
        {
            if (!_held) return;
            _held = false;
            Raylib.UnloadImage(_image);
        }
    }

    /// <summary>
    /// Reads and decodes the icon on the thread pool: neither needs the window, and on the window's thread, once it
    /// had opened, they held up the first scene's building.
    /// </summary>
    public static Task<Picture> StartReading() => Task.Run(Read);

    private static Picture Read()
    {
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        byte[] png;
        try { png = FileReader.Read(path, MaxBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Picture($"Window icon not set: {ex.Message}");
        }
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (!Raylib.IsImageValid(image)) return new Picture($"Window icon not set: {path} is not a PNG image");
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the only format the window takes
        return new Picture(image);
    }
}

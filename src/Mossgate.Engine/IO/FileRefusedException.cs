namespace Mossgate.Engine.IO;

/// <summary>A path that is there but is not an ordinary file the game may use: a pipe, a device, a folder, a file too large.</summary>
public sealed class FileRefusedException(string path, string what) : IOException($"'{path}' is {what}")
{
    public string FilePath { get; } = path;

    /// <summary>The file is larger than it may be: its content is at fault, not what it is.</summary>
    public bool IsTooLarge { get; private init; }

    public static FileRefusedException TooLarge(string path, long maxBytes) =>
        new(path, $"larger than {maxBytes} bytes, more than it may hold") { IsTooLarge = true };

    public static FileRefusedException NotAFile(string path, string kind) => new(path, $"{kind}, not an ordinary file");
}

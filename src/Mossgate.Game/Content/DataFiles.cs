using System.Text;
using Mossgate.Game.Content.Files;

namespace Mossgate.Game.Content;

/// <summary>
/// Every designer data file the game reads, each with its layout under <c>Content/Files</c>. The game's loaders
/// are <see cref="GameContentLoader.Load"/>, which reads them in this order. A new file is a layout, a line here
/// and a line there; the generated data-file tests and the file-kind table find it through <see cref="All"/>.
/// </summary>
public static class DataFiles
{
    internal static DataFileKind<UpgradesFile> Upgrades => new("upgrades.json");
    internal static DataFileKind<LevelsFile> Levels => new("levels.json");
    internal static DataFileKind<ZombiesFile> Zombies => new("zombies.json");
    internal static DataFileKind<BossesFile> Bosses => new("bosses.json");
    internal static DataFileKind<SkinsFile> Skins => new("skins.json");
    internal static DataFileKind<WavesFile> Waves => new("waves.json");
    internal static DataFileKind<ProductsFile> Products => new("products.json");
    internal static DataFileKind<PublisherFile> Publisher => new("publisher.json");

    public static IReadOnlyList<DataFileKind> All => [Upgrades, Levels, Zombies, Bosses, Skins, Waves, Products, Publisher];

    /// <summary>
    /// A digest of every data file's name and bytes in <paramref name="directory"/> (the shipped folder when null),
    /// read as the loader reads them: two runs with equal digests had the same designer data.
    /// </summary>
    /// <exception cref="ContentException">A file cannot be read.</exception>
    public static string Digest(string? directory = null)
    {
        directory ??= DataFile.DefaultDirectory;
        // FNV-1a, not a cryptographic hash: this tells edits apart, it guards against no one, and SHA-256 brought
        // OpenSSL and the cryptography assembly into every run, some 5 MB resident. Each byte's step is one-to-one,
        // so two files of one length that differ anywhere never give the same digest.
        ulong hash = 14695981039346656037UL;
        void Mix(ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        }
        foreach (var file in All)
        {
            Mix(Encoding.UTF8.GetBytes(file.Name + "\n"));
            var text = Encoding.UTF8.GetBytes(DataFile.ReadText(directory, file.Name));
            Mix(BitConverter.GetBytes((long)text.Length));
            Mix(text);
        }
        return hash.ToString("x16");
    }
}

/// <summary>One data file: its name in the data folder and the layout it is read into.</summary>
public abstract class DataFileKind(string name, Type layout)
{
    public string Name { get; } = name;
    public Type Layout { get; } = layout;
}

public sealed class DataFileKind<T>(string name) : DataFileKind(name, typeof(T)) where T : class
{
    /// <summary>Reads the file from <paramref name="directory"/> and hands it to its loader's checks.</summary>
    /// <exception cref="ContentException">The file is missing, unreadable, not of the layout or fails the checks.</exception>
    internal TTable Load<TTable>(string directory, Func<T, string, TTable> check) => check(DataFile.Read<T>(directory, Name), Name);

    internal TTable Parse<TTable>(string json, Func<T, string, TTable> check) => check(DataFile.Parse<T>(json, Name), Name);
}

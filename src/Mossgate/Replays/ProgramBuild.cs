using System.Reflection;

namespace Mossgate.Desktop.Replays;

/// <summary>Which program this is: the version people read, and the build, which tells two compilations of one version apart.</summary>
internal static class ProgramBuild
{
    public static string Version { get; } =
        typeof(ProgramBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// The module ids of the program, the engine and the game: a deterministic build gives the same code the same
    /// id, and any change to what steps the world gives another.
    /// </summary>
    public static string Build { get; } = string.Join("-", new[]
    {
        typeof(ProgramBuild).Assembly, typeof(Engine.Core.World).Assembly, typeof(Game.Game.GameBootstrap).Assembly,
    }.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")[..8]));
}

namespace Mossgate.Desktop.Cli;

/// <summary>What the command line asked for. Unset values fall back to the program's defaults.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    public string? PrefsPath { get; init; }
    public int? StartLevel { get; init; }
    public ulong? Seed { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool Help { get; init; }

    /// <summary>Debug lines on standard output too (the log file always has them).</summary>
    public bool Verbose { get; init; }

    /// <summary>The developer's cheat panel, opened from a button on the menu.</summary>
    public bool Cheats { get; init; }

    /// <summary>The test store declines every purchase, to try the failure path.</summary>
    public bool DeclinePurchases { get; init; }

    /// <summary>The built-in player buys this product through the shop and the test store's dialog at start.</summary>
    public string? BuyProduct { get; init; }

    /// <summary>Play this replay back instead of a new game.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With --content: reload the data files when they change, for the next level.</summary>
    public bool Watch { get; init; }

    /// <summary>Hidden: read the game's data files from this folder (designers trying their changes).</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Hidden: open and spin the wheel, or ask for an ad, a moment after start (screenshots, trying the stand-ins).</summary>
    public Mossgate.Game.Monetisation.ShowcaseKind? Showcase { get; init; }

    /// <summary>Hidden: every level starts at this wave (trying a boss fight without playing up to it).</summary>
    public int? StartWave { get; init; }

    /// <summary>Hidden: the front end's own demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Hidden: draw this many frames of the stress scene and print frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Hidden: with --bench-frames, also time each drawing pass on its own.</summary>
    public bool BenchPasses { get; init; }

    /// <summary>Hidden: with --bench-frames, record the drawn frames into this file for the bare Raylib program.</summary>
    public string? BenchCapture { get; init; }
}

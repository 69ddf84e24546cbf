using Mossgate.Game.Content;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Game;

/// <summary>How the program starts the game.</summary>
public sealed class GameOptions
{
    public const string DefaultPrivacyPolicyUrl = "https://mossgate.example/privacy";

    /// <summary>Start at this level: every earlier level without a stored flag counts as won.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Every level starts at this wave (the last one where it has fewer): for trying boss fights.</summary>
    public int? StartWave { get; init; }

    /// <summary>Let the built-in autoplay player press the buttons and steer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player buys this product through the shop and the store's dialog first (plays on only with <see cref="Autoplay"/>).</summary>
    public string? BuyProduct { get; init; }

    /// <summary>The privacy-policy address the settings panel opens; only http and https addresses are opened.</summary>
    public string PrivacyPolicyUrl { get; init; } = DefaultPrivacyPolicyUrl;

    /// <summary>Shows the developer's cheat panel button on the menu; without it nothing reaches the panel.</summary>
    public bool Cheats { get; init; }

    /// <summary>The store purchases go through; on the desktop, the test store that asks before it "charges".</summary>
    public IStoreService Store { get; init; } = new TestStore();

    /// <summary>Where the data files are read from; the shipped folder when null.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Where the levels take their data from when it may be reloaded while the game runs; the start's data only when null.</summary>
    public LiveContent? LiveContent { get; init; }

    /// <summary>The publisher toolkit's settings; read from the data folder's publisher.json when null.</summary>
    public VantorSettings? PublisherSettings { get; init; }

    /// <summary>The two mediation SDKs; the desktop stand-ins when null.</summary>
    public AdNetworks? AdNetworks { get; init; }

    /// <summary>Where ad-revenue reports go; kept in memory when null.</summary>
    public IAnalyticsService? Analytics { get; init; }

    public IAttributionService? Attribution { get; init; }

    /// <summary>The player's accessibility choices, kept by the program; the game's own look when null.</summary>
    public AccessibilitySettings? Accessibility { get; init; }

    /// <summary>Shows the wheel or an ad a moment after start, for screenshots; none in a normal game.</summary>
    public ShowcaseKind? Showcase { get; init; }
}

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// What both stand-in networks share: the desktop's screen and clock, the settings, and one seeded random
/// source that decides fills and makes up revenue, so a run's ads repeat with its seed.
/// </summary>
public abstract class StandInAdSdk
{
    private protected readonly StandInAdDevice _device;
    private protected readonly StandInAdSettings _settings;
    private readonly Random _random;

    private protected StandInAdSdk(StandInAdDevice device, StandInAdSettings settings, int seed)
    {
        _device = device;
        _settings = settings;
        _random = new Random(seed);
        FillRate = settings.FillRate;
    }

    /// <summary>Chance that a load fills; starts at the settings' rate.</summary>
    public double FillRate { get; set; }

    private protected bool Fills() => _random.NextDouble() < FillRate;

    // A made-up price per impression, in dollars, in the range real networks pay.
    private protected double Revenue() => 0.002 + _random.NextDouble() * 0.02;

    private protected FullScreenAd FullScreen(bool rewarded, Action onWatched, Action onClosed) =>
        new(rewarded ? "Rewarded video" : "Interstitial", rewarded,
            rewarded ? _settings.RewardedSeconds : _settings.InterstitialSeconds, onWatched, onClosed);
}

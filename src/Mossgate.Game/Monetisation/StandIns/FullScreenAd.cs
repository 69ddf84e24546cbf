namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>A stand-in full-screen ad on show: a countdown, then it may be closed (a rewarded one at any time, forfeiting the reward).</summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(string title, bool rewarded, double seconds, Action onWatched, Action onClosed)
    {
        Title = title;
        IsRewarded = rewarded;
        Length = seconds;
        Remaining = seconds;
        _onWatched = onWatched;
        _onClosed = onClosed;
    }

    private readonly Action _onWatched;
    private readonly Action _onClosed;

    public string Title { get; }
    public bool IsRewarded { get; }
    public double Length { get; }
    public double Remaining { get; private set; }
    public bool Watched { get; private set; }

    /// <summary>An interstitial can be closed once its countdown is over; a rewarded video at any time.</summary>
    public bool CanClose => Watched || IsRewarded;

    internal void Advance(double seconds)
    {
        if (Watched) return;
        Remaining = Math.Max(0, Remaining - seconds);
        if (Remaining > 0) return;
        Watched = true;
        _onWatched();
    }

    internal void Close() => _onClosed();
}

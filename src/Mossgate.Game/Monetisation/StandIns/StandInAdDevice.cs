namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// The desktop's side of the stand-in ad networks: one screen for full-screen ads and banners, and one clock
/// on real time. Everything a stand-in reports waits here and is delivered from <see cref="Advance"/>, on the
/// main thread, in the order it was sent.
/// </summary>
public sealed class StandInAdDevice
{
    private readonly List<(double Due, long Order, Action Action)> _pending = [];
    private readonly List<(double Due, long Order, Action Action)> _due = [];
    private readonly List<string> _banners = [];
    private long _order;

    public double Now { get; private set; }
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Banners on screen, by the network that shows them.</summary>
    public IReadOnlyList<string> Banners => _banners;

    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, at the earliest in the next <see cref="Advance"/>.</summary>
    public void After(double seconds, Action action) => _pending.Add((Now + Math.Max(0, seconds), _order++, action));

    public void Advance(double realSeconds)
    {
        Now += Math.Max(0, realSeconds);
        Showing?.Advance(realSeconds);
        if (_pending.Count == 0) return;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= Now + 1e-9) _due.Add(_pending[i]);
        if (_due.Count == 0) return;
        _pending.RemoveAll(p => p.Due <= Now + 1e-9);
        _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var d in _due) d.Action();
        _due.Clear();
    }

    /// <summary>Puts a full-screen ad up; false while another is showing.</summary>
    public bool Present(FullScreenAd ad)
    {
        if (Showing is not null) return false;
        Showing = ad;
        return true;
    }

    /// <summary>The player pressed close; ignored while the ad may not be closed yet.</summary>
    public bool Close()
    {
        if (Showing is not { CanClose: true } ad) return false;
        Showing = null;
        ad.Close();
        return true;
    }

    public void ShowBanner(string network)
    {
        if (!_banners.Contains(network)) _banners.Add(network);
    }

    public void HideBanner(string network) => _banners.Remove(network);
}

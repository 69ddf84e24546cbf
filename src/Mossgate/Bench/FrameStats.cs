namespace Mossgate.Desktop.Bench;

/// <summary>Frame times collected over a run, summarised as median, 99th percentile and frames per second.</summary>
public sealed class FrameStats
{
    private readonly List<double> _seconds;

    public FrameStats(int capacity) => _seconds = new List<double>(capacity);

    public int Count => _seconds.Count;

    public void Add(double seconds) => _seconds.Add(seconds);

    /// <summary>The value below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (_seconds.Count == 0) return 0;
        var sorted = _seconds.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Mean => _seconds.Count == 0 ? 0 : _seconds.Average();

    public double Max => _seconds.Count == 0 ? 0 : _seconds.Max();

    public double FramesPerSecond => Mean > 0 ? 1.0 / Mean : 0;
}

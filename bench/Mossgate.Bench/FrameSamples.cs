namespace Mossgate.Bench;

/// <summary>The time and the bytes of each measured frame, and the gen-0 collections over them.</summary>
internal sealed class FrameSamples
{
    private readonly double[] _sortedMilliseconds;
    private readonly long[] _sortedBytes;

    public FrameSamples(double[] milliseconds, long[] bytes, int gen0Collections)
    {
        _sortedMilliseconds = (double[])milliseconds.Clone();
        Array.Sort(_sortedMilliseconds);
        _sortedBytes = (long[])bytes.Clone();
        Array.Sort(_sortedBytes);
        Gen0Collections = gen0Collections;
    }

    public int Gen0Collections { get; }

    public double MedianMilliseconds => Milliseconds(50);

    /// <summary>The frame time at <paramref name="percent"/> of the sorted frames (rounded down).</summary>
    public double Milliseconds(int percent) => _sortedMilliseconds[_sortedMilliseconds.Length * percent / 100];

    public long MedianBytes => _sortedBytes[_sortedBytes.Length / 2];

    public long MaxBytes => _sortedBytes[^1];

    public long TotalBytes => _sortedBytes.Sum();
}

namespace Mossgate.Engine.Audio;

/// <summary>
/// A sound: mono samples in −1 … 1 at a sample rate. The samples may still be on their way (synthesised in the
/// background while the game starts): <see cref="IsReady"/> says whether they are there, and reading them
/// before waits for them.
/// </summary>
public sealed class AudioClip
{
    private readonly Task<float[]>? _pending;
    private float[]? _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="samples"/> will deliver.</summary>
    public AudioClip(string name, Task<float[]> samples, int sampleRate)
    {
        Name = name;
        _pending = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    public bool IsReady => _samples is not null || _pending!.IsCompleted;

    public float[] Samples => _samples ??= _pending!.GetAwaiter().GetResult();

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    public override string ToString() => Name;
}

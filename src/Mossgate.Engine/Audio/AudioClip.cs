namespace Mossgate.Engine.Audio;

/// <summary>
/// A sound: mono samples in −1 … 1 at a sample rate. The samples may still be on their way (synthesised in the
/// background while the game starts): <see cref="IsReady"/> says whether they are there, and reading them
/// before waits for them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<Task<float[]>>? _pending;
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
        _pending = new(samples);
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip rendered on the thread pool once <see cref="StartRendering"/> or <see cref="IsReady"/> asks for it, or
    /// on the spot when its samples are read first. A headless run reads only the one-shots' lengths, so its music
    /// is never rendered.
    /// </summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate)
    {
        Name = name;
        _pending = new(() => Task.Run(render));
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    public bool IsReady => _samples is not null || _pending!.Value.IsCompleted;

    public void StartRendering() => _ = _pending?.Value;

    public float[] Samples => _samples ??= _pending!.Value.GetAwaiter().GetResult();

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    public override string ToString() => Name;
}

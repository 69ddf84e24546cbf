namespace Mossgate.Game.UI.Sound;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// A small additive synthesiser: notes and noise bursts are mixed into a mono buffer, which is then
/// gently limited. Deterministic (the noise is a fixed hash), so every run sounds the same.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private readonly float[] _buffer;

    public Synth(float seconds) => _buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public float Length => _buffer.Length / (float)SampleRate;

    /// <summary>
    /// A note from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from one
    /// frequency to another, with a linear attack and an exponential-looking release to silence.
    /// </summary>
    public Synth Note(float start, float duration, float freq, float volume, Waveform wave = Waveform.Sine,
        float endFreq = 0f, float attack = 0.005f, float decay = 4f, float vibrato = 0f)
    {
        if (endFreq <= 0f) endFreq = freq;
        int from = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at < 0) continue;
            if (at >= _buffer.Length) break;
            float t = i / (float)SampleRate;
            float k = count > 1 ? i / (float)(count - 1) : 0f;
            float f = freq * MathF.Pow(endFreq / freq, k);
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 6f * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float env = Envelope(t, duration, attack, decay);
            _buffer[at] += Wave(wave, (float)phase) * volume * env;
        }
        return this;
    }

    /// <summary>A noise burst, smoothed by a one-pole low-pass (0 … 1, lower is darker).</summary>
    public Synth Noise(float start, float duration, float volume, float smoothing = 0.5f, float decay = 6f, uint seed = 1)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        float lp = 0f;
        float a = Math.Clamp(smoothing, 0.01f, 1f);
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at < 0) continue;
            if (at >= _buffer.Length) break;
            float t = i / (float)SampleRate;
            lp += a * (HashNoise((uint)i, seed) - lp);
            _buffer[at] += lp * volume * Envelope(t, duration, 0.002f, decay);
        }
        return this;
    }

    /// <summary>A soft kick drum: a fast downward sine glide.</summary>
    public Synth Kick(float start, float volume) =>
        Note(start, 0.22f, 120f, volume, Waveform.Sine, endFreq: 42f, attack: 0.002f, decay: 9f);

    /// <summary>A closed hi-hat tick.</summary>
    public Synth Hat(float start, float volume, uint seed = 7) => Noise(start, 0.05f, volume, 0.95f, 30f, seed);

    /// <summary>Limits peaks smoothly and scales the loudest sample to <paramref name="peak"/>.</summary>
    public float[] Render(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < _buffer.Length; i++)
        {
            _buffer[i] = MathF.Tanh(_buffer[i]);
            max = MathF.Max(max, MathF.Abs(_buffer[i]));
        }
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        }
        return _buffer;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        // Decays toward the end and reaches exactly zero there, so notes never click when they stop.
        float fall = MathF.Exp(-decay * t / MathF.Max(duration, 1e-4f));
        float tail = MathF.Min(1f, (duration - t) / 0.01f);
        return rise * fall * MathF.Max(0f, tail);
    }

    private static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => (2f * phase - 1f) * 0.8f,
    };

    private static float HashNoise(uint i, uint seed)
    {
        uint h = i * 747796405u + seed * 2891336453u;
        h = ((h >> (int)((h >> 28) + 4u)) ^ h) * 277803737u;
        h = (h >> 22) ^ h;
        return h / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}

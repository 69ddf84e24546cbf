using Mossgate.Engine.Core;

namespace Mossgate.Engine.Audio;

/// <summary>
/// Keeps track of what the world's audio sources play and queues it for the front end, which drains
/// <see cref="Pending"/> after each frame and plays it on its device. Voices that are not looping end on their own
/// once their clip's length has passed in real time, whether or not a device plays them, so headless runs and
/// tests see the same <see cref="AudioSource.IsPlaying"/> as a player hears.
/// </summary>
public sealed partial class AudioSystem
{
    /// <summary>Requests kept when nobody drains them (headless runs); the oldest are dropped beyond this.</summary>
    public const int MaxPending = 4096;

    /// <summary>Play requests remembered in <see cref="History"/>.</summary>
    public const int HistoryLength = 256;

    private readonly World _world;
    private readonly List<AudioRequest> _pending = [];
    private readonly List<Voice> _voices = [];
    private readonly Queue<PlayedSound> _history = new();
    private int _nextVoice;
    private int _nextSource;
    private double _clock;

    internal AudioSystem(World world) => _world = world;

    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public float Scale;
        public bool Loop;
        public double EndsAt;
    }

    /// <summary>The player asked for silence (--mute). Sources behave as usual; the front end plays nothing.</summary>
    public bool Muted { get; set; }

    /// <summary>Set by the front end: a sound device is open. False headless and when none could be opened.</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>Nothing will be heard.</summary>
    public bool IsSilent => Muted || !DeviceAvailable;

    /// <summary>Requests not yet drained, oldest first.</summary>
    public IReadOnlyList<AudioRequest> Pending => _pending;

    /// <summary>The latest plays, oldest first (for tests and diagnostics).</summary>
    public IReadOnlyCollection<PlayedSound> History => _history;

    /// <summary>Voices sounding now, one-shots included.</summary>
    public int LiveVoiceCount => _voices.Count;

    /// <summary>Moves every pending request into <paramref name="into"/> (in order) and empties the queue.</summary>
    public void Drain(List<AudioRequest> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    public void ClearPending() => _pending.Clear();

    public void ClearHistory() => _history.Clear();

    internal bool IsVoiceLive(int id)
    {
        foreach (var v in _voices) if (v.Id == id) return true;
        return false;
    }

    internal int StartVoice(AudioSource source, AudioClip clip, float scale, bool loop)
    {
        if (source.SourceId == 0) source.SourceId = ++_nextSource;
        var id = ++_nextVoice;
        _voices.Add(new Voice
        {
            Id = id,
            Source = source,
            Scale = scale,
            Loop = loop,
            EndsAt = loop ? double.PositiveInfinity : _clock + clip.Length,
        });
        var volume = source.Volume * scale;
        Enqueue(new AudioRequest(AudioRequestKind.Play, id, source.SourceId, clip, volume, loop));
        if (_history.Count == HistoryLength) _history.Dequeue();
        _history.Enqueue(new PlayedSound(clip, source.Entity.Name, volume, loop, _world.Time.FrameCount));
        return id;
    }

    internal void StopVoice(int id)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id != id) continue;
            Enqueue(new AudioRequest(AudioRequestKind.Stop, id, _voices[i].Source.SourceId, null, 0f, false));
            _voices.RemoveAt(i);
            return;
        }
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source) continue;
            Enqueue(new AudioRequest(AudioRequestKind.Stop, _voices[i].Id, source.SourceId, null, 0f, false));
            _voices.RemoveAt(i);
        }
    }

    internal void OnVolumeChanged(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source)
                Enqueue(new AudioRequest(AudioRequestKind.SetVolume, v.Id, source.SourceId, null, source.Volume * v.Scale, v.Loop));
    }

    private void Enqueue(AudioRequest request)
    {
        if (_pending.Count >= MaxPending) _pending.RemoveRange(0, MaxPending / 2);
        _pending.Add(request);
    }

    internal void Step(float unscaledDelta)
    {
        _clock += unscaledDelta;
        // A voice ends on the frame its clip has played out; the device ends it on its own, so no request.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].EndsAt <= _clock + 1e-9) _voices.RemoveAt(i);
    }
}

/// <summary>A sound that was started: what, from which entity, how loud, on which frame.</summary>
public readonly record struct PlayedSound(AudioClip Clip, string SourceName, float Volume, bool Loop, long Frame);

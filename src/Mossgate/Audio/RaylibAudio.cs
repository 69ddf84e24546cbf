using Mossgate.Engine.Audio;
using Raylib_cs;

namespace Mossgate.Desktop.Audio;

/// <summary>
/// Plays the engine's clips on the Raylib audio device. One-shots overlap through a few aliases of each
/// loaded sound; loops stream the clip's samples round and round so they never click at the seam.
/// Without a device every call does nothing.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    private const int AliasesPerClip = 6;
    private const int StreamChunk = 4096;

    private readonly Dictionary<AudioClip, SoundVoices> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, LoopStream> _loops = [];
    private readonly Dictionary<int, (SoundVoices Voices, int Slot)> _oneShots = [];

    // Loops asked for before their clip was synthesised start once it is; a late effect is left out instead.
    private readonly Dictionary<int, (AudioClip Clip, float Volume)> _waitingLoops = [];

    private RaylibAudio(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    /// <summary>Voices started so far (diagnostics).</summary>
    public int VoicesStarted { get; private set; }

    /// <summary>Opens the device; a game without one stays silent. Any thread may open it.</summary>
    public static RaylibAudio Open()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        return new RaylibAudio(Raylib.IsAudioDeviceReady());
    }

    /// <summary>The line the log gets about the device once it is open.</summary>
    public string Report => IsReady ? "Sound device open." : "No audio device: the game runs silent.";

    /// <summary>A closed device: --mute and headless runs.</summary>
    public static RaylibAudio Silent() => new(false);

    /// <summary>Starts a voice: a looping stream, or a one-shot that overlaps whatever else plays.</summary>
    public void Play(int voiceId, AudioClip clip, float volume, bool loop)
    {
        if (!IsReady) return;
        if (!clip.IsReady)
        {
            if (loop)
            {
                Stop(voiceId);
                _waitingLoops[voiceId] = (clip, volume);
            }
            return;
        }
        if (clip.Samples.Length == 0) return;
        VoicesStarted++;
        if (loop)
        {
            Stop(voiceId);
            _loops[voiceId] = LoopStream.Start(clip, volume);
            return;
        }
        if (!_sounds.TryGetValue(clip, out var voices))
        {
            voices = SoundVoices.Load(clip);
            _sounds[clip] = voices;
        }
        int slot = voices.Play(volume);
        voices.Claim(slot, voiceId);
        _oneShots[voiceId] = (voices, slot);
        if (_oneShots.Count > 256) PruneOneShots();
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (_waitingLoops.TryGetValue(voiceId, out var waiting)) _waitingLoops[voiceId] = waiting with { Volume = volume };
        else if (_loops.TryGetValue(voiceId, out var s)) s.SetVolume(volume);
        else if (_oneShots.TryGetValue(voiceId, out var shot)) shot.Voices.SetVolume(shot.Slot, voiceId, volume);
    }

    public void Stop(int voiceId)
    {
        if (_waitingLoops.Remove(voiceId)) return;
        if (_loops.Remove(voiceId, out var s)) s.Dispose();
        else if (_oneShots.Remove(voiceId, out var shot)) shot.Voices.Stop(shot.Slot, voiceId);
    }

    /// <summary>Keeps the streams fed; once a frame.</summary>
    public void Update()
    {
        if (!IsReady) return;
        if (_waitingLoops.Count > 0) StartReadyLoops();
        foreach (var s in _loops.Values) s.Feed();
    }

    private void StartReadyLoops()
    {
        foreach (var (id, (clip, volume)) in _waitingLoops.ToArray())
        {
            if (!clip.IsReady) continue;
            _waitingLoops.Remove(id);
            Play(id, clip, volume, loop: true);
        }
    }

    private void PruneOneShots()
    {
        foreach (var (id, shot) in _oneShots.ToArray())
            if (!shot.Voices.IsPlaying(shot.Slot, id)) _oneShots.Remove(id);
    }

    public void Dispose()
    {
        foreach (var s in _loops.Values) s.Dispose();
        _loops.Clear();
        foreach (var v in _sounds.Values) v.Dispose();
        _sounds.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }

    private sealed class SoundVoices : IDisposable
    {
        private readonly Sound _sound;
        private readonly Sound[] _aliases;
        private readonly int[] _owners = new int[AliasesPerClip];
        private int _next;

        private SoundVoices(Sound sound, Sound[] aliases)
        {
            _sound = sound;
            _aliases = aliases;
        }

        public static unsafe SoundVoices Load(AudioClip clip)
        {
            var samples = clip.Samples;
            uint bytes = (uint)(samples.Length * sizeof(float));
            // Raylib frees the wave's data itself, so it must come from Raylib's allocator.
            var data = (float*)Raylib.MemAlloc(bytes);
            samples.AsSpan().CopyTo(new Span<float>(data, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames per channel; the clips are mono
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var aliases = new Sound[AliasesPerClip];
            aliases[0] = sound;
            for (int i = 1; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
            return new SoundVoices(sound, aliases);
        }

        /// <summary>Plays on a free alias (or the one started longest ago); returns the alias used.</summary>
        public int Play(float volume)
        {
            // A free voice if there is one, else the one started longest ago.
            int pick = -1;
            for (int i = 0; i < _aliases.Length; i++)
            {
                int k = (_next + i) % _aliases.Length;
                if (!Raylib.IsSoundPlaying(_aliases[k])) { pick = k; break; }
            }
            if (pick < 0) pick = _next;
            _next = (pick + 1) % _aliases.Length;
            var s = _aliases[pick];
            Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(s);
            return pick;
        }

        public void Claim(int slot, int voiceId) => _owners[slot] = voiceId;

        // An alias taken over by a newer voice no longer answers to the old one.
        public bool IsPlaying(int slot, int voiceId) => _owners[slot] == voiceId && Raylib.IsSoundPlaying(_aliases[slot]);

        public void SetVolume(int slot, int voiceId, float volume)
        {
            if (_owners[slot] == voiceId) Raylib.SetSoundVolume(_aliases[slot], Math.Clamp(volume, 0f, 1f));
        }

        public void Stop(int slot, int voiceId)
        {
            if (_owners[slot] == voiceId) Raylib.StopSound(_aliases[slot]);
        }

        public void Dispose()
        {
            for (int i = 1; i < _aliases.Length; i++) Raylib.UnloadSoundAlias(_aliases[i]);
            Raylib.UnloadSound(_sound);
        }
    }

    private sealed class LoopStream : IDisposable
    {
        private readonly AudioStream _stream;
        private readonly float[] _samples;
        private readonly float[] _chunk = new float[StreamChunk];
        private int _cursor;

        private LoopStream(AudioStream stream, float[] samples)
        {
            _stream = stream;
            _samples = samples;
        }

        public static LoopStream Start(AudioClip clip, float volume)
        {
            var stream = Raylib.LoadAudioStream((uint)Math.Max(1, clip.SampleRate), 32, 1);
            var s = new LoopStream(stream, clip.Samples);
            s.SetVolume(volume);
            s.Feed();
            Raylib.PlayAudioStream(stream);
            return s;
        }

        public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));

        public unsafe void Feed()
        {
            // Two sub-buffers at most want refilling at once.
            for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
            {
                for (int i = 0; i < _chunk.Length; i++)
                {
                    if (_cursor >= _samples.Length) _cursor = 0;
                    _chunk[i] = _samples[_cursor++];
                }
                fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, _chunk.Length);
            }
        }

        public void Dispose()
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
    }
}

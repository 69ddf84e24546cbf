using Mossgate.Engine.Core;

namespace Mossgate.Engine.Audio;

/// <summary>
/// Plays clips: one clip at a time through <see cref="Play"/> (looping or not), plus any number of overlapping
/// one-shots. Hiding or destroying the entity silences everything it started.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>0 … 1; a change reaches the voices already playing, one-shots included.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (Entity?.World is { } world) world.Audio.OnVolumeChanged(this);
        }
    }

    /// <summary>Voice of the last <see cref="Play"/>, 0 when none.</summary>
    internal int MainVoice;

    /// <summary>Id the front end sees in <see cref="AudioRequest.SourceId"/>; given on first use.</summary>
    public int SourceId { get; internal set; }

    /// <summary>The clip started by <see cref="Play"/> is still sounding (a loop until stopped).</summary>
    public bool IsPlaying => MainVoice != 0 && Entity.World is { } w && w.Audio.IsVoiceLive(MainVoice);

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the last call started.</summary>
    public void Play()
    {
        var audio = World.Audio;
        if (MainVoice != 0) audio.StopVoice(MainVoice);
        MainVoice = 0;
        if (Clip is null || !IsActiveAndEnabled) return;
        MainVoice = audio.StartVoice(this, Clip, 1f, Loop);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Entity.World is { } w) w.Audio.StopSource(this);
        MainVoice = 0;
    }

    /// <summary>Plays a clip once on top of whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        World.Audio.StartVoice(this, clip, Math.Clamp(volumeScale, 0f, 1f), loop: false);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(CloneMap map)
    {
        MainVoice = 0;
        SourceId = 0;
    }
}

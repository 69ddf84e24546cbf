using Mossgate.Engine.Audio;
using Mossgate.Engine.Core;

namespace Mossgate.Game.UI.Sound;

/// <summary>
/// Plays the game's sounds through two shared sources: overlapping one-shots at full volume and one
/// looping music track. The source entities belong to the scene that was active when they were made,
/// so a scene load takes them away and the next call of their kind makes them again.
/// </summary>
public sealed class SoundManager : Component
{
    public const float MusicVolume = 0.3f;

    public static SoundManager? Instance { get; private set; }

    private static Entity? oneShotEntity;
    private static AudioSource? oneShotAudioSource;
    private static Entity? bgEntity;
    private static AudioSource? bgAudioSource;

    static SoundManager() => World.RegisterStaticReset(() =>
    {
        Instance = null;
        oneShotEntity = bgEntity = null;
        oneShotAudioSource = bgAudioSource = null;
    });

    [Serializable]
    public sealed class SoundAudioClip
    {
        public SoundName soundName;
        public AudioClip? audioClip;
    }

    public SoundAudioClip[] SoundAudioClipArray = [];

    /// <summary>Effects are silenced while set; the music is silenced through its volume instead.</summary>
    public bool isMute;

    /// <summary>The effects source, or null while it is missing.</summary>
    public static AudioSource? OneShotSource => IsMissing(oneShotEntity) ? null : oneShotAudioSource;

    /// <summary>The music source, or null while it is missing.</summary>
    public static AudioSource? BackgroundSource => IsMissing(bgEntity) ? null : bgAudioSource;

    protected override void OnCreate() => Instance = this;

    public void PlaySound(SoundName soundName)
    {
        if (isMute) return;
        if (IsMissing(oneShotEntity) || oneShotAudioSource is null)
        {
            oneShotEntity = World.CreateEntity("one shoot sound");
            oneShotAudioSource = oneShotEntity.AddComponent<AudioSource>();
        }
        var clip = GetAudioClip(soundName);
        if (clip is not null) oneShotAudioSource.PlayOneShot(clip);
    }

    public void PlayBGSound(SoundName soundName)
    {
        if (IsMissing(bgEntity) || bgAudioSource is null)
        {
            bgEntity = World.CreateEntity("bg sound");
            bgAudioSource = bgEntity.AddComponent<AudioSource>();
            bgAudioSource.Loop = true;
            bgAudioSource.Volume = MusicVolume;
        }
        bgAudioSource.Clip = GetAudioClip(soundName);
        bgAudioSource.Play();
    }

    public void MuteSound(bool isMute)
    {
        this.isMute = isMute;
        SetMusicVolume(isMute ? 0f : MusicVolume);
    }

    /// <summary>Sets the music volume when a music source exists; otherwise the next one starts at the usual volume.</summary>
    public static void SetMusicVolume(float volume)
    {
        if (BackgroundSource is { } source) source.Volume = volume;
    }

    public AudioClip? GetAudioClip(SoundName name)
    {
        foreach (var entry in SoundAudioClipArray)
            if (entry.soundName == name) return entry.audioClip;
        World.Log.Error("No" + name + " sound in SoundAudioClipArray");
        return null;
    }

    private static bool IsMissing(Entity? e) => e is null || e.IsDestroyed;
}

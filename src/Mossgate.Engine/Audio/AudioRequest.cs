namespace Mossgate.Engine.Audio;

public enum AudioRequestKind
{
    /// <summary>Start <see cref="AudioRequest.Clip"/> as a new voice.</summary>
    Play,

    /// <summary>Stop the voice at once.</summary>
    Stop,

    /// <summary>Change the volume of a playing voice.</summary>
    SetVolume,
}

/// <summary>
/// One thing the front end should do with its sound device. Every sound that plays is a voice with its own id;
/// a looping voice plays until it is stopped, any other ends on its own after its clip.
/// </summary>
/// <param name="Volume">Final volume 0 … 1 (the source's volume times the one-shot's scale).</param>
public readonly record struct AudioRequest(
    AudioRequestKind Kind,
    int VoiceId,
    int SourceId,
    AudioClip? Clip,
    float Volume,
    bool Loop);

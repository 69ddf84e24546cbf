using Mossgate.Engine.Core;

namespace Mossgate.Engine.Animation;

public sealed class AnimationClipDef
{
    public required string Name { get; init; }
    public float Length { get; init; } = 1f;
    public bool Loop { get; init; }
    public List<AnimationEvent> Events { get; init; } = [];
}

/// <summary>
/// Plays named clips one at a time. A clip that ends, or is stopped, keeps its name and time so the model
/// holds that pose; <see cref="IsPlaying"/> tells whether time still runs.
/// </summary>
public sealed class ClipPlayer : Component
{
    private const double Epsilon = 1e-6;
    private const int MaxCyclesPerStep = 16;

    public List<AnimationClipDef> Clips = [];

    /// <summary>The clip played when nothing else is asked for, and at start.</summary>
    public string? DefaultClip;
    public bool PlayOnStart = true;

    /// <summary>Playback rate (1: as authored).</summary>
    public float Speed = 1f;

    private AnimationClipDef? _current;
    private bool _playing;
    private double _time;
    private double _eventsDoneUpTo;
    private long _startedFrame = -1;
    private int _plays;
    private bool _registered;
    private HashSet<string>? _reported;

    /// <summary>
    /// Plays a clip by name from its start, replacing the one playing. The clip already playing goes on
    /// undisturbed, so asking for it every frame is harmless; one that ended or was stopped starts again.
    /// </summary>
    public void Play(string clipName)
    {
        var clip = GetClip(clipName);
        if (clip is null)
        {
            Report($"Clip player on '{Name}' has no clip '{clipName}'.");
            return;
        }
        if (ReferenceEquals(clip, _current) && _playing) return;
        _current = clip;
        _playing = true;
        _time = 0;
        _eventsDoneUpTo = -1;
        _startedFrame = Entity.World?.Time.FrameCount ?? 0;
        _plays++;
    }

    /// <summary>Plays the default clip.</summary>
    public void Play()
    {
        if (DefaultClip is not null) Play(DefaultClip);
    }

    public void Stop() => _playing = false;

    public bool IsPlaying => _playing;
    public string? CurrentClip => _current?.Name;
    public AnimationClipDef? CurrentClipDef => _current;

    /// <summary>Time in the current clip divided by its length; grows past 1 while a looping clip repeats.</summary>
    public float NormalizedTime => _current is null ? 0f : (float)Normalized(_current);

    /// <summary>The pose of the current clip, for drawing; a stopped clip holds where it stopped.</summary>
    public AnimationPose Pose => _current is null ? AnimationPose.Rest : AnimationPose.Of(_current.Name, Normalized(_current), _current.Loop);

    public AnimationClipDef? GetClip(string name)
    {
        foreach (var c in Clips) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Length in seconds of the default clip; 0 without one.</summary>
    public float DefaultClipLength => DefaultClip is null ? 0f : GetClip(DefaultClip)?.Length ?? 0f;

    internal void Advance(float deltaTime)
    {
        var clip = _current;
        if (!_playing || clip is null) return;
        if (_startedFrame == (Entity.World?.Time.FrameCount ?? 0) || !(deltaTime * Speed > 0f)) return;
        _time += (double)deltaTime * Speed;
        double now = Normalized(clip);
        if (!clip.Loop && now >= 1.0 - Epsilon)
        {
            now = 1.0;
            _time = clip.Length;
        }
        int play = _plays;
        FireEvents(clip, now);
        if (play != _plays) return;
        if (!clip.Loop && now >= 1.0) _playing = false;
    }

    private void FireEvents(AnimationClipDef clip, double now)
    {
        double from = _eventsDoneUpTo;
        _eventsDoneUpTo = now;
        if (clip.Events.Count == 0) return;
        int play = _plays;
        int lastCycle = clip.Loop ? (int)Math.Floor(now + Epsilon) : 0;
        int firstCycle = clip.Loop ? Math.Max((int)Math.Floor(Math.Max(from, 0)), lastCycle - MaxCyclesPerStep + 1) : 0;
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            // Clip events are few and authored in order; they fire in list order within a cycle.
            foreach (var ev in clip.Events)
            {
                double at = cycle + (double)ev.NormalizedTime;
                if (at <= from + Epsilon || at > now + Epsilon) continue;
                if (AnimationEventDispatch.Fire(Entity, ev, World) == 0)
                    Report($"Animation event '{ev.Operation}' on '{Name}' has no receiver.");
                if (play != _plays || !IsActiveAndEnabled) return;
            }
        }
    }

    private double Normalized(AnimationClipDef clip) => clip.Length > 0f ? _time / clip.Length : 1.0;

    private void Report(string message)
    {
        _reported ??= [];
        if (_reported.Add(message)) Entity.World?.Log.Error(message);
    }

    protected internal override void OnCreate()
    {
        if (_registered) return;
        _registered = true;
        World.Animation.Register(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && _current is null) Play();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _registered = false;
        _reported = null;
        _current = null;
        _playing = false;
        _time = 0;
    }
}

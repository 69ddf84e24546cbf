/*
 * Checks how SoundManager plays, mutes and switches sounds, and that the clips SoundBank
 * synthesises are fit to play. xUnit creates the class anew for each test, so the constructor
 * gives each one its own world and loads a scene holding only the sound manager. Tests call the
 * manager and then read the audio history, the live voices and the static background and one-shot
 * sources.
 */
using Mossgate.Engine.Audio;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Tests.UI;

/// <summary>
/// The manager and its two sources are static, so tests running in parallel would replace each
/// other's.
/// </summary>
[Collection("World")]
public sealed class SoundManagerTests
{
    private readonly World _world = new(seed: 3);
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Assigned while the scene is built, so loading "level" again points it at the new scene's
    /// manager.
    /// </summary>
    private SoundManager _sound = null!;

    public SoundManagerTests()
    {
        // Attached before the scene loads, so errors logged during loading are caught too.
        _world.Log.AddSink(_log);
        _world.Scenes.Register("level", w => _sound = w.CreateEntity("Sound Manager")
            .AddComponent<SoundManager>(s => s.SoundAudioClipArray = SoundBank.CreateClipList()));
        _world.LoadScene("level");
    }

    private List<PlayedSound> Played => [.. _world.Audio.History];

    [Fact]
    public void Effects_overlap_on_one_shared_source_at_full_volume()
    {
        _sound.PlaySound(SoundName.plantShoot2);
        _sound.PlaySound(SoundName.plantShoot2);

        Assert.Equal(2, Played.Count(p => p.Clip.Name == "plantShoot2" && p.SourceName == "one shoot sound" && p.Volume == 1f));
        Assert.Equal(2, _world.Audio.LiveVoiceCount);
        // Two voices sound at once from a single AudioSource, so the second shot neither cuts off
        // the first nor adds a source.
        Assert.Single(_world.FindAll<AudioSource>());
    }

    [Fact]
    public void Muted_effects_create_and_play_nothing_while_music_still_switches()
    {
        _sound.MuteSound(true);
        _sound.PlaySound(SoundName.buttonClick);
        // The one-shot source is created on first use, and a muted effect must return before that
        // point.
        Assert.Null(_world.Find("one shoot sound"));
        Assert.Empty(Played);

        _sound.PlayBGSound(SoundName.bgSound1);
        // No music source existed when mute was set, and the one created here starts at
        // MusicVolume.
        Assert.Equal(SoundManager.MusicVolume, SoundManager.BackgroundSource!.Volume);
    }

    [Fact]
    public void Boss_music_replaces_the_level_music_and_keeps_looping()
    {
        _sound.PlayBGSound(SoundName.bgSound1);
        var source = SoundManager.BackgroundSource!;
        _sound.PlayBGSound(SoundName.bgBoss);

        Assert.Same(source, SoundManager.BackgroundSource);
        Assert.Equal("bgBoss", source.Clip!.Name);
        Assert.True(source.Loop && source.IsPlaying);
        // One live voice means the level music stopped when the boss music took over the source.
        Assert.Equal(1, _world.Audio.LiveVoiceCount);
        Assert.All(Played, p => Assert.True(p.Loop && p.SourceName == "bg sound" && MathF.Abs(p.Volume - 0.3f) < 1e-6f));
    }

    [Fact]
    public void Muting_sets_the_music_volume_and_a_new_scene_starts_its_sources_afresh()
    {
        _sound.PlayBGSound(SoundName.bgSound1);
        _sound.MuteSound(true);
        Assert.Equal(0f, SoundManager.BackgroundSource!.Volume);
        // With a source already present, switching the clip must keep its muted volume of 0.
        _sound.PlayBGSound(SoundName.bgBoss);
        Assert.Equal(0f, SoundManager.BackgroundSource!.Volume);
        _sound.MuteSound(false);
        Assert.Equal(SoundManager.MusicVolume, SoundManager.BackgroundSource!.Volume);
        // Creates the one-shot source, so the null check after the reload has something to prove.
        _sound.PlaySound(SoundName.bulletHit);

        _world.LoadScene("level");
        Assert.Null(SoundManager.BackgroundSource);
        Assert.Null(SoundManager.OneShotSource);

        SoundManager.Instance!.PlaySound(SoundName.bulletHit);
        SoundManager.Instance.PlayBGSound(SoundName.bgSound1);
        Assert.NotNull(_world.Find("one shoot sound"));
        Assert.Equal(SoundManager.MusicVolume, SoundManager.BackgroundSource!.Volume);
    }

    [Fact]
    public void The_first_matching_clip_wins_and_a_missing_one_is_logged()
    {
        var first = new AudioClip("first", new float[10], 22050);
        _sound.SoundAudioClipArray =
        [
            new() { soundName = SoundName.buttonClick, audioClip = first },
            new() { soundName = SoundName.buttonClick, audioClip = new AudioClip("second", new float[10], 22050) },
        ];

        // Both entries share a name, so the reference check shows that array order decides.
        Assert.Same(first, _sound.GetAudioClip(SoundName.buttonClick));
        _sound.PlaySound(SoundName.gunShoot);

        Assert.Contains("NogunShoot sound in SoundAudioClipArray", _log.Errors);
        Assert.Empty(Played);
    }

    [Fact]
    public void Every_sound_is_synthesised_and_the_music_wraps_without_a_click()
    {
        // A name added to SoundName needs a clip in SoundBank.All, or this loop fails.
        foreach (var name in Enum.GetValues<SoundName>())
        {
            var clip = SoundBank.All[name];
            Assert.True(clip.Samples.Length > 0, name.ToString());
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            // New music must be listed here, or it is held to the one-second limit for effects.
            bool music = name is SoundName.bgSound1 or SoundName.bgSound2 or SoundName.bgBoss;
            if (!music) Assert.True(clip.Length < 1f, $"{name} is {clip.Length} s");
            else
            {
                Assert.True(clip.Length > 5f, $"{name} is {clip.Length} s");
                // When looping, the last sample is followed by the first: 0.02 to -0.02 is a step
                // of 0.04 and passes, 0.06 does not.
                Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.05f, $"{name} jumps where it wraps");
            }
        }
    }
}

/*
 * Checks what an AudioSource asks for by reading the world's queue of audio requests, with no
 * sound played. Each test builds its own World, drives a source through it and empties the queue
 * with Drain, so an assertion covers only what was asked since the drain before. Voices end as the
 * world is stepped, so the tests about length move time on with StepSeconds.
 */
using Mossgate.Engine.Audio;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Audio;

[Collection("World")]
public class AudioSourceTests
{
    /// <summary>
    /// Silence at 1000 samples a second, so the sample count sets the length: 0.5 s gives 500
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Takes the requests out of the queue as it reads them; a second call returns only what was
    /// asked after the first.
    /// </summary>
    private static List<AudioRequest> Drain(World world)
    {
        var list = new List<AudioRequest>();
        world.Audio.Drain(list);
        return list;
    }

    [Fact]
    public void One_shots_overlap_at_full_volume_while_play_replaces_the_previous_clip()
    {
        var world = new World();
        var source = world.CreateEntity("sfx").AddComponent<AudioSource>();
        var shot = Clip("shot", 0.5f);

        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        var requests = Drain(world);
        Assert.Equal(2, requests.Count(r => r.Kind == AudioRequestKind.Play && r.Clip == shot && r.Volume == 1f));
        Assert.DoesNotContain(requests, r => r.Kind == AudioRequestKind.Stop);
        // Draining hands the requests over but ends no voice: no time has been stepped, so both
        // shots are still live.
        Assert.Equal(2, world.Audio.LiveVoiceCount);

        var music = world.CreateEntity("bg").AddComponent<AudioSource>(s => { s.Loop = true; s.Volume = 0.3f; });
        music.Clip = Clip("theme", 2f);
        music.Play();
        var first = Drain(world).Single();
        music.Clip = Clip("boss", 2f);
        music.Play();
        var second = Drain(world);

        Assert.Equal((AudioRequestKind.Play, 0.3f, true), (first.Kind, first.Volume, first.Loop));
        Assert.Equal([AudioRequestKind.Stop, AudioRequestKind.Play], second.Select(r => r.Kind));
        // The stop must carry the voice id the theme was started with, and come before the new
        // play, or the old loop would sound on under the new one.
        Assert.Equal(first.VoiceId, second[0].VoiceId);
        Assert.Equal("boss", second[1].Clip?.Name);
        Assert.Equal(["shot", "shot", "theme", "boss"], world.Audio.History.Select(h => h.Clip.Name));
    }

    [Fact]
    public void A_clip_stops_playing_after_its_length_in_real_time_and_a_loop_plays_until_stopped()
    {
        var world = new World();
        var once = world.CreateEntity("once").AddComponent<AudioSource>(s => s.Clip = Clip("click", 0.2f));
        var loop = world.CreateEntity("loop").AddComponent<AudioSource>(s => { s.Clip = Clip("theme", 0.2f); s.Loop = true; });
        // Game time stands still from here, so the click can only end by real time: 0.15 s is
        // short of its 0.2 s, 0.25 s is past it.
        world.Time.TimeScale = 0f;

        once.Play();
        loop.Play();
        world.StepSeconds(0.15f);
        Assert.True(once.IsPlaying);
        world.StepSeconds(0.1f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);

        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, world.Audio.LiveVoiceCount);
    }

    [Fact]
    public void Volume_changes_reach_playing_voices_and_hiding_or_destroying_silences_them()
    {
        var world = new World();
        var music = world.CreateEntity("bg").AddComponent<AudioSource>(s => { s.Clip = Clip("theme", 1f); s.Loop = true; s.Volume = 0.3f; });
        music.Play();
        music.PlayOneShot(Clip("hit", 1f), 0.5f);
        Drain(world);

        // Zero gives both voices the same expected volume, since the one-shot's own 0.5 scale
        // makes no difference to it.
        music.Volume = 0f;
        var volumes = Drain(world);
        Assert.All(volumes, r => Assert.Equal((AudioRequestKind.SetVolume, 0f), (r.Kind, r.Volume)));
        Assert.Equal(2, volumes.Count);

        music.Entity.SetActive(false);
        Assert.Equal(2, Drain(world).Count(r => r.Kind == AudioRequestKind.Stop));
        // A hidden source must ask for nothing, not even a stop.
        music.Play();
        Assert.Empty(Drain(world));

        music.Entity.SetActive(true);
        music.Play();
        world.Destroy(music.Entity);
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Stop], Drain(world).Select(r => r.Kind));
        Assert.Equal(0, world.Audio.LiveVoiceCount);
    }

    [Fact]
    public void A_clip_made_from_a_render_is_rendered_once_and_only_when_its_samples_are_needed()
    {
        var world = new World();
        var source = world.CreateEntity("music").AddComponent<AudioSource>();
        int renders = 0;
        // The count is raised with Interlocked because StartRendering may run the render on
        // another thread.
        AudioClip Rendered(string name, int samples) => new(name, () => { Interlocked.Increment(ref renders); return new float[samples]; }, 1000);
        var music = Rendered("music", 5000);
        var shot = Rendered("shot", 250);

        source.Clip = music;
        source.Loop = true;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0, renders); // a loop needs no length: nothing plays it headless, so it is never made

        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        // A one-shot ends by itself, so its length is needed, and that takes the samples: 250 at
        // 1000 a second make 0.25 s. The second shot reuses them.
        Assert.Equal(1, renders);
        Assert.Equal(0.25f, shot.Length);

        music.StartRendering();
        SpinWait.SpinUntil(() => music.IsReady, TimeSpan.FromSeconds(10));
        Assert.Equal(5000, music.Samples.Length);
        // One render for the shot and one for the music; reading Samples afterwards makes no
        // third.
        Assert.Equal(2, renders);
    }
}

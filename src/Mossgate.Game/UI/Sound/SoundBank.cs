/*
 * Builds a table from sound name to audio clip, where a clip holds a method that computes its
 * samples and not the samples themselves. Those methods follow one pattern: create a Synth of a
 * fixed length in seconds, layer notes and noise on it at given start times, then render it to a
 * float array. The effects are short chains of layers, while the three music themes walk a list of
 * chords bar by bar and place bass, harmony and rhythm relative to the bar's start time. Callers
 * reach the clips through the shared table or through a list made from it, and may start the
 * rendering early.
 */
using Mossgate.Engine.Audio;

namespace Mossgate.Game.UI.Sound;

/// <summary>
/// The game's sounds and music, synthesised once per process: short effects kept soft because some
/// play many times a second, and looping music whose notes all end inside the loop so it wraps cleanly.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Lazy runs CreateAll once even when several threads read first, so callers share the same
    /// clip objects and a sound is not synthesised again for a second scene.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<SoundName, AudioClip>> Clips = new(CreateAll);

    /// <summary>
    /// CreateClipList indexes this table with each SoundName value, so a name added to the enum
    /// needs an entry in CreateAll too, or the lookup throws KeyNotFoundException.
    /// </summary>
    public static IReadOnlyDictionary<SoundName, AudioClip> All => Clips.Value;

    /// <summary>A fresh clip list with one entry per sound, in enumeration order.</summary>
    public static SoundManager.SoundAudioClip[] CreateClipList() =>
        [.. Enum.GetValues<SoundName>().Select(n => new SoundManager.SoundAudioClip { soundName = n, audioClip = All[n] })];

    /// <summary>Starts synthesising every clip in the background, so they are ready by the time they are played.</summary>
    public static void Prepare()
    {
        // The table itself is built here on the calling thread if nothing has read it yet; only
        // the rendering is left to the background.
        foreach (var clip in Clips.Value.Values) clip.StartRendering();
    }

    // Each clip renders on the thread pool once prepared or first asked for; the first frame need not wait for music
    // nobody hears yet, and a run without sound renders only the effects whose lengths it reads.
    private static IReadOnlyDictionary<SoundName, AudioClip> CreateAll() => new Dictionary<SoundName, AudioClip>
    {
        [SoundName.gunShoot] = Clip(SoundName.gunShoot, GunShoot),
        [SoundName.plantShoot2] = Clip(SoundName.plantShoot2, PlantShoot),
        [SoundName.bulletHit] = Clip(SoundName.bulletHit, BulletHit),
        [SoundName.explosion] = Clip(SoundName.explosion, Explosion),
        [SoundName.zombieDie] = Clip(SoundName.zombieDie, ZombieDie),
        [SoundName.bgSound1] = Clip(SoundName.bgSound1, MenuTheme),
        [SoundName.bgSound2] = Clip(SoundName.bgSound2, CalmTheme),
        [SoundName.bgBoss] = Clip(SoundName.bgBoss, BossTheme),
        [SoundName.upgradeSkill] = Clip(SoundName.upgradeSkill, Upgrade),
        [SoundName.buttonClick] = Clip(SoundName.buttonClick, ButtonClick),
        [SoundName.takeDamage] = Clip(SoundName.takeDamage, TakeDamage),
    };

    /// <summary>
    /// Takes the render method itself, so building the table computes no samples. The rate must be
    /// the one Synth renders at, or pitch and length would both shift.
    /// </summary>
    private static AudioClip Clip(SoundName name, Func<float[]> render) => new(name.ToString(), render, Synth.SampleRate);

    // ---- Effects ----

    private static float[] GunShoot() => new Synth(0.16f)
        .Noise(0, 0.14f, 0.9f, 0.6f, 7f, seed: 11)
        .Note(0, 0.12f, 260f, 0.6f, Waveform.Square, endFreq: 90f, decay: 6f)
        .Render(0.7f);

    // Played on every volley: a soft rounded "plop", quiet and short so rapid fire stays pleasant.
    private static float[] PlantShoot() => new Synth(0.11f)
        .Note(0, 0.1f, 820f, 0.8f, Waveform.Sine, endFreq: 260f, attack: 0.002f, decay: 5f)
        .Note(0, 0.05f, 1640f, 0.15f, Waveform.Triangle, endFreq: 700f, attack: 0.001f, decay: 6f)
        .Noise(0, 0.03f, 0.15f, 0.8f, 8f, seed: 3)
        .Render(0.42f);

    private static float[] BulletHit() => new Synth(0.1f)
        .Noise(0, 0.07f, 0.8f, 0.35f, 6f, seed: 5)
        .Note(0, 0.09f, 190f, 0.7f, Waveform.Sine, endFreq: 110f, attack: 0.001f, decay: 6f)
        .Render(0.5f);

    /// <summary>
    /// The long noise and the falling low tone give the body, and the 0.15 s noise adds the initial
    /// crack. The longest layer ends at 0.85 s, inside the 0.9 s buffer.
    /// </summary>
    private static float[] Explosion() => new Synth(0.9f)
        .Noise(0, 0.85f, 1.2f, 0.12f, 5f, seed: 9)
        .Noise(0, 0.15f, 0.6f, 0.7f, 8f, seed: 13)
        .Note(0, 0.6f, 80f, 0.9f, Waveform.Sine, endFreq: 35f, attack: 0.002f, decay: 5f)
        .Render(0.85f);

    /// <summary>
    /// Two voices start an octave apart (210 and 105) and share timing and vibrato, so they are
    /// heard as one groan.
    /// </summary>
    private static float[] ZombieDie() => new Synth(0.5f)
        .Note(0, 0.45f, 210f, 0.6f, Waveform.Saw, endFreq: 85f, attack: 0.02f, decay: 3f, vibrato: 0.04f)
        .Note(0, 0.45f, 105f, 0.4f, Waveform.Triangle, endFreq: 55f, attack: 0.02f, decay: 3f, vibrato: 0.04f)
        .Noise(0, 0.2f, 0.2f, 0.2f, 6f, seed: 17)
        .Render(0.6f);

    private static float[] Upgrade()
    {
        var s = new Synth(0.75f);
        // MIDI note numbers of a rising C major arpeggio, C E G C.
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.09 s apart but last 0.3 s, so they overlap; the fourth runs from 0.27
            // to 0.57 s.
            s.Note(i * 0.09f, 0.3f, Synth.Midi(notes[i]), 0.5f, Waveform.Triangle, decay: 4f);
            s.Note(i * 0.09f, 0.3f, Synth.Midi(notes[i] + 12), 0.12f, Waveform.Sine, decay: 5f);
        }
        // The closing high E ends at 0.74 s, just inside the 0.75 s buffer; lengthening it means
        // lengthening the Synth too.
        s.Note(0.36f, 0.38f, Synth.Midi(88), 0.18f, Waveform.Sine, decay: 4f);
        return s.Render(0.7f);
    }

    private static float[] ButtonClick() => new Synth(0.06f)
        .Note(0, 0.05f, 1250f, 0.7f, Waveform.Sine, endFreq: 900f, attack: 0.001f, decay: 7f)
        .Note(0, 0.02f, 2500f, 0.2f, Waveform.Triangle, attack: 0.001f, decay: 8f)
        .Render(0.5f);

    private static float[] TakeDamage() => new Synth(0.3f)
        .Note(0, 0.26f, 230f, 0.6f, Waveform.Square, endFreq: 120f, attack: 0.002f, decay: 4f)
        .Noise(0, 0.12f, 0.4f, 0.3f, 6f, seed: 19)
        .Render(0.65f);

    // ---- Music ----

    private readonly record struct Chord(int Root, bool Minor)
    {
        /// <summary>
        /// Semitone offsets of a triad: a minor third is 3, a major third 4, the fifth 7. Chord(57,
        /// true) gives 57, 60, 64. A new array is made on each read, so loops keep it in a local.
        /// </summary>
        public int[] Tones => [Root, Root + (Minor ? 3 : 4), Root + 7];
    }

    // A cheerful loop in C major: bass on the half beats, a rippling arpeggio, soft kick and hats.
    private static float[] MenuTheme()
    {
        const float beat = 60f / 116f;
        Chord[] bars = [new(60, false), new(57, true), new(53, false), new(55, false),
                        new(60, false), new(57, true), new(62, true), new(55, false)];
        // Eight bars of four beats at 116 beats a minute, about 16.6 s. The length follows the
        // chord list, so adding a bar extends the loop.
        var s = new Synth(bars.Length * 4 * beat);
        // One note per beat for four bars, played twice over the eight chords; -1 is a rest.
        int[] melody = [76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 74, -1, 76, 79, 79, -1];
        for (int bar = 0; bar < bars.Length; bar++)
        {
            float t0 = bar * 4 * beat;
            var tones = bars[bar].Tones;
            s.Note(t0, 1.9f * beat, Synth.Midi(bars[bar].Root - 24), 0.55f, Waveform.Triangle, decay: 2f);
            s.Note(t0 + 2 * beat, 1.9f * beat, Synth.Midi(bars[bar].Root - 24 + 7), 0.45f, Waveform.Triangle, decay: 2f);
            for (int i = 0; i < 8; i++)
            {
                // Cycles through the triad and jumps an octave halfway: over C the bar plays 60,
                // 64, 67, 60, 76, 79, 72, 76.
                int note = tones[i % 3] + (i >= 4 ? 12 : 0);
                s.Note(t0 + i * beat / 2, beat * 0.45f, Synth.Midi(note), 0.16f, Waveform.Sine, decay: 3f);
            }
            foreach (var tone in tones) s.Note(t0, 3.9f * beat, Synth.Midi(tone - 12), 0.06f, Waveform.Triangle, attack: 0.2f, decay: 1.5f);
            for (int b = 0; b < 4; b++)
            {
                if (b % 2 == 0) s.Kick(t0 + b * beat, 0.5f);
                // The last argument is a noise seed, different for each hat in the loop.
                s.Hat(t0 + b * beat + beat / 2, 0.12f, (uint)(bar * 4 + b));
            }
            for (int i = 0; i < 4; i++)
            {
                // Bar 5, beat 2 reads index (5 % 4) * 4 + 2 = 6, which is 76.
                int m = melody[(bar % 4) * 4 + i];
                if (m > 0) s.Note(t0 + i * beat, beat * 0.9f, Synth.Midi(m), 0.14f, Waveform.Triangle, attack: 0.01f, decay: 2.5f);
            }
        }
        return s.Render(0.8f);
    }

    // Used sparingly: slow pads in D minor.
    private static float[] CalmTheme()
    {
        const float beat = 60f / 90f;
        Chord[] bars = [new(62, true), new(58, false), new(65, false), new(60, false)];
        var s = new Synth(bars.Length * 4 * beat);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            float t0 = bar * 4 * beat;
            foreach (var tone in bars[bar].Tones) s.Note(t0, 3.95f * beat, Synth.Midi(tone - 12), 0.12f, Waveform.Triangle, attack: 0.4f, decay: 1.2f);
            s.Note(t0, 3.9f * beat, Synth.Midi(bars[bar].Root - 24), 0.4f, Waveform.Sine, attack: 0.05f, decay: 1.5f);
            // The fourth beat wraps back to the root: the first bar plays 74, 77, 81, 74.
            for (int i = 0; i < 4; i++)
                s.Note(t0 + i * beat, beat * 0.8f, Synth.Midi(bars[bar].Tones[i % 3] + 12), 0.08f, Waveform.Sine, decay: 3f);
        }
        return s.Render(0.7f);
    }

    // The boss fight: A minor, driving eighth-note bass, a kick on every beat and off-beat stabs.
    private static float[] BossTheme()
    {
        const float beat = 60f / 148f;
        Chord[] bars = [new(57, true), new(57, true), new(53, false), new(53, false),
                        new(55, false), new(55, false), new(52, false), new(52, false)];
        var s = new Synth(bars.Length * 4 * beat);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            float t0 = bar * 4 * beat;
            var tones = bars[bar].Tones;
            for (int i = 0; i < 8; i++)
            {
                // Every fourth eighth note leaps an octave: over root 57 the bass goes 33, 33, 33,
                // 45, twice a bar.
                int bass = bars[bar].Root - 24 + (i % 4 == 3 ? 12 : 0);
                s.Note(t0 + i * beat / 2, beat * 0.42f, Synth.Midi(bass), 0.35f, Waveform.Saw, attack: 0.003f, decay: 4f);
            }
            for (int b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, 0.6f);
                // Seeds start at 100 here, 300 for the quieter hats and 500 for the noise bursts,
                // so the ranges do not overlap within the 32 beats.
                s.Hat(t0 + b * beat + beat / 2, 0.18f, (uint)(100 + bar * 4 + b));
                s.Hat(t0 + b * beat + beat / 4, 0.07f, (uint)(300 + bar * 4 + b));
                foreach (var tone in tones)
                    s.Note(t0 + b * beat + beat / 2, beat * 0.3f, Synth.Midi(tone), 0.07f, Waveform.Square, attack: 0.002f, decay: 5f);
            }
            // Chords last two bars, so this burst on the third beat falls in the second bar of
            // each pair and leads into the change.
            if (bar % 2 == 1)
                s.Noise(t0 + 2 * beat, 0.18f, 0.25f, 0.5f, 7f, (uint)(500 + bar));
            // The chord tone rotates with the bar number, then drops 2 semitones in even bars or 5
            // in odd ones: bar 0 plays 69 then 67, bar 1 plays 72 then 67.
            int lead = tones[bar % 3] + 12;
            s.Note(t0, 1.8f * beat, Synth.Midi(lead), 0.1f, Waveform.Triangle, attack: 0.01f, decay: 2f, vibrato: 0.006f);
            s.Note(t0 + 2 * beat, 1.8f * beat, Synth.Midi(lead - (bar % 2 == 0 ? 2 : 5)), 0.1f, Waveform.Triangle, attack: 0.01f, decay: 2f, vibrato: 0.006f);
        }
        return s.Render(0.8f);
    }
}

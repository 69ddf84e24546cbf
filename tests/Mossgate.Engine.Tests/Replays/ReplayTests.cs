/*
 * Checks that a run recorded frame by frame can be written to bytes, parsed, and played into a
 * fresh world that ends with the same state hash. Feed derives input, resizes and pauses from the
 * frame number alone, Reader components turn what they read into placement, and StateHash compares
 * the outcomes. Each step is fed first, then sampled, then run, so the sample holds what that step
 * reads. Two further tests bound the size of an unchanging recording and check why unreadable
 * bytes are refused.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Replays;

namespace Mossgate.Engine.Tests.Replays;

[Collection("World")]
public class ReplayTests
{
    /// <summary>Reads everything a step takes from outside and leaves it in its placement, so the state hash sees it.</summary>
    private sealed class Reader : Component
    {
        protected internal override void OnUpdate()
        {
            var input = World.Input;
            float press = input.KeysPressed.Count + (input.PointerDown ? 10 : 0);
            Transform.Position += new Vector3(input.KeyboardAxis + input.PointerPosition.X * 0.001f, press, World.UI.WindowSize.X * 0.0001f) * Time.DeltaTime;
            // A random number is drawn only while the pointer is held, so a lost hold also shifts
            // the draws of later frames.
            Transform.Rotation *= Quaternion.CreateFromYawPitchRoll(input.PointerHeld ? Random.Range(0f, 0.1f) : 0f, World.UI.UserScale * 0.01f, 0f);
        }

        /// <summary>
        /// A pause and its resume multiply to 1.5 * 0.75 = 1.125, so the pair leaves a lasting mark
        /// instead of cancelling out.
        /// </summary>
        protected internal override void OnPause(bool paused) => Transform.LocalScale *= paused ? 1.5f : 0.75f;
    }

    private static World NewWorld()
    {
        var world = new World(77);
        world.Scenes.Register("level", w =>
        {
            for (int i = 0; i < 3; i++) w.CreateEntity("reader " + i).AddComponent<Reader>();
        });
        world.LoadScene("level");
        return world;
    }

    /// <summary>What a desktop loop does before each step: real frame times, a resize, a minimise, drags, key presses.</summary>
    private static void Feed(World world, int f)
    {
        if (f == 300) world.UI.SetWindowSize(1280, 720, 0.9f);
        if (f is 400 or 460) world.SetPaused(f == 400);
        world.Input.SetPointer(new Vector2(200 + 3 * (f % 90), 900), held: f % 120 < 80);
        world.Input.KeyboardAxis = f % 500 < 100 ? -1f : 0f;
        if (f % 97 == 0) world.Input.KeysPressed.Add("Escape");
        if (f % 131 == 0) world.Input.KeysPressed.Add("Confirm");
    }

    /// <summary>
    /// From frame 200 the time wobbles by up to 6e-5 s either way: 200 * 7919 % 13 is 10, so that
    /// frame lasts 4e-5 s over 1/60.
    /// </summary>
    private static float FrameTime(int f) => f < 200 ? 1f / 60f : 1f / 60f + (f * 7919 % 13 - 6) * 1e-5f;

    private const int Frames = 1200;

    [Fact]
    public void A_recorded_run_played_from_its_bytes_reads_every_frame_back_and_ends_in_the_same_state()
    {
        var world = NewWorld();
        var recorder = new ReplayRecorder(Header());
        world.Replay = recorder;
        var seen = new List<ReplayFrame>();
        for (int f = 0; f < Frames; f++)
        {
            Feed(world, f);
            seen.Add(ReplayFrame.Of(world, FrameTime(f)));
            world.Step(FrameTime(f));
        }
        var recorded = StateHash.Of(world);

        var replay = Replay.Parse(recorder.Snapshot(recorded).ToBytes());
        Assert.Equal(seen, replay.ReadFrames());
        Assert.Equal(recorded, replay.EndHash);
        Assert.Equal(Frames, replay.FrameCount);

        var again = NewWorld();
        var player = new ReplayPlayer(replay);
        // Playback passes 1 s to each step, so the hashes can match only if the recorded frame
        // times replace it.
        again.Replay = player;
        while (!player.Finished) again.Step(1f);
        Assert.Equal(recorded, StateHash.Of(again));

        // The same seed and frame times without the input must hash differently, or the match
        // above would prove nothing.
        var unfed = NewWorld();
        for (int f = 0; f < Frames; f++) unfed.Step(FrameTime(f));
        Assert.NotEqual(recorded, StateHash.Of(unfed));
    }

    [Fact]
    public void An_hour_of_steps_that_read_the_same_costs_a_few_bytes()
    {
        var world = new World(1);
        var recorder = new ReplayRecorder(Header());
        world.Replay = recorder;
        // These 216000 steps must add fewer than 200 bytes to the bare header, so repeated frames
        // cannot each take space.
        for (int f = 0; f < 60 * 60 * 60; f++) world.Step(1f / 60f);
        Assert.True(recorder.Snapshot().ToBytes().Length < 200 + Header().ToBytes().Length);
    }

    [Theory]
    [InlineData("not a replay", "not a replay")]
    [InlineData("cut short", "damaged")]
    [InlineData("other format", "format 9")]
    public void A_file_that_is_no_playable_replay_is_refused_saying_why(string damage, string said)
    {
        var bytes = Header().ToBytes();
        bytes = damage switch
        {
            "not a replay" => "{\"prefs\": 1}"u8.ToArray(),
            "cut short" => bytes[..(bytes.Length / 2)],
            _ => Reformatted(bytes, 9),
        };
        var ex = Assert.Throws<FormatException>(() => Replay.Parse(bytes));
        Assert.Contains(said, ex.Message);
    }

    private static byte[] Reformatted(byte[] bytes, int format)
    {
        var copy = (byte[])bytes.Clone();
        // The format number follows the 16 ASCII characters of the file mark, so the string's
        // length is also the byte offset.
        BitConverter.GetBytes(format).CopyTo(copy, "MOSSGATE-REPLAY\n".Length);
        return copy;
    }

    private static Replay Header() => new()
    {
        Version = "1.0", Build = "test", DataDigest = "none", Seed = 77,
        Settings = new Dictionary<string, string> { ["level"] = "3" },
        Prefs = [new("Money", 50)],
    };
}

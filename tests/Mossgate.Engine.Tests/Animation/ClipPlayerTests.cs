/*
 * Checks playback by a ClipPlayer that has a looping default clip and a one-shot attack with an
 * event. Make builds the world, the player and a Receiver that counts hits; each test then plays
 * clips, steps frames and reads the player's clip, time and pose.
 */
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;

namespace Mossgate.Engine.Tests.Animation;

[Collection("World")]
public class ClipPlayerTests
{
    private sealed class Receiver : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    private static (World, ClipPlayer, Receiver) Make()
    {
        var world = new World();
        var e = world.CreateEntity("zombie");
        var receiver = e.AddComponent<Receiver>();
        var player = e.AddComponent<ClipPlayer>(p =>
        {
            p.DefaultClip = "move";
            p.Clips =
            [
                new() { Name = "move", Length = 1.2f, Loop = true },
                new() { Name = "attack", Length = 0.6f, Events = [new(0.5f, "Hit")] },
            ];
        });
        return (world, player, receiver);
    }

    [Fact]
    public void Default_clip_loops_from_the_start_and_asking_for_it_again_does_not_rewind_it()
    {
        var (world, player, _) = Make();
        world.StepFrames(1);
        Assert.Equal("move", player.CurrentClip);
        Assert.Equal(1.2f, player.DefaultClipLength);
        // 108 frames are 1.8 s, and 1.8 / 1.2 gives 1.5 cycles. The frame before the loop only
        // starts the clip: counted in, it would give 1.51 and fail at two decimals.
        for (int i = 0; i < 108; i++)
        {
            player.Play("move");
            world.Step(1 / 60f);
        }
        Assert.True(player.IsPlaying);
        Assert.Equal(1.5f, player.NormalizedTime, 2);
        Assert.Equal("move", player.Pose.Name);
        // The pose carries the phase within the current cycle, so 1.5 cycles read as 0.5.
        Assert.Equal(0.5f, player.Pose.Phase, 2);
    }

    [Fact]
    public void A_clip_plays_its_event_once_ends_holding_its_last_pose_and_stop_freezes()
    {
        var (world, player, receiver) = Make();
        world.StepFrames(1);
        player.Play("attack");
        // The hit is due at half of 0.6 s, which is 0.3 s or 18 frames.
        world.StepFrames(17);
        Assert.Equal(0, receiver.Hits);
        world.StepFrames(1);
        Assert.Equal(1, receiver.Hits);
        world.StepSeconds(1f);
        Assert.Equal(1, receiver.Hits);
        Assert.False(player.IsPlaying);
        Assert.Equal("attack", player.CurrentClip);
        // A clip that does not loop stops at exactly 1, however much time is stepped past its end.
        Assert.Equal(1f, player.NormalizedTime);
        Assert.Equal(new AnimationPose("attack", 1f), player.Pose);

        player.Play("move");
        world.StepSeconds(0.3f);
        // Stop comes 0.3 s into a 1.2 s clip, so the value to hold lies mid-cycle, not at an end.
        player.Stop();
        float frozen = player.NormalizedTime;
        world.StepSeconds(0.5f);
        Assert.False(player.IsPlaying);
        Assert.Equal(frozen, player.NormalizedTime);
    }

    [Fact]
    public void Unknown_clip_is_logged_and_the_current_one_plays_on()
    {
        var (world, player, _) = Make();
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        world.StepFrames(1);
        player.Play("skill");
        Assert.Equal("move", player.CurrentClip);
        Assert.Equal(["Clip player on 'zombie' has no clip 'skill'."], log.Errors);
    }
}

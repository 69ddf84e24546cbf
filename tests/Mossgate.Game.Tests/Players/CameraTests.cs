/*
 * Checks the camera shake and the rig that follows the player, each in a bare world without the
 * level scene. The shake tests take a camera on an arm from Camera(), start a shake with a
 * duration and a strength, step the world and compare the local position with where it rested. The
 * follow tests place a rig and a player by hand and check where the rig has moved.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Game.Players;

namespace Mossgate.Game.Tests.Players;

[Collection("World")]
public class CameraTests
{
    private static (World World, CameraShake Shake) Camera()
    {
        var world = new World(3);
        var arm = world.CreateEntity("arm");
        var shake = world.CreateEntity("camera", new Vector3(0, 0, -2f), arm.Transform).AddComponent<CameraShake>();
        world.Step(1 / 60f);
        return (world, shake);
    }

    [Fact]
    public void A_short_shake_moves_the_camera_for_about_six_frames_and_ends_where_it_began()
    {
        var (world, shake) = Camera();
        Assert.Same(shake, CameraShake.instance);
        var start = shake.Transform.LocalPosition;
        // 0.1 s at 60 frames a second is 6 frames, and 5 to 7 allows for rounding at the ends. The
        // 20 steps run well past that, so the last ones see the camera at rest.
        shake.ShakeCamera(0.1f, 0.3f);
        int moved = 0;
        for (int i = 0; i < 20; i++)
        {
            if (shake.Transform.LocalPosition != start) moved++;
            Assert.Equal(start.Z, shake.Transform.LocalPosition.Z);
            Assert.InRange(MathF.Abs(shake.Transform.LocalPosition.X), 0f, 0.3f);
            world.Step(1 / 60f);
        }
        Assert.InRange(moved, 5, 7);
        Assert.Equal(start, shake.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_runs_on_real_time_while_the_game_is_stopped()
    {
        var (world, shake) = Camera();
        var start = shake.Transform.LocalPosition;
        world.Time.TimeScale = 0f;
        shake.ShakeCamera(0.3f, 0.2f);
        world.StepSeconds(0.15f);
        Assert.NotEqual(start, shake.Transform.LocalPosition);
        world.StepSeconds(0.2f);
        Assert.Equal(start, shake.Transform.LocalPosition);
    }

    [Fact]
    public void Overlapping_shakes_bring_the_camera_back_to_rest()
    {
        var (world, shake) = Camera();
        var rest = new Vector3(0, 0, -2f);
        shake.ShakeCamera(0.2f, 0.3f);
        world.StepFrames(3);
        Assert.NotEqual(rest, shake.Transform.LocalPosition);
        // The second shake starts while the first holds the camera off centre. If it took that
        // place as its rest, the camera would end up displaced. 0.6 s outlasts both shakes.
        shake.ShakeCamera(0.5f, 0.1f);
        world.StepSeconds(0.6f);
        Assert.Equal(rest, shake.Transform.LocalPosition);
    }

    /// <summary>
    /// One frame covers smooth / 60 = 0.05 of the gap: from 0.5 toward 2.5 that is 0.1, giving 0.6.
    /// With no gap the rig stays put.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.5f, 0.6f)]
    [InlineData(-1f, -1f, -1f)]
    public void The_rig_eases_toward_the_player_sideways(float rigX, float playerX, float expected)
    {
        var world = new World();
        var player = world.CreateEntity("player", new Vector3(playerX, 0, 0));
        var rig = world.CreateEntity("rig", new Vector3(rigX, 0, 0));
        rig.AddComponent(new CameraFollowPlayer { player = player.Transform, smooth = 3f });
        world.Step(1 / 60f);
        Assert.Equal(expected, rig.Transform.Position.X, 4);
        Assert.Equal(0f, rig.Transform.Position.Z, 4);
    }

    [Fact]
    public void From_the_other_side_of_the_origin_the_rig_swings_around_it()
    {
        // Rig and player lie in opposite directions from the origin. A straight ease would keep Z
        // at 0, so a negative Z shows the rig travelling on an arc before it settles at X = 2.
        var world = new World();
        var player = world.CreateEntity("player", new Vector3(2f, 0, 0));
        var rig = world.CreateEntity("rig", new Vector3(-1f, 0, 0));
        rig.AddComponent(new CameraFollowPlayer { player = player.Transform, smooth = 3f });
        world.StepFrames(5);
        var p = rig.Transform.Position;
        // Around behind the player, not up into the sky.
        Assert.True(p.Z < -0.1f);
        Assert.Equal(0f, p.Y, 4);
        world.StepSeconds(5f);
        Assert.Equal(2f, rig.Transform.Position.X, 2);
    }

    [Fact]
    public void The_rig_stands_still_while_the_game_is_stopped()
    {
        var world = new World();
        var player = world.CreateEntity("player", new Vector3(2f, 0, 0));
        var rig = world.CreateEntity("rig", new Vector3(0.5f, 0, 0));
        rig.AddComponent(new CameraFollowPlayer { player = player.Transform });
        world.Time.TimeScale = 0f;
        world.StepFrames(10);
        Assert.Equal(0.5f, rig.Transform.Position.X);
    }
}

/*
 * Checks the actors that the level scene builder puts into a world and how keyboard steering works
 * on the player it builds. ActorFixture runs the builder for a given level. The first test
 * inspects the result before play; the others play until the plant has landed, then feed keyboard
 * and pointer input and compare positions with KeyboardSpeed.
 */
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Players;

namespace Mossgate.Game.Tests.Players;

[Collection("World")]
public class PlayerSceneBuilderTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(40, true)]
    public void A_level_gets_its_player_camera_spawner_and_in_some_levels_props(int level, bool props)
    {
        var f = new ActorFixture(level: level);
        var player = f.Player;
        Assert.Equal("Player", player.Entity.Tag);
        Assert.NotNull(player.Entity.GetComponent<CapsuleCollider>());
        Assert.Equal(System.Numerics.Vector3.Zero, player.Transform.Position);
        // playerDie also stands for not yet playing: it is set from the start and keeps the player
        // inert until a plant is mounted.
        Assert.True(player.playerDie);
        Assert.False(player.playerHpUI!.Entity.ActiveSelf);
        Assert.NotNull(f.World.FindFirst<Camera>());
        Assert.NotNull(CameraShake.instance);

        var spawner = f.Spawner;
        Assert.False(spawner.finishWave);
        Assert.True(spawner.listSpawnPos.Count >= 5);
        Assert.All(spawner.listSpawnPos, p => Assert.InRange(p.Position.Z, 20f, 25f));
        Assert.Equal(13f, spawner.bossSpawnPos!.Position.Z);
        Assert.Same(player, spawner.player);

        Assert.Equal(props, f.World.FindAll<Shield>().Count > 0);
        Assert.Equal(props, f.World.FindAll<InteractableObj>().Count > 0);
        // These two pass trivially for a level without props. Bullets tell targets apart by tag,
        // so a prop without its tag would let shots through.
        Assert.All(f.World.FindAll<Shield>(), s => Assert.Equal("Shield", s.Entity.Tag));
        Assert.All(f.World.FindAll<InteractableObj>(), s => Assert.Equal("InteractableObj", s.Entity.Tag));
    }

    [Fact]
    public void The_keyboard_slides_the_player_and_a_later_drag_starts_from_there()
    {
        var f = new ActorFixture(managerSettings: new Mossgate.Game.Game.GameManager
        {
            upgradeData = ActorFixture.Upgrades((1, 100f, 100), (1, 100f, 100)),
        });
        f.PlayAndLand();
        var wheel = f.Player.Entity.GetComponent<CartWheels>()!.wheels[0];
        var still = wheel.LocalRotation;
        f.World.Input.KeyboardAxis = -1f;
        f.World.StepSeconds(0.2f);
        f.World.Input.KeyboardAxis = 0f;
        Assert.NotEqual(still, wheel.LocalRotation);
        float x = f.Player.Transform.Position.X;
        // 0.2 s is 12 frames; the range of 0.18 to 0.22 s allows about one frame more or less.
        Assert.InRange(x, -KeyboardSpeed * 0.22f, -KeyboardSpeed * 0.18f);
        f.Drag(0.05f);
        // A drag of 0.05 of the radius is worth 1 unit at 20 units per radius, and it must count
        // from where the keys left the cart, not from where the last drag did.
        Assert.Equal(x + 1f, f.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_key_held_while_a_button_is_pressed_steers_a_frame_at_a_time_not_to_the_lane_edge()
    {
        var f = new ActorFixture(managerSettings: new Mossgate.Game.Game.GameManager
        {
            upgradeData = ActorFixture.Upgrades((1, 100f, 100), (1, 100f, 100)),
        });
        f.PlayAndLand();
        float perFrame = KeyboardSpeed / 60f;
        var xs = new List<float> { f.Player.Transform.Position.X };
        f.World.Input.KeyboardAxis = 1f;
        f.PressButton(() => xs.Add(f.Player.Transform.Position.X));
        xs.Add(f.Player.Transform.Position.X);
        f.World.Input.KeyboardAxis = 0f;
        Assert.Equal(3, xs.Count);
        // PressButton runs three frames with the key held, so the cart moves between one and four
        // frames' worth; the small extra absorbs float error.
        Assert.InRange(xs[^1] - xs[0], perFrame, 4 * perFrame + 1e-4f);
        Assert.True(xs[^1] < 1f, $"the cart jumped to x = {xs[^1]}");
    }

    /// <summary>
    /// Taken from the player itself so that the limits above follow a change of speed.
    /// </summary>
    private const float KeyboardSpeed = global::Mossgate.Game.Players.Player.KeyboardSpeed;
}

using Mossgate.Desktop.Input;
using Mossgate.Engine.Core;
using Mossgate.Engine.Input;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.UI;
using Raylib_cs;

namespace Mossgate.Tests.Input;

/// <summary>A pad that is plugged in when told, with a stick and buttons set by hand.</summary>
internal sealed class FakePads : IGamepads
{
    public int Plugged = -1;
    public float StickX;
    public readonly HashSet<GamepadButton> Down = [];

    public bool IsAvailable(int pad) => pad == Plugged;
    public string Name(int pad) => "Fake pad";
    public float Axis(int pad, GamepadAxis axis) => axis == GamepadAxis.LeftX ? StickX : 0f;
    public bool IsDown(int pad, GamepadButton button) => Down.Contains(button);
}

[CollectionDefinition("Game world", DisableParallelization = true)]
public sealed class GameWorldCollection;

[Collection("Game world")]
public sealed class GamepadTests
{
    [Theory]
    [InlineData(0.1f, null, 0f)]          // resting off centre
    [InlineData(1f, null, 1f)]
    [InlineData(-0.625f, null, -0.5f)]    // past the dead zone the tilt starts from 0
    [InlineData(0f, GamepadButton.LeftFaceLeft, -1f)]
    [InlineData(0.8f, GamepadButton.LeftFaceLeft, -1f)] // the D-pad is the deliberate one
    [InlineData(0f, GamepadButton.LeftFaceRight, 1f)]
    public void The_stick_and_the_dpad_steer_like_the_keys(float stick, GamepadButton? dpad, float axis)
    {
        var pads = new FakePads { Plugged = 2, StickX = stick };
        if (dpad is { } b) pads.Down.Add(b);
        var input = new InputState();
        new GamepadInput(pads).Feed(input);
        Assert.Equal(axis, input.KeyboardAxis, 3);
    }

    [Fact]
    public void A_held_key_wins_over_the_pad_and_no_pad_leaves_the_keys_alone()
    {
        var pads = new FakePads { StickX = 1f };
        var feed = new GamepadInput(pads);
        var input = new InputState { KeyboardAxis = -1f };
        feed.Feed(input);
        Assert.Equal(-1f, input.KeyboardAxis);
        pads.Plugged = 0;
        feed.Feed(input);
        Assert.Equal(-1f, input.KeyboardAxis);
        input.KeyboardAxis = 0f;
        feed.Feed(input);
        Assert.Equal(1f, input.KeyboardAxis);
    }

    /// <summary>
    /// The real game from a fresh start: a pad plugged in at the menu presses Play with its south button, steers
    /// the cart with its stick, and opens and closes the settings with Start, all through the world's input.
    /// </summary>
    [Fact]
    public void A_pad_plugged_in_mid_game_plays_steers_and_opens_the_settings()
    {
        var log = new Engine.Diagnostics.Log();
        var world = new World(3, new MemoryPreferenceStore(), log);
        GameBootstrap.Install(world, new GameOptions());
        var pads = new FakePads();
        var lines = new List<string>();
        var feed = new GamepadInput(pads, lines.Add);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                world.Input.KeyboardAxis = 0f;
                feed.Feed(world.Input);
                world.Step(1 / 60f);
            }
        }

        Frames(30);
        var ui = UIManager.instance!;
        Assert.True(ui.menuGameUI!.ActiveInHierarchy);

        pads.Plugged = 1;
        pads.Down.Add(GamepadButton.RightFaceDown); // held while plugged in: not a press
        Frames(2);
        Assert.True(ui.menuGameUI.ActiveInHierarchy);
        Assert.Equal(["Gamepad connected: Fake pad"], lines);
        pads.Down.Clear();
        Frames(1);
        pads.Down.Add(GamepadButton.RightFaceDown);
        Frames(1);
        pads.Down.Clear();
        Assert.False(ui.menuGameUI.ActiveInHierarchy);

        Frames(70); // the plant lands
        var player = world.FindFirst<Player>()!;
        float x = player.Transform.Position.X;
        pads.StickX = 1f;
        Frames(15);
        pads.StickX = 0f;
        Assert.Equal(x + Player.KeyboardSpeed * 15 / 60f, player.Transform.Position.X, 2);

        pads.Down.Add(GamepadButton.MiddleRight);
        Frames(1);
        pads.Down.Clear();
        Frames(30);
        Assert.True(ui.isSettingUIOn);
        Assert.Equal(0f, world.Time.TimeScale);
        pads.Down.Add(GamepadButton.MiddleRight);
        Frames(1);
        Assert.False(ui.isSettingUIOn);
        Assert.Equal(1f, world.Time.TimeScale);
    }
}

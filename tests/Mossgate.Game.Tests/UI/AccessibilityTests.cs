using Mossgate.Engine.Replays;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class AccessibilityTests
{
    /// <summary>
    /// A level-1 plant standing still on level 12: the crowd reaches the line and strikes again and again. The
    /// flash's fade climbs past the cap, but what is drawn never does.
    /// </summary>
    [Theory]
    [InlineData(EffectStrength.Full, Theme.RedFlashCap)]
    [InlineData(EffectStrength.Reduced, Theme.RedFlashCap * 0.4f)]
    [InlineData(EffectStrength.Off, 0f)]
    public void The_hit_flash_is_drawn_no_stronger_than_its_cap_however_often_the_crowd_strikes(EffectStrength flash, float cap)
    {
        var d = new GameDriver(options: new GameOptions { StartLevel = 12, Accessibility = new AccessibilitySettings { Flash = flash } });
        d.Click(d.UI.playButton!);
        var panel = d.UI.redScreenPanel!;
        float faded = 0f, drawn = 0f;
        int flashes = 0;
        d.UI.RedScreenEvent += () => flashes++;
        for (int frame = 0; frame < 60 * 60 && !d.World.Time.TimeScale.Equals(0f); frame++)
        {
            d.World.Step(1 / 60f);
            faded = MathF.Max(faded, panel.Alpha);
            foreach (var item in d.World.UI.BuildDrawList())
                if (item.Kind == UIDrawKind.Image && ReferenceEquals(item.Source, panel)) drawn = MathF.Max(drawn, item.Color.A);
        }
        Assert.True(flashes >= 3, $"only {flashes} hits at the line");
        Assert.True(faded > Theme.RedFlashCap, $"the fade reached only {faded}");
        Assert.InRange(drawn, cap * 0.8f, cap + 1e-4f);
    }

    [Theory]
    [InlineData(EffectStrength.Full, 1f)]
    [InlineData(EffectStrength.Reduced, 0.4f)]
    [InlineData(EffectStrength.Off, 0f)]
    public void A_shake_is_scaled_by_the_choice_and_draws_the_same_numbers(EffectStrength shake, float scale)
    {
        var fixtures = new[] { new AccessibilitySettings(), new AccessibilitySettings { Shake = shake } }.Select(a =>
        {
            var f = new Players.ActorFixture(seed: 7);
            var camera = f.World.FindFirst<CameraShake>()!;
            camera.accessibility = a;
            camera.ShakeCamera(0.3f, 0.1f);
            return (f, camera);
        }).ToArray();
        for (int frame = 0; frame < 10; frame++)
        {
            foreach (var (f, _) in fixtures) f.World.Step(1 / 60f);
            var full = fixtures[0].camera.Transform.LocalPosition;
            var chosen = fixtures[1].camera.Transform.LocalPosition;
            Assert.Equal(full.X * scale, chosen.X, 5);
            Assert.Equal(full.Y * scale, chosen.Y, 5);
        }
        Assert.Equal(fixtures[0].f.World.Random.NextUInt(), fixtures[1].f.World.Random.NextUInt());
    }

    /// <summary>
    /// From the settings' ACCESSIBILITY row the panel covers the settings; each row names its choice as it is now and
    /// a press moves it on and tells the program to keep it; Esc, like BACK, goes back to the settings.
    /// </summary>
    [Fact]
    public void The_panel_opens_over_the_settings_and_each_press_moves_a_choice_on_and_is_kept()
    {
        var settings = new AccessibilitySettings();
        int kept = 0;
        settings.Changed += () => kept++;
        var d = new GameDriver(options: new GameOptions { Accessibility = settings });
        d.Click(d.UI.settingBtn!);
        d.Seconds(0.4f);
        d.Click(d.UI.accessibilityBtn!);
        var panel = d.UI.accessibilityUI!;
        Assert.True(panel.Entity.ActiveInHierarchy);
        // The settings beneath are out of reach.
        Assert.True(d.World.UI.TryGetPointerPosition(d.UI.settingCloseBtn!.Entity, out var under));
        Assert.False(d.World.UI.HitTest(d.World.UI.PointerToCanvas(under))!.Transform.IsChildOf(d.UI.settingCloseBtn.Transform));

        string Caption(Engine.UI.UIButton b) => b.GetComponentInChildren<UIText>()!.Text;
        var rows = new (Engine.UI.UIButton Button, string Before, string After, Func<bool> Took)[]
        {
            (panel.shakeBtn!, "SHAKE: FULL", "SHAKE: REDUCED", () => settings.Shake == EffectStrength.Reduced),
            (panel.flashBtn!, "HIT FLASH: FULL", "HIT FLASH: REDUCED", () => settings.Flash == EffectStrength.Reduced),
            (panel.markersBtn!, "MARKERS: STANDARD", "MARKERS: COLOUR-BLIND", () => settings.Markers == MarkerColours.ColourBlind),
            (panel.uiScaleBtn!, "UI SIZE: 100%", "UI SIZE: 90%", () => settings.UiScale == 0.9f),
            (panel.leftKeyBtn!, "STEER LEFT: A", AccessibilityPanel.WaitingForKey, () => settings.Rebinding == SteerSide.Left),
        };
        foreach (var (button, before, after, took) in rows)
        {
            Assert.Equal(before, Caption(button));
            d.Click(button);
            Assert.Equal(after, Caption(button));
            Assert.True(took(), after);
        }
        Assert.Equal(4, kept);

        // The front end hands over the key it is waiting for; the panel binds it and says so, and the caption follows.
        d.PressKey(AccessibilitySettings.BindPress("J"));
        Assert.Equal(("J", (SteerSide?)null, 5), (settings.LeftKey, settings.Rebinding, kept));
        Assert.Equal("STEER LEFT: J", Caption(panel.leftKeyBtn!));
        // The controls hints name the keys as bound.
        Assert.NotEmpty(d.UI.steerHints);
        Assert.All(d.UI.steerHints, h => Assert.Equal(ControlsHint.SteerWith("J", "D"), h.Text));

        d.PressKey(UIManager.EscapeKey);
        Assert.False(panel.Entity.ActiveInHierarchy);
        Assert.True(d.UI.isSettingUIOn);
        d.Click(d.UI.accessibilityBtn!);
        d.Click(panel.closeBtn!);
        Assert.False(panel.Entity.ActiveInHierarchy);
        Assert.True(d.UI.isSettingUIOn);
    }

    /// <summary>
    /// A run that binds both keys through the panel, the second taking the first's key (the two swap), is recorded;
    /// its replay, into a fresh world with the recorded choices, binds them again in the same steps and ends alike.
    /// </summary>
    [Fact]
    public void Keys_bound_in_the_panel_are_bound_again_when_the_run_is_replayed()
    {
        (TestGame Game, AccessibilitySettings Settings) Started(IStepTap tap)
        {
            var game = TestGame.Create(seed: 9);
            var settings = new AccessibilitySettings();
            if (tap is ReplayPlayer player) player.ApplyStart(game.World);
            game.World.Replay = tap;
            GameBootstrap.Install(game.World, new GameOptions { Accessibility = settings }, game.Content);
            return (game, settings);
        }

        var header = new Replay { Version = "1", Build = "test", DataDigest = "none", Seed = 9 };
        var recorder = new ReplayRecorder(header);
        var (recorded, settings) = Started(recorder);
        var world = recorded.World;
        recorded.Frames(3);
        Press.ClickOnTop(world, UIManager.instance!.settingBtn!);
        world.StepSeconds(0.4f);
        Press.ClickOnTop(world, UIManager.instance.accessibilityBtn!);
        var panel = UIManager.instance.accessibilityUI!;
        Press.ClickOnTop(world, panel.leftKeyBtn!);
        recorded.Frames(5);
        Press.Key(world, AccessibilitySettings.BindPress("J"));
        Press.ClickOnTop(world, panel.rightKeyBtn!);
        Press.Key(world, AccessibilitySettings.BindPress("J"));
        recorded.Frames(30);
        string Captions(AccessibilityPanel p) => string.Join(" / ", new[] { p.leftKeyBtn!, p.rightKeyBtn! }.Select(b => b.GetComponentInChildren<UIText>()!.Text));
        var end = (settings.LeftKey, settings.RightKey, settings.Rebinding, Captions(panel));
        Assert.Equal(("D", "J", (SteerSide?)null, "STEER LEFT: D / STEER RIGHT: J"), end);
        var hash = StateHash.Of(world);

        var player = new ReplayPlayer(Replay.Parse(recorder.Snapshot(hash).ToBytes()));
        var (again, replayed) = Started(player);
        int kept = 0;
        replayed.Changed += () => kept++;
        while (!player.Finished) again.Frames(1);
        Assert.Equal(end, (replayed.LeftKey, replayed.RightKey, replayed.Rebinding, Captions(UIManager.instance!.accessibilityUI!)));
        Assert.Equal(2, kept);
        Assert.Equal(hash, StateHash.Of(again.World));
    }
}

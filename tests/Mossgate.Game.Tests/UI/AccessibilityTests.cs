using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Support;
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
}

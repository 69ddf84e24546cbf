using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Bosses;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.UI;

/// <summary>
/// Every boss level's fight, played by the built-in player on the shipped content: the boss stays in the view
/// and under the heads-up display the whole time, and the display's pieces keep clear of one another.
/// </summary>
[Collection("World")]
public sealed class BossScreenTests
{
    public static TheoryData<int, int, int, ulong> BossLevels()
    {
        var data = new TheoryData<int, int, int, ulong>();
        foreach (var record in TestGame.LoadContent().waveData.data)
            if (record.waveInfor.Any(w => w.enemyWaveInfor.Any(g => g.isBoss)))
                // The default window, a landscape one and a taller phone's, where the sides are nearest.
                foreach (var (w, h) in new[] { (720, 1280), (1920, 1080), (720, 1560) })
                    data.Add((int)record.level, w, h, 1);
        // Fights where the charger strikes at the lane's edge while the cart has slid the view the other way,
        // and the yeti stands at the rear line's end.
        data.Add(30, 720, 1280, 564);
        data.Add(30, 720, 1280, 172);
        data.Add(40, 720, 1280, 172);
        // The narrowest window the game opens.
        data.Add(30, 160, 16384, 564);
        return data;
    }

    [Theory]
    [MemberData(nameof(BossLevels))]
    public void The_boss_stays_in_view_under_the_heads_up_display_for_its_whole_fight(int level, int width, int height, ulong seed)
    {
        var fight = PlayFight(level, width, height, seed);
        AssertInView(fight, level);
        AssertHudClear(fight.World, UIManager.instance!);
    }

    private sealed record FightMargins(World World, int CheckedFrames, float Top, Vector3 TopAt, float Side, Vector3 SideAt, float Bottom, float Plant);

    private static void AssertInView(FightMargins f, int level)
    {
        Assert.True(f.CheckedFrames > 60 * 20, $"level {level}: only {f.CheckedFrames} frames of fight");
        Assert.True(f.Top >= 0f, $"level {level}: the boss at {f.TopAt} reaches {-f.Top:0} px above the display's lowest edge");
        Assert.True(f.Side >= 0f, $"level {level}: the boss at {f.SideAt} leaves the view's side by {-f.Side:0} px");
        Assert.True(f.Bottom >= 0f, $"level {level}: the boss leaves the view's bottom by {-f.Bottom:0} px");
        Assert.True(f.Plant >= 0f, $"level {level}: the plant leaves the view by {-f.Plant:0} px");
    }

    /// <summary>Plays a boss level's boss wave and measures, at the worst frame, how far the boss and the plant keep inside the view.</summary>
    private static FightMargins PlayFight(int level, int width, int height, ulong seed)
    {
        var content = TestGame.LoadContent();
        // A plant that cannot lose keeps the fight going for the whole minute.
        foreach (var row in content.upgradeData.data) row.playerHp = 1_000_000;
        var record = content.waveData.GetWave(level)!;
        var game = TestGame.Start(TestGame.PrefsWith(), new GameOptions { Autoplay = true, StartLevel = level, StartWave = (int)record.maxWave },
            seed: seed, content: content);
        game.World.UI.SetWindowSize(width, height);
        var world = game.World;

        Boss? boss = null;
        BossFraming? framing = null;
        int checkedFrames = 0;
        // Margins in canvas pixels at the worst frame: below the display's lowest edge, inside the sides, above the bottom.
        float worstTop = float.MaxValue, worstSide = float.MaxValue, worstBottom = float.MaxValue;
        float worstPlant = float.MaxValue;
        Vector3 worstTopAt = default, worstSideAt = default;
        var half = new Vector2(world.Screen.Width, world.Screen.Height) / 2f;
        for (int i = 0; i < 60 * 70 && !(boss is { } b && (b.IsDestroyed || b.enemy?.IsDead == true)); i++)
        {
            game.Frames(1);
            framing ??= world.FindFirst<BossFraming>();
            if (boss is null && world.FindFirst<Boss>() is { } arrived)
            {
                boss = arrived;
                // A level that opens on its boss wave is wide from Play on, so the check runs from the boss's first frame.
                Assert.Equal(1f, framing!.Blend);
            }
            if (boss is null) continue;

            var ui = UIManager.instance!;
            float bandBottom = half.Y - HudBandDepth(world, ui);
            var (min, max) = ScreenBox(world, boss.Entity);
            checkedFrames++;
            float top = bandBottom - max.Y, side = MathF.Min(half.X - max.X, min.X + half.X), bottom = min.Y + half.Y;
            if (top < worstTop) (worstTop, worstTopAt) = (top, boss.Transform.Position);
            if (side < worstSide) (worstSide, worstSideAt) = (side, boss.Transform.Position);
            worstBottom = MathF.Min(worstBottom, bottom);
            // The plant and its cart stay in view too, down to the wheels.
            var (plantMin, plantMax) = ScreenBox(world, world.FindFirst<Player>()!.Entity);
            worstPlant = MathF.Min(worstPlant, MathF.Min(plantMin.Y + half.Y, MathF.Min(plantMin.X + half.X, half.X - plantMax.X)));
        }
        return new FightMargins(world, checkedFrames, worstTop, worstTopAt, worstSide, worstSideAt, worstBottom, worstPlant);
    }

    [Fact]
    public void Played_from_its_first_wave_a_boss_level_has_widened_its_view_before_the_boss_comes()
    {
        var content = TestGame.LoadContent();
        foreach (var row in content.upgradeData.data) (row.playerHp, row.damage) = (1_000_000, 1000);
        var game = TestGame.Start(TestGame.PrefsWith(), new GameOptions { Autoplay = true, StartLevel = 5 }, content: content);
        var world = game.World;
        BossFraming? framing = null;
        float before = 0f;
        for (int i = 0; i < 60 * 240 && world.FindFirst<Boss>() is null; i++)
        {
            before = framing?.Blend ?? 0f;
            game.Frames(1);
            framing ??= world.FindFirst<BossFraming>();
            // The earlier waves play in the ordinary view until the one before the boss's.
            if (world.FindFirst<Mossgate.Game.Enemies.SpawnEnemy>() is { currenWave: < 3 }) Assert.Equal(0f, framing?.Blend ?? 0f);
        }
        Assert.NotNull(world.FindFirst<Boss>());
        Assert.Equal(1f, before);
    }

    /// <summary>How far down from the top the top row's widgets reach (the boss bar shown, as in a fight).</summary>
    private static float HudBandDepth(World world, UIManager ui)
    {
        float top = world.Screen.Height / 2f, lowest = top;
        foreach (var widget in TopWidgets(ui))
            if (world.UI.TryGetCanvasRect(widget, out var c, out var s)) lowest = MathF.Min(lowest, c.Y - s.Y / 2f);
        return top - lowest;
    }

    private static IEnumerable<Entity> TopWidgets(UIManager ui)
    {
        var booster = ui.inGameUI!.Transform.Children.Select(c => c.Entity).First(e => e.Name == "Booster Open Button");
        return new Entity?[]
        {
            ui.cointText!.Transform.Parent!.Entity, ui.addCoinBtn!.Entity, ui.amountKillText!.Transform.Parent!.Entity,
            ui.hudLevelPill, ui.settingBtn!.Entity, ui.bossHpUI, booster,
        }.OfType<Entity>();
    }

    private static void AssertHudClear(World world, UIManager ui)
    {
        var rects = TopWidgets(ui).Where(e => e.ActiveInHierarchy)
            .Select(e => world.UI.TryGetCanvasRect(e, out var c, out var s) ? (e.Name, Min: c - s / 2f, Max: c + s / 2f) : default)
            .ToList();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
            }
    }

    /// <summary>The canvas box around every drawn mesh of the boss: each unit shape's corners through its transform and the camera.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(World world, Entity boss)
    {
        var camera = world.Effects.MainCamera!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var mesh in boss.GetComponentsInChildren<MeshRenderer>())
        {
            if (!mesh.Entity.ActiveInHierarchy || !mesh.Enabled) continue;
            var m = mesh.Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                if (!camera.WorldToCanvas(Vector3.Transform(local, m), out var p)) continue;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }
}

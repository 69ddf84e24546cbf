using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Players;

namespace Mossgate.Game.Tests.Bosses;

/// <summary>Whether a player can read a boss's ground marker on every lane, and get out of it in time.</summary>
[Collection("World")]
public class MarkerReadabilityTests
{
    /// <summary>The contrast WCAG asks of the parts of a picture a person must make out.</summary>
    private const double MinContrast = 3.0;

    public static TheoryData<MarkerColours> Palettes => [MarkerColours.Standard, MarkerColours.ColourBlind];

    /// <summary>
    /// At the blink's peak the marker's edge stands out from everything it can lie on by one of its two bands,
    /// and the two bands from each other, so they never melt into one.
    /// </summary>
    [Theory, MemberData(nameof(Palettes))]
    public void The_markers_edge_stands_out_from_every_surface_of_every_level(MarkerColours colours)
    {
        var palette = MarkerLook.For(colours);
        float strength = MarkerLook.EdgeStrength(GroundMarker.BlinkAlpha);
        var outline = palette.Outline.WithAlpha(palette.Outline.A * strength);
        var rim = palette.Rim.WithAlpha(palette.Rim.A * strength);
        var weak = new List<string>();
        for (int level = 1; level <= 40; level++)
        {
            foreach (var (name, surface) in SurfacesUnderMarkers(level))
            {
                var dark = Over(outline, surface);
                var light = Over(rim, dark);
                double best = Math.Max(Contrast(dark, surface), Contrast(light, surface));
                if (best < MinContrast) weak.Add($"level {level} {name}: {best:0.00}");
                double bands = Contrast(light, dark);
                if (bands < MinContrast) weak.Add($"level {level} {name}, rim on outline: {bands:0.00}");
            }
        }
        Assert.True(weak.Count == 0, "contrast below 3:1 on " + string.Join(", ", weak));
    }

    /// <summary>
    /// The colours a marker can lie on at the player's line: the lane, its stripes and the white line blended
    /// over it, and the ground between the lane's edge and the wall, where a marker at the edge reaches.
    /// </summary>
    private static IEnumerable<(string, Color)> SurfacesUnderMarkers(int level)
    {
        var world = new World(1);
        var root = LevelEnvironment.Build(world, level);
        Color Find(string name) => root.Transform.Children.Select(c => c.Entity).First(e => e.Name == name).GetComponent<MeshRenderer>()!.DrawColor;
        var lane = Find("Lane").WithAlpha(1f);
        yield return ("lane", lane);
        yield return ("ground", Find("Ground").WithAlpha(1f));
        yield return ("stripe", Over(Find("Stripe"), lane));
        yield return ("line", Over(Find("Line"), lane));
    }

    /// <summary>
    /// For every marker the bosses lay, from where the player stood when it showed: a spot outside it (and out of
    /// every marker armed with it) on the line, reached by holding a steering key before the marker arms.
    /// The markers, their collider widths and warnings come from the real bosses playing.
    /// </summary>
    [Theory]
    [MemberData(nameof(MarkerFights))]
    public void Every_marker_leaves_a_safe_spot_reached_at_the_keys_speed_before_it_arms(EnemyType type, float seconds, float playerX)
    {
        var f = new BossFixture();
        f.Player.currentHp = 1_000_000;
        f.MovePlayerTo(playerX);
        float body = f.Player.GetComponent<CapsuleCollider>()!.Radius;
        var markers = RecordMarkers(f, type, seconds);
        Assert.NotEmpty(markers);
        var late = new List<string>();
        foreach (var m in markers)
        {
            var together = markers.Where(n => MathF.Abs(n.ArmedAt - m.ArmedAt) < GroundMarker.ArmedSeconds);
            float? spot = NearestSafe(m.PlayerX, together.Select(n => (n.X - n.HalfWidth - body, n.X + n.HalfWidth + body)).ToList());
            float reach = Player.KeyboardSpeed * (m.ArmedAt - m.ShownAt);
            if (spot is null || MathF.Abs(spot.Value - m.PlayerX) > reach)
                late.Add($"marker at x {m.X:0.00} (half width {m.HalfWidth:0.00}) shown {m.ShownAt:0.00} s, armed {m.ArmedAt:0.00} s: " +
                         (spot is null ? "no safe spot on the line" : $"safe spot {spot:0.00} is {MathF.Abs(spot.Value - m.PlayerX):0.00} away, {reach:0.00} reachable"));
        }
        Assert.True(late.Count == 0, string.Join("; ", late));
    }

    public static TheoryData<EnemyType, float, float> MarkerFights()
    {
        var data = new TheoryData<EnemyType, float, float>();
        foreach (var (type, seconds) in new[] { (EnemyType.ZombieMuXanhDuongBoss, 24f), (EnemyType.ZombieRobot, 28f), (EnemyType.YetiCamBua, 30f) })
            foreach (float x in new[] { -Player.LaneHalfWidth, -1.2f, 0f, 1.2f, Player.LaneHalfWidth })
                data.Add(type, seconds, x);
        return data;
    }

    private sealed record Marker(float ShownAt, float ArmedAt, float X, float HalfWidth, float PlayerX);

    /// <summary>
    /// Plays the boss and notes each showing of a marker: when it became plainly visible, when its collider armed,
    /// where and how wide it is, and that it is drawn as a telegraph (outlined, in the chosen palette).
    /// </summary>
    private static List<Marker> RecordMarkers(BossFixture f, EnemyType type, float seconds)
    {
        f.Spawn(type);
        var open = new Dictionary<AttackArea, float>();
        var done = new List<Marker>();
        float start = f.World.Time.TimeSinceStart;
        for (int frame = 0; frame < (int)(seconds * 60f); frame++)
        {
            f.World.Step(1 / 60f);
            float now = f.World.Time.TimeSinceStart - start;
            foreach (var area in f.World.FindAll<AttackArea>(true))
            {
                var box = area.Entity.GetComponent<BoxCollider>()!;
                var look = area.Entity.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
                Assert.True(look.Telegraph, $"{type}'s marker is not drawn as a telegraph");
                bool showing = area.Entity.ActiveInHierarchy && !area.IsDestroyed;
                if (!showing)
                {
                    open.Remove(area);
                    continue;
                }
                // Seen once it is a fifth of the way to the blink's peak: the moment a player could react.
                if (!open.ContainsKey(area) && !box.Enabled && look.Alpha > GroundMarker.BlinkAlpha * 0.2f) open[area] = now;
                if (box.Enabled && open.TryGetValue(area, out float shown) && shown >= 0f)
                {
                    float half = box.Size.X * MathF.Abs(area.Transform.LossyScale.X) / 2f;
                    done.Add(new Marker(shown, now, area.Transform.TransformPoint(box.Center).X, half, f.Player.Transform.Position.X));
                    open[area] = -1f; // armed: this showing is noted
                }
            }
        }
        return done;
    }

    /// <summary>The spot on the line nearest <paramref name="from"/> outside every open interval; none when they cover it.</summary>
    private static float? NearestSafe(float from, List<(float Lo, float Hi)> unsafeSpans)
    {
        var candidates = new List<float> { Math.Clamp(from, -Player.LaneHalfWidth, Player.LaneHalfWidth), -Player.LaneHalfWidth, Player.LaneHalfWidth };
        foreach (var (lo, hi) in unsafeSpans) candidates.AddRange([lo, hi]);
        return candidates
            .Where(x => x >= -Player.LaneHalfWidth && x <= Player.LaneHalfWidth && unsafeSpans.All(s => x <= s.Lo || x >= s.Hi))
            .Select(x => (float?)x)
            .OrderBy(x => MathF.Abs(x!.Value - from))
            .FirstOrDefault();
    }

    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f);

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}

using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;

namespace Mossgate.Game.Autoplay;

/// <summary>
/// Staying alive against bosses: the player keeps in line with its target unless a shown ground marker or a shot
/// about to arrive covers that spot; then it slides to the nearest safe spot, one that still keeps the target in
/// its line of fire when there is one.
/// </summary>
public sealed partial class AutoplayPlayer
{
    /// <summary>How far either side of its x the player's body reaches.</summary>
    private const float BodyHalfWidth = 0.5f;

    /// <summary>Room kept from a danger's edge, for the frames the slide takes.</summary>
    private const float DodgeMargin = 0.2f;

    /// <summary>Shots further out than this have time to be sidestepped later; the target keeps the player's fire till then.</summary>
    private const float ShotWarningZ = 7f;

    /// <summary>Off the target's centre by this much the plant's shots still hit a boss-sized body.</summary>
    private const float TargetReach = 0.7f;

    private readonly List<(float Min, float Max)> _danger = [];

    /// <summary>Where to stand to shoot at <paramref name="targetX"/> without standing in harm's way.</summary>
    private float SafeAim(float targetX, float playerX)
    {
        CollectDanger();
        if (Safe(targetX)) return targetX;
        float best = targetX, bestScore = float.MaxValue;
        Consider(-Player.LaneHalfWidth);
        Consider(Player.LaneHalfWidth);
        foreach (var (min, max) in _danger)
        {
            Consider(min - 0.01f);
            Consider(max + 0.01f);
            // Just outside the danger, on the target's side where that is within reach.
            Consider(targetX - TargetReach);
            Consider(targetX + TargetReach);
        }
        return best;

        void Consider(float x)
        {
            x = Math.Clamp(x, -Player.LaneHalfWidth, Player.LaneHalfWidth);
            if (!Safe(x)) return;
            float off = MathF.Abs(x - targetX);
            float score = (off <= TargetReach ? 0f : 10f + off) + 0.1f * MathF.Abs(x - playerX);
            if (score < bestScore) (best, bestScore) = (x, score);
        }
    }

    private bool Safe(float x)
    {
        foreach (var (min, max) in _danger)
            if (x > min && x < max) return false;
        return true;
    }

    /// <summary>
    /// Markers and incoming shots are scene roots (they leave their carriers), so the roots are all there is to look
    /// at. Only in a boss fight: against ordinary zombies the player trades hits and keeps firing.
    /// </summary>
    private void CollectDanger()
    {
        _danger.Clear();
        // Markers and boss shots exist only while a boss lives; everything else is left to the aim.
        if (!BossOnField()) return;
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var e = roots[i];
            if (!e.ActiveInHierarchy) continue;
            // One pass over the root's components: most roots are the plant's own shots and effects.
            bool marker = false, shot = false;
            Collider? zone = null;
            var components = e.Components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case AttackArea { Enabled: true }: marker = true; break;
                    case ObjFlyToPlayer or ImpHammer: shot = true; break;
                    case Collider collider: zone ??= collider; break;
                }
            }
            if (zone is null || !(marker || shot)) continue;
            if (shot)
            {
                float z = e.Transform.Position.Z;
                if (z < -0.5f || z > ShotWarningZ) continue;
            }
            var (lo, hi) = zone.Bounds;
            AddDanger(lo.X, hi.X);
        }
    }

    private Enemy? _boss;
    private int _bossLookIn;

    /// <summary>A living boss on the field; looked for a few times a second, so ordinary levels pay next to nothing.</summary>
    private bool BossOnField()
    {
        if (_boss is { IsDestroyed: false, isDead: false }) return true;
        _boss = null;
        if (--_bossLookIn > 0) return false;
        _bossLookIn = 15;
        var parent = _spawner?.enemiesParent;
        if (parent is null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Entity.GetComponent<Enemy>() is { isBoss: true, isDead: false } boss)
            {
                _boss = boss;
                return true;
            }
        return false;
    }

    private void AddDanger(float min, float max) =>
        _danger.Add((min - BodyHalfWidth - DodgeMargin, max + BodyHalfWidth + DodgeMargin));
}

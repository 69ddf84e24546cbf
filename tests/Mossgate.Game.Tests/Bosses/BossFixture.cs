using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Players;

namespace Mossgate.Game.Tests.Bosses;

/// <summary>A level with the player landed, and the shipped bosses: model, stats, state machine and spawned pieces.</summary>
internal sealed class BossFixture
{
    private static readonly Lazy<List<BossStats>> ShippedStats = new(() => BossContent.Load(DataFile.DefaultDirectory));

    public const int PlayerHp = 100;

    public ActorFixture Level { get; }
    public World World => Level.World;
    public Player Player => Level.Player;

    public BossFixture(ulong seed = 1)
    {
        Level = new ActorFixture(seed, managerSettings: new GameManager
        {
            upgradeData = ActorFixture.Upgrades((1, 100f, PlayerHp), (1, 100f, PlayerHp)),
        });
        Level.PlayAndLand();
    }

    public static BossStats Stats(EnemyType type) => ShippedStats.Value.Single(s => s.type == type);

    /// <summary>
    /// Spawns the shipped boss of a type as the spawner does (at the boss point, under the enemies) and, unless
    /// told not to, sets it on the player, which starts its entrance or scenario.
    /// </summary>
    public Boss Spawn(EnemyType type, Vector3? at = null, bool target = true)
    {
        var e = World.Spawn(BossModels.Build(Stats(type)), Level.Spawner.enemiesParent);
        e.Transform.Position = at ?? SpawnerSceneBuilder.BossPoint;
        var boss = e.GetComponent<Boss>()!;
        if (target) boss.enemy!.SetTarget(Player);
        return boss;
    }

    public void MovePlayerTo(float x)
    {
        var p = Player.Transform.Position;
        Player.Transform.Position = new Vector3(x, p.Y, p.Z);
        Player.lastPos = Player.Transform.Position;
    }

    /// <summary>Steps frame by frame and notes when each new component of a kind first appears, and where.</summary>
    public List<(float Time, Vector3 At, T Thing)> Watch<T>(float seconds) where T : Component
    {
        var seen = World.FindAll<T>(true).ToHashSet();
        var found = new List<(float, Vector3, T)>();
        float start = World.Time.TimeSinceStart;
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            World.Step(1 / 60f);
            foreach (var c in World.FindAll<T>(true))
                if (seen.Add(c)) found.Add((World.Time.TimeSinceStart - start, c.Transform.Position, c));
        }
        return found;
    }

    /// <summary>Steps until the condition holds, at most the given time; tells whether it did.</summary>
    public bool WaitFor(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f)
        {
            if (condition()) return true;
            World.Step(1 / 60f);
        }
        return condition();
    }
}

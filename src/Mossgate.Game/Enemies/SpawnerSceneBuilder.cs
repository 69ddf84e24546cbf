/*
 * Assembles the entities a level's SpawnEnemy needs and wires them into it. Build makes the points
 * under one root, but enemies get a separate parent, whose child count tells the spawner when the
 * field is empty. FirstWave supplies the starting wave.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Game.Game;
using Mossgate.Game.Players;

namespace Mossgate.Game.Enemies;

/// <summary>The wave spawner of a level scene, with its spawn points, the boss point and the parent of its enemies.</summary>
public static class SpawnerSceneBuilder
{
    /// <summary>Spawn points across the far end of the lane.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(-2f, 0.5f, 22f), new(-1f, 0.5f, 23.5f), new(0f, 0.5f, 22.5f), new(1f, 0.5f, 24f), new(2f, 0.5f, 21.5f),
    ];

    /// <summary>
    /// Height 0 because the spawner puts bosses exactly here, while ordinary spawns drop 0.5 from
    /// their points' 0.5.
    /// </summary>
    public static readonly Vector3 BossPoint = new(0f, 0f, 13f);

    private static int FirstWave(LevelSceneContext ctx)
    {
        if (ctx.Options.StartWave is not { } wave) return 1;
        int last = ctx.Content.waveData.GetWave(ctx.LevelNumber) is { } record ? (int)record.maxWave : 1;
        // With a maxWave of 5, a requested 9 becomes 5 and 0 becomes 1. The inner Max keeps Clamp
        // from throwing when maxWave is notSet (0).
        return Math.Clamp(wave, 1, Math.Max(last, 1));
    }

    /// <summary>
    /// Any BossFraming must already be in the world, as it is looked up only once here.
    /// </summary>
    public static SpawnEnemy Build(LevelSceneContext ctx, Player player)
    {
        var world = ctx.World;
        var root = world.CreateEntity("SpawnEnemy");
        var points = new List<Transform>();
        for (int i = 0; i < SpawnPoints.Length; i++)
            points.Add(world.CreateEntity($"spawnPoint{i}", SpawnPoints[i], root.Transform).Transform);
        var boss = world.CreateEntity("bossPoint", BossPoint, root.Transform);
        var enemies = world.CreateEntity("Enemies");
        return root.AddComponent(new SpawnEnemy
        {
            player = player,
            waveData = ctx.Content.waveData,
            listSpawnPos = points,
            bossSpawnPos = boss.Transform,
            enemiesParent = enemies.Transform,
            finishWave = false,
            currenWave = FirstWave(ctx),
            bossFraming = world.FindFirst<BossFraming>(),
        });
    }
}

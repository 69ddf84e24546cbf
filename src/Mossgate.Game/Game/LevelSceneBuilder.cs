using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;
using Mossgate.Game.UI;

namespace Mossgate.Game.Game;

/// <summary>Assembles a level scene (or the closing scene) from the one level layout and the data tables.</summary>
public static class LevelSceneBuilder
{
    public const string GameManagerName = "GameManager";

    public static void Build(LevelSceneContext ctx)
    {
        LevelEnvironment.Build(ctx.World, ctx.IsEndScene ? 40 : ctx.LevelNumber);
        BuildGameManager(ctx);
        if (ctx.IsEndScene)
        {
            // No player here: a still camera shows the cleared lane behind the closing screen.
            var camera = ctx.World.CreateEntity("Main Camera", new Vector3(0f, 7.4f, -6.2f));
            camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
            camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
            UISceneBuilder.BuildEndScreen(ctx);
            return;
        }
        BuildActors(ctx);
        UISceneBuilder.Build(ctx);
    }

    /// <summary>Everything in the lane: the player and camera, the wave spawner, and the props of this level.</summary>
    public static void BuildActors(LevelSceneContext ctx)
    {
        var player = PlayerSceneBuilder.Build(ctx);
        SpawnerSceneBuilder.Build(ctx, player);
        PropSceneBuilder.Build(ctx.World, ctx.LevelNumber);
    }

    /// <summary>Every scene carries one; only the first of the run stays.</summary>
    public static GameManager BuildGameManager(LevelSceneContext ctx)
    {
        // The one that stays takes this level's tables, which differ from its own only when the data was reloaded.
        if (GameManager.instance is { IsDestroyed: false } kept)
            (kept.levelMaps, kept.upgradeData) = (ctx.Content.levelMaps, ctx.Content.upgradeData);
        var entity = ctx.World.CreateEntity(GameManagerName);
        return entity.AddComponent(new GameManager
        {
            levelMaps = ctx.Content.levelMaps,
            upgradeData = ctx.Content.upgradeData,
        });
    }
}

using Mossgate.Engine.Core;
using Mossgate.Game.Player;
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
            UISceneBuilder.BuildEndScreen(ctx);
            return;
        }
        PlayerSceneBuilder.Build(ctx);
        UISceneBuilder.Build(ctx);
    }

    /// <summary>Every scene carries one; only the first of the run stays.</summary>
    public static GameManager BuildGameManager(LevelSceneContext ctx)
    {
        var entity = ctx.World.CreateEntity(GameManagerName);
        return entity.AddComponent(new GameManager
        {
            levelMaps = ctx.Content.levelMaps,
            upgradeData = ctx.Content.upgradeData,
        });
    }
}

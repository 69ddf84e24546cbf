using Mossgate.Engine.Core;
using Mossgate.Game.Content;

namespace Mossgate.Game.Game;

/// <summary>What a scene builder needs to assemble one level scene (or the closing "End" scene).</summary>
public sealed class LevelSceneContext
{
    public LevelSceneContext(World world, GameContent content, string sceneName, int levelNumber, bool isEndScene, GameOptions? options = null)
    {
        World = world;
        Content = content;
        SceneName = sceneName;
        LevelNumber = levelNumber;
        IsEndScene = isEndScene;
        Options = options ?? new GameOptions();
    }

    public World World { get; }
    public GameContent Content { get; }
    public string SceneName { get; }

    /// <summary>The level's number; 0 for the "End" scene.</summary>
    public int LevelNumber { get; }
    public bool IsEndScene { get; }
    public GameOptions Options { get; }
}

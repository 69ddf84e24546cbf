using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;

namespace Mossgate.Game.UI;

/// <summary>The menu's level map: the current level's place among its group of five.</summary>
public sealed class Map : Component
{
    public const int GroupSize = 5;

    public Sprite? finishLevel;

    /// <summary>The current level's node; optional (without it the node shows as finished).</summary>
    public Sprite? currentLevel;
    public UIImage[] allLevel = [];
    public Entity[] levelFinishImage = [];

    /// <summary>Optional labels of the nodes, numbered with the levels of the current group.</summary>
    public UIText[] levelLabels = [];

    /// <summary>A mark on each node, shown where that node's level closes with a boss; optional.</summary>
    public Entity[] bossMarks = [];

    /// <summary>Which level numbers have a boss wave; none marked when unset.</summary>
    public Func<int, bool>? isBossLevel;

    protected override void OnStart() => UpdateLevelMap();

    public void UpdateLevelMap()
    {
        int n = GameManager.instance?.GetCurrenLevelMap() ?? 1;
        int p = ((n - 1) % GroupSize + GroupSize) % GroupSize;
        for (int i = 0; i <= p && i < allLevel.Length; i++)
        {
            allLevel[i].Sprite = finishLevel;
            if (i > 0 && i - 1 < levelFinishImage.Length) levelFinishImage[i - 1].SetActive(true);
        }
        // The level about to be played stands out from those already won.
        if (currentLevel is not null && p < allLevel.Length) allLevel[p].Sprite = currentLevel;
        int first = n - p;
        for (int i = 0; i < levelLabels.Length; i++) levelLabels[i].Text = (first + i).ToString();
        for (int i = 0; i < bossMarks.Length; i++) bossMarks[i].SetActive(isBossLevel?.Invoke(first + i) == true);
    }
}

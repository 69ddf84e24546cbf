using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.UI;

/// <summary>The developer's panel: free gold, and a jump to any level from 1 to 40.</summary>
public sealed class Cheat : Component
{
    public const int MaxLevel = 40;
    public const int GoldPerPress = 10000;

    public UIButton? cheatGold;
    public UIButton? speedUp;
    public UIButton? speedDown;
    public UIText? speedText;
    public UIButton? goToLevel;
    public UIButton? close;
    public int level = 1;
    public LevelManager? levelMaps;

    protected override void OnStart()
    {
        close?.OnClick.Add(CloseCheat);
        speedUp?.OnClick.Add(SpeedUP);
        speedDown?.OnClick.Add(SpeedDown);
        cheatGold?.OnClick.Add(CheatGold);
        goToLevel?.OnClick.Add(GotoSceneBtnClick);
        ShowLevel();
    }

    public void CloseCheat() => Entity.SetActive(false);

    public void SpeedUP()
    {
        level = Math.Min(level + 1, MaxLevel);
        ShowLevel();
    }

    public void SpeedDown()
    {
        level = Math.Max(level - 1, 1);
        ShowLevel();
    }

    /// <summary>Adds the gold and raises the coin event, so the counter and the upgrade buttons show it at once.</summary>
    public void CheatGold()
    {
        if (GameManager.instance is not { } gm) return;
        gm.AddAmountCoin(GoldPerPress);
        UIManager.instance?.UpdateCoinEvent?.Invoke();
    }

    /// <summary>Marks the levels before the chosen one won where they have no mark yet, then loads it unless it is won already.</summary>
    public void GotoSceneBtnClick()
    {
        var list = levelMaps?.levelSet;
        if (list is null) return;
        for (int i = 0; i <= level - 2 && i < list.Count; i++)
        {
            var name = list[i].levelName;
            if (World.Prefs.HasKey(name)) continue;
            World.Prefs.SetInt(name, 1);
            World.TryFlushPrefs();
        }
        if (list.Count >= 2 && World.Prefs.GetInt(level.ToString(CultureInfo.InvariantCulture)) == 0)
            World.LoadScene(level - 1);
    }

    private void ShowLevel()
    {
        if (speedText is not null) speedText.Text = level.ToString(CultureInfo.InvariantCulture);
    }
}

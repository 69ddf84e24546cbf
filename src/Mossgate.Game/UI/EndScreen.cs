using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.UI;

/// <summary>The closing screen after the last level: what the player achieved, and a way back into the last level.</summary>
public sealed class EndScreen : Component
{
    public LevelManager? levels;
    public UIText? titleText;
    public UIText? levelsText;
    public UIText? coinsText;
    public UIText? upgradesText;
    public UIButton? replayButton;
    public UIText? replayLabel;

    /// <summary>The scene of the last real level, the one Replay loads.</summary>
    public string replayLevelName = "";

    protected override void OnStart()
    {
        var gm = GameManager.instance;
        int total = 0, won = 0;
        foreach (var level in levels?.levelSet ?? [])
        {
            if (level.levelName == "End") continue;
            total++;
            if (World.Prefs.GetInt(level.levelName) > 0) won++;
        }
        if (levelsText is not null) levelsText.Text = $"{won} / {total}";
        if (titleText is not null && won == total && total > 0) titleText.Text = $"ALL {total} LEVELS CLEARED!";
        if (coinsText is not null) coinsText.Text = (gm?.GetAmountCoin() ?? 0).ToString();
        if (upgradesText is not null && gm is not null)
            upgradesText.Text = $"ATK Lv{gm.GetCurrenDamageLevel()}   SPEED Lv{gm.GetFireRateLevel()}   HP Lv{gm.GetPlayerHPLevel()}";
        if (replayLabel is not null && replayLevelName.Length > 0) replayLabel.Text = "REPLAY LEVEL " + replayLevelName;
        if (replayButton is not null)
        {
            replayButton.Interactable = replayLevelName.Length > 0;
            replayButton.OnClick.Add(Replay);
        }
    }

    // The closing scene has no hub to take Enter or a gamepad's south button, so the screen takes it.
    protected override void OnUpdate()
    {
        if (World.Input.KeysPressed.Contains(UIManager.ConfirmKey)) replayButton?.Click();
    }

    public void Replay()
    {
        SoundManager.Instance?.PlaySound(SoundName.buttonClick);
        if (replayLevelName.Length > 0) World.LoadScene(replayLevelName);
    }

    /// <summary>The last entry before the closing sentinel.</summary>
    public static string LastLevelName(LevelManager? levels)
    {
        string last = "";
        foreach (var level in levels?.levelSet ?? [])
            if (level.levelName != "End") last = level.levelName;
        return last;
    }
}

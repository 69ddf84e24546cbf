using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.UI;

/// <summary>
/// The user interface of a level scene and the scene's event hub: gameplay, the shop and the panels
/// tell each other what happened through its event slots. It also drives the heads-up display.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The hub of the current scene; every new hub takes it over.</summary>
    public static UIManager? instance;

    static UIManager() => World.RegisterStaticReset(() => instance = null);

    // ---- Event slots: subscribe with +=, unsubscribe with -=, raise with ?.Invoke ----

    public Action<int, int>? BossChangeHPEvent;
    public Action? PlayerFinishLevel;
    public Action? PlayBtnClickEvent;
    public Action? UpdateEnemyKillEvent;
    public Action? PlayerDieEvent;
    public Action? UpdateCoinEvent;
    public Action? ReviveEvent;
    public Action<int>? ItemBtnClickEvent;
    public Action<int>? OpenShopBtnEvent;
    public Action? AttackUpBoosterEvent;
    public Action? SpeedUpBoosterEvent;
    public Action? RecoveryHPBoosterEvent;
    public Action? RedScreenEvent;

    // ---- Heads-up display ----

    public UIText? cointText;
    public UIText? amountKillText;
    public Transform? cointIcon;
    public Transform? amountKillIcon;
    public int amountEnemyKilled;
    public UIText? waveText;
    public Entity? waveBox;
    public Entity? bossHpUI;
    public UIImage? bossHpImage;
    public UIImage? redScreenPanel;
    public FloatingJoystick? floatingJoyStick;
    public Entity? inGameUI;
    public Entity? finishUI;

    protected override void OnCreate()
    {
        instance = this;
    }

    public FloatingJoystick? GetFloatingJoyStick() => floatingJoyStick;

    /// <summary>Shows the wave banner for a wave.</summary>
    public void SetWaveText(LevelWave level)
    {
        if (waveText is not null) waveText.Text = string.Format("Wave {0}", (int)level);
    }
}

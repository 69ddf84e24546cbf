using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.UI;

/// <summary>
/// The user interface of a level scene and the scene's event hub: gameplay, the shop and the panels
/// tell each other what happened through its event slots. It also drives the heads-up display; the
/// upgrade panel, the screens around a run, the settings panel and the keys that stand for buttons live in
/// the other parts of this class.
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

    private static readonly Vector3 IconShakeStrength = new(0.2f);

    private static GameManager? Game => GameManager.instance;

    private int CoinBalance => Game?.GetAmountCoin() ?? 0;

    protected override void OnCreate()
    {
        instance = this;
        BossChangeHPEvent += BossChangeHp;
        PlayerFinishLevel += ShowFinishTurnOnLevelUI;
        UpdateCoinEvent += UpdateCoinText;
        UpdateCoinEvent += CheckStatusUpgradeButton;
        UpdateEnemyKillEvent += UpdateAmountEnemyKillText;
        PlayerDieEvent += ShowPlayerDieUI;
        RedScreenEvent += RedScreenEffect;
    }

    protected override void OnStart()
    {
        inGameUI?.SetActive(true);
        finishUI?.SetActive(false);
        AttachUpgradeButtons();
        AttachScreenButtons();
        if (amountKillText is not null) amountKillText.Text = "0";
        SetCoinLabel();
        CheckStatusUpgradeButton();
        if (openCheatBtn is not null) openCheatBtn.OnClick.Add(OpenCheatUI);
        if (adsBtn is not null) adsBtn.Interactable = false;
        ActiveButton();
        if (accessibility is not null) accessibility.Changed += ShowSteerKeys;
        ShowSteerKeys();
    }

    protected override void OnUpdate() => HandleShortcutKeys();

    protected override void OnLateUpdate()
    {
        KeepSettingsParked();
        KeepBannerParked();
    }

    protected override void OnDestroyed()
    {
        BossChangeHPEvent -= BossChangeHp;
        PlayerFinishLevel -= ShowFinishTurnOnLevelUI;
        UpdateCoinEvent -= UpdateCoinText;
        UpdateCoinEvent -= CheckStatusUpgradeButton;
        UpdateEnemyKillEvent -= UpdateAmountEnemyKillText;
        PlayerDieEvent -= ShowPlayerDieUI;
        RedScreenEvent -= RedScreenEffect;
        if (accessibility is not null) accessibility.Changed -= ShowSteerKeys;
        World.Tweens.Kill(this);
    }

    // The SDK hears of every pause from here too, as the ad client and the open wheel tell it; it copes with repeats.
    protected override void OnPause(bool paused) => Monetisation.AdsWithCorvid.ForwardPause(paused);

    public FloatingJoystick? GetFloatingJoyStick() => floatingJoyStick;

    public void UpdateAmountEnemyKillText()
    {
        amountEnemyKilled++;
        if (amountKillText is not null) amountKillText.Text = amountEnemyKilled.ToString();
    }

    public void UpdateCoinText()
    {
        ShakeIcon(amountKillIcon);
        ShakeIcon(cointIcon);
        SetCoinLabel();
    }

    // Kills rewrite the label with an unchanged balance; only a new number is worth a new string.
    private int _shownCoins = int.MinValue;

    private void SetCoinLabel()
    {
        int coins = CoinBalance;
        if (cointText is null || (coins == _shownCoins && cointText.Text.Length > 0)) return;
        _shownCoins = coins;
        cointText.Text = coins.ToString();
    }

    private static void ShakeIcon(Transform? icon)
    {
        if (icon is null || icon.Entity.IsDestroyed) return;
        icon.KillTweens();
        icon.LocalScale = Vector3.One;
        icon.TweenShakeScale(0.1f, IconShakeStrength, vibrato: 10, randomness: 90f, fadeOut: true);
    }

    /// <summary>Slides the wave banner in from the left, then on out to the right.</summary>
    public void SetWaveText(LevelWave level)
    {
        if (waveText is not null) waveText.Text = string.Format("Wave {0}", (int)level);
        if (waveBox is null) return;
        var box = waveBox.Transform;
        box.KillTweens();
        _bannerParked = false;
        box.LocalPosition = new Vector3(-World.Screen.Width, box.LocalPosition.Y, 0f);
        box.TweenLocalMoveX(0f, 1f).SetEase(Ease.OutExpo).OnComplete(LeaveRight, this);
    }

    private static void LeaveRight(UIManager ui)
    {
        if (ui.waveBox is null) return;
        ui.waveBox.Transform.TweenLocalMoveX(ui.BannerOffScreenX(), 1f).SetEase(Ease.InExpo).OnComplete(ParkBanner, ui);
    }

    private static void ParkBanner(UIManager ui) => ui._bannerParked = true;

    // Until the first wave and after each has gone by, the banner waits off to the right, however wide the window grows.
    private bool _bannerParked = true;

    private const float BannerMargin = 40f;

    /// <summary>A local x right of the view's edge for the banner: at least 2000, more on very wide windows.</summary>
    public float BannerOffScreenX()
    {
        float halfWidth = 0f;
        if (waveBox?.GetComponent<UIRect>() is { } rect) halfWidth = rect.Size.X * MathF.Abs(waveBox.Transform.LocalScale.X) / 2f;
        return MathF.Max(2000f, World.Screen.Width / 2f + halfWidth + BannerMargin);
    }

    /// <summary>Stops the banner wherever it is and puts it out of sight to the right.</summary>
    private void ParkBannerNow()
    {
        if (waveBox is null) return;
        waveBox.Transform.KillTweens();
        _bannerParked = true;
        KeepBannerParked();
    }

    private void KeepBannerParked()
    {
        if (!_bannerParked || waveBox is null) return;
        var box = waveBox.Transform;
        float x = BannerOffScreenX();
        if (box.LocalPosition.X != x) box.LocalPosition = box.LocalPosition with { X = x };
    }

    public void BossChangeHp(int currentHP, int maxHp)
    {
        if (currentHP >= 0)
        {
            if (bossHpUI is { ActiveSelf: false }) bossHpUI.SetActive(true);
            if (bossHpImage is null) return;
            var fill = bossHpImage.Transform;
            fill.KillTweens();
            // A boss without hit points would divide by zero; show it empty rather than break the bar.
            float ratio = maxHp > 0 ? Math.Clamp(currentHP / (float)maxHp, 0f, 1f) : 0f;
            fill.TweenScaleX(ratio, 0.1f).SetEase(Ease.InBounce);
        }
        else
        {
            bossHpUI?.SetActive(false);
            if (bossHpImage is null) return;
            bossHpImage.Transform.KillTweens();
            bossHpImage.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The player's accessibility choices; the flash is drawn at full strength without them.</summary>
    public AccessibilitySettings? accessibility;

    public void RedScreenEffect()
    {
        if (redScreenPanel is null) return;
        redScreenPanel.MaxAlpha = Layout.Theme.RedFlashCap * (accessibility?.FlashScale ?? 1f);
        World.Tweens.Kill(redScreenPanel);
        World.Tweens.Alpha(redScreenPanel, 0.6f, 0.3f).OnComplete(FadeRedOut, redScreenPanel);
    }

    private void FadeRedOut(UIImage panel) => World.Tweens.Alpha(panel, 0f, 0.5f);
}

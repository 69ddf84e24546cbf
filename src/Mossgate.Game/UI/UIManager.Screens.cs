using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;
using Mossgate.Game.Publisher;
using Mossgate.Game.UI.Layout;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.UI;

/// <summary>The screens around one run of a level: menu, finish, death and the settings panel.</summary>
public sealed partial class UIManager
{
    public const string EscapeKey = "Escape";

    /// <summary>Presses the screen's main button (Enter, a gamepad's south button).</summary>
    public const string ConfirmKey = "Confirm";

    public Entity? menuGameUI;
    public UIButton? playButton;
    public Map? map;
    public Entity? shopSkinUI;
    public UIButton? openShopSkinBtn;
    public UIButton? addCoinBtn;
    public UIButton? noAdsBtn;
    public Entity? spinUI;
    public UIButton? openSpinBtn;
    public Entity? cheatUI;
    public UIButton? openCheatBtn;
    public LevelManager? levelData;
    public UIText? levelTextFinishUI;
    public UIText? cointTextFinishUI;
    public UIText? amountKillTextFinishUI;
    public UIButton? adsBtn;
    public UIButton? nextBtn;
    public Entity? dieUI;
    public UIButton? restartButton;
    public UIButton? backButton;
    public Entity? settingUI;
    public UIButton? settingBtn;
    public UIButton? quitBtn;
    public UIButton? muteBtn;
    public UIText? muteTxt;
    public UIButton? policyBtn;
    public bool isSettingUIOn;
    public bool isMute;

    /// <summary>The menu's level title ("Level 7"); optional.</summary>
    public UIText? menuLevelText;

    /// <summary>The heads-up display's small level caption; optional.</summary>
    public UIText? hudLevelText;

    /// <summary>A second way to close the settings panel, inside the panel itself; optional.</summary>
    public UIButton? settingCloseBtn;

    /// <summary>Leaves the game, for windows without a close button (borderless fullscreen); optional.</summary>
    public UIButton? quitGameBtn;

    /// <summary>The finish card's stars, lit one by one for the hit points left; optional.</summary>
    public Entity[] finishStarsOn = [];

    /// <summary>Counts the finish card's reward up to its value; optional.</summary>
    public CountUp? finishRewardCount;

    /// <summary>The results stand alone this long, in real seconds, before NEXT is offered.</summary>
    public const float NextButtonDelaySeconds = 3f;

    /// <summary>The heads-up display's level pill, hidden while the menu's own title names the level; optional.</summary>
    public Entity? hudLevelPill;

    /// <summary>The controls, shown on the menu until the player first presses Play; optional.</summary>
    public Entity? menuControlsHint;

    public const string ControlsHintSeenKey = "ControlsHintSeen";

    /// <summary>An icon of the sound's current state beside the switch's caption; optional.</summary>
    public UIImage? muteIcon;

    public const string SoundOnShape = "speaker";
    public const string SoundOffShape = "speaker-muted";

    /// <summary>Says where the privacy policy is when no browser could open it; optional.</summary>
    public UIText? policyNoteTxt;

    /// <summary>The privacy-policy address, an application setting.</summary>
    public string privacyPolicyUrl = GameOptions.DefaultPrivacyPolicyUrl;

    private const float SettingSlideSeconds = 0.3f;

    // While closed and still, the panel follows the screen's height so a taller window never uncovers it.
    private bool _settingParked = true;

    private int CurrentLevel => Game?.GetCurrenLevelMap() ?? 0;

    private LevelManager? Levels => levelData ?? Game?.levelMaps;

    /// <summary>
    /// The level's reward; 0 once every level is won, as the list's own length would give, even though the
    /// level being replayed keeps its number on the screens.
    /// </summary>
    private int RewardAt(int level) => Game?.AllLevelsWon() == true ? 0 : Levels?.GetRewardCoinAtLevel(level) ?? 0;

    private void AttachScreenButtons()
    {
        Attach(adsBtn, OnAdButtonClick, PlayerButtonClickSound);
        Attach(nextBtn, OnNextLevelButtonClick, PlayerButtonClickSound);
        Attach(restartButton, OnReviveButtonClick, PlayerButtonClickSound);
        Attach(playButton, OnPlayButtonClick, PlayerButtonClickSound);
        Attach(backButton, OnRestartButtonClick, PlayerButtonClickSound);
        Attach(openSpinBtn, OpenSpinUIBtnClick, PlayerButtonClickSound);
        Attach(openShopSkinBtn, SkinShopOpenBtnClick, PlayerButtonClickSound);
        Attach(noAdsBtn, PackageShopOpenBtnClick, PlayerButtonClickSound);
        Attach(addCoinBtn, CurrencyShopOpenBtnClick, PlayerButtonClickSound);
        Attach(settingBtn, OpenSettingBtnClick, PlayerButtonClickSound);
        Attach(settingCloseBtn, CloseSettingBtnClick, PlayerButtonClickSound);
        Attach(quitBtn, OnRestartButtonClick);
        Attach(muteBtn, TurnOnOffSound);
        Attach(policyBtn, Policy);
        Attach(quitGameBtn, QuitGame);
        ShowSoundState();
        if (menuLevelText is not null) menuLevelText.Text = string.Format("Level {0}", CurrentLevel);
        if (hudLevelText is not null) hudLevelText.Text = string.Format("LEVEL {0}", CurrentLevel);
        // The menu's title already names the level; the pill takes over once the menu goes.
        hudLevelPill?.SetActive(menuGameUI is not { ActiveSelf: true });
        menuControlsHint?.SetActive(World.Prefs.GetInt(ControlsHintSeenKey) != 1);
    }

    private static void Attach(UIButton? button, params Action[] handlers)
    {
        if (button is null) return;
        foreach (var h in handlers) button.OnClick.Add(h);
    }

    public void PlayerButtonClickSound() => SoundManager.Instance?.PlaySound(SoundName.buttonClick);

    /// <summary>Hides the buttons that lead to ads, revives and the spin wheel.</summary>
    public void ActiveButton()
    {
        adsBtn?.Entity.SetActive(false);
        noAdsBtn?.Entity.SetActive(false);
        restartButton?.Entity.SetActive(false);
        openSpinBtn?.Entity.SetActive(false);
    }

    public void OnPlayButtonClick()
    {
        int level = CurrentLevel;
        World.Log.Info("Play game: level : " + level);
        VantorSDK.TrackLevelEvents(VantorSDK.LevelEvents.Start, level);
        ResumeDirectly();
        PlayBtnClickEvent?.Invoke();
        menuGameUI?.SetActive(false);
        map?.Entity.SetActive(false);
        hudLevelPill?.SetActive(true);
        if (menuControlsHint is { ActiveSelf: true })
        {
            menuControlsHint.SetActive(false);
            World.Prefs.SetInt(ControlsHintSeenKey, 1);
        }
        if (floatingJoyStick is not null) floatingJoyStick.ShowVisuals = true;
        if (addCoinBtn is not null) addCoinBtn.Interactable = false;
    }

    public void ShowFinishTurnOnLevelUI()
    {
        int level = CurrentLevel;
        World.Log.Info("complete level : " + level);
        VantorSDK.TrackLevelEvents(VantorSDK.LevelEvents.Complete, level);
        inGameUI?.SetActive(false);
        finishUI?.SetActive(true);
        if (amountKillTextFinishUI is not null) amountKillTextFinishUI.Text = "x" + amountEnemyKilled;
        if (levelTextFinishUI is not null) levelTextFinishUI.Text = string.Format("Level {0}", level);
        int reward = RewardAt(level);
        if (cointTextFinishUI is not null) cointTextFinishUI.Text = "x" + reward;
        finishRewardCount?.Run(reward);
        ShowFinishStars();
        StartRoutine(ShowNextBtnAtFinishUI());
    }

    // This listener runs before the player's own, so its hit points are the ones it finished with.
    private void ShowFinishStars()
    {
        var player = World.FindFirst<Player>();
        int stars = player is null ? FinishStars.Max : FinishStars.For(player.currentHp, player.maxHp);
        for (int i = 0; i < finishStarsOn.Length; i++) finishStarsOn[i].SetActive(i < stars);
    }

    /// <summary>Lets the results stand alone for a moment before offering the way on; real time, so a stopped game cannot hold it.</summary>
    public IEnumerator<Wait> ShowNextBtnAtFinishUI()
    {
        yield return Wait.RealSeconds(NextButtonDelaySeconds);
        nextBtn?.Entity.SetActive(true);
    }

    public void OnNextLevelButtonClick()
    {
        if (World.Prefs.GetInt("NoAds") == 1) World.Log.Info("Buy NoAds");
        OnCompleteNextLevel();
    }

    public void OnCompleteNextLevel()
    {
        var gm = Game;
        if (gm is null) return;
        gm.AddAmountCoin(RewardAt(CurrentLevel));
        gm.SetGameState(GameManager.GameState.Win);
    }

    /// <summary>Pays twice the level's reward and moves on; no control leads here yet.</summary>
    public void WhatchAdsDuobleCoin()
    {
        var gm = Game;
        if (gm is null) return;
        gm.AddAmountCoin(RewardAt(CurrentLevel) * 2);
        gm.SetGameState(GameManager.GameState.Win);
    }

    public void OnAdButtonClick() => World.Log.Info("ShowRewardAds OnAdButtonClick");

    public void ShowPlayerDieUI()
    {
        int level = CurrentLevel;
        World.Log.Info("fail level : " + level);
        VantorSDK.TrackLevelEvents(VantorSDK.LevelEvents.Fail, level);
        World.Log.Info("ShowPlayerDieUI");
        // Death stops time, which would freeze a sliding settings panel or wave banner where they are, over the screen.
        CloseSettingsAtOnce();
        ParkBannerNow();
        dieUI?.SetActive(true);
    }

    public void OnRestartButtonClick() => Game?.SetGameState(GameManager.GameState.Restart);

    public void OnReviveButtonClick() => PlayerRevire();

    public void PlayerRevire()
    {
        dieUI?.SetActive(false);
        restartButton?.Entity.SetActive(false);
        ReviveEvent?.Invoke();
    }

    /// <summary>Opens or closes the settings panel; the game stops once the panel is in and runs again as it leaves.</summary>
    public void OpenSettingBtnClick()
    {
        if (settingUI is null) return;
        var panel = settingUI.Transform;
        panel.KillTweens();
        if (!isSettingUIOn)
        {
            panel.LocalPosition = new System.Numerics.Vector3(0f, -World.Screen.Height, 0f);
            panel.TweenMoveY(0f, SettingSlideSeconds).OnComplete(StopWhenSettingsIn, this);
            addCoinBtn?.Entity.SetActive(false);
            isSettingUIOn = true;
            _settingParked = false;
        }
        else
        {
            ResumeDirectly();
            panel.TweenMoveY(-World.Screen.Height, SettingSlideSeconds).OnComplete(ParkSettings, this);
            addCoinBtn?.Entity.SetActive(true);
            isSettingUIOn = false;
        }
    }

    /// <summary>The settings button and Esc toggle; the panel's own resume button only ever closes it.</summary>
    public void CloseSettingBtnClick()
    {
        if (isSettingUIOn) OpenSettingBtnClick();
    }

    /// <summary>Puts the panel back to closed, without a slide and without touching the time scale.</summary>
    private void CloseSettingsAtOnce()
    {
        if (settingUI is null) return;
        settingUI.Transform.KillTweens();
        if (isSettingUIOn) addCoinBtn?.Entity.SetActive(true);
        isSettingUIOn = false;
        _settingParked = true;
        KeepSettingsParked();
    }

    private static void ParkSettings(UIManager ui) => ui._settingParked = true;

    private void KeepSettingsParked()
    {
        if (!_settingParked || settingUI is null) return;
        var p = settingUI.Transform.LocalPosition;
        if (p.Y != -World.Screen.Height) settingUI.Transform.LocalPosition = p with { Y = -World.Screen.Height };
    }

    private static void StopWhenSettingsIn(UIManager ui) => GameManager.instance?.SetGameState(GameManager.GameState.StopGame);

    private void ResumeDirectly()
    {
        if (Game is { } gm) gm.gameState = GameManager.GameState.InGame;
        World.Time.TimeScale = 1f;
    }

    /// <summary>The caption names what the next press does: while sound is on it offers to switch it off.</summary>
    public void TurnOnOffSound()
    {
        isMute = !isMute;
        var sound = SoundManager.Instance;
        if (!isMute)
        {
            if (muteTxt is not null) muteTxt.Text = "Sound: Off";
            if (sound is not null) sound.isMute = false;
            SoundManager.SetMusicVolume(SoundManager.MusicVolume);
        }
        else
        {
            if (muteTxt is not null) muteTxt.Text = "Sound: On";
            if (sound is not null) sound.isMute = true;
            SoundManager.SetMusicVolume(0f);
        }
        ShowSoundState();
    }

    private void ShowSoundState()
    {
        if (muteIcon is not null) muteIcon.Sprite = new Sprite("Sound", Color.White, isMute ? SoundOffShape : SoundOnShape);
    }

    /// <summary>
    /// Opens the privacy policy in the browser; only an http or https address is ever handed on, never to a shell.
    /// Where nothing can open it, the panel shows the address instead of doing nothing.
    /// </summary>
    public void Policy()
    {
        if (WebAddress.Open(World, privacyPolicyUrl) || policyNoteTxt is null) return;
        policyNoteTxt.Text = WebAddress.IsWebAddress(privacyPolicyUrl)
            ? "No browser opened. Read it at " + privacyPolicyUrl
            : "The privacy policy is not available here.";
    }

    /// <summary>Leaves the game on the desktop; the settings' own quit button replays the level.</summary>
    public void QuitGame()
    {
        World.Log.Info("Quit from the settings panel.");
        World.Platform.RequestQuit();
    }

    public void OpenSpinUIBtnClick()
    {
        settingBtn?.Entity.SetActive(false);
        spinUI?.SetActive(true);
    }

    public void SkinShopOpenBtnClick() => OpenShop(1);

    public void CurrencyShopOpenBtnClick() => OpenShop(2);

    public void PackageShopOpenBtnClick() => OpenShop(3);

    private void OpenShop(int tab)
    {
        OpenShopBtnEvent?.Invoke(tab);
        if (shopSkinUI is { ActiveSelf: false }) shopSkinUI.SetActive(true);
        if (settingBtn is { Entity.ActiveSelf: true }) settingBtn.Entity.SetActive(false);
    }

    public void OpenCheatUI() => cheatUI?.SetActive(true);

    /// <summary>Esc answers the topmost open panel as that panel asks, or with none open, opens the settings as the button would.</summary>
    private void HandleShortcutKeys()
    {
        var keys = World.Input.KeysPressed;
        // An ad over the screens takes the keys, so none reaches a button hidden beneath it.
        if (keys.Count > 0 && Monetisation.AdLayer.AnswerKey(World, keys.Contains(ConfirmKey) || keys.Contains(EscapeKey))) return;
        if (World.Input.KeysPressed.Contains(ConfirmKey)) PressMainButton();
        if (!World.Input.KeysPressed.Contains(EscapeKey)) return;
        if (OpenModal() is { } open)
        {
            open.onEscape?.Invoke();
            return;
        }
        if (settingBtn is { IsActiveAndEnabled: true }) ToggleSettingsByKey();
    }

    /// <summary>The topmost panel's way on, or Play on the menu; nothing while the way on is not shown yet.</summary>
    private void PressMainButton()
    {
        var open = OpenModal();
        var main = open is not null ? open.mainButton : menuGameUI is { ActiveInHierarchy: true } ? playButton : null;
        main?.Click();
    }

    public void ToggleSettingsByKey()
    {
        OpenSettingBtnClick();
        PlayerButtonClickSound();
    }

    // Depth-first order is drawing order, so the last open one is on top.
    private List<Modal>? _modals;

    /// <summary>The topmost open panel over the scene, or none.</summary>
    public Modal? OpenModal()
    {
        _modals ??= Entity.GetComponentsInChildren<Modal>(includeInactive: true);
        for (int i = _modals.Count - 1; i >= 0; i--)
            if (_modals[i].IsOpen) return _modals[i];
        return null;
    }
}

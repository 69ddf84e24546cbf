using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;
using Mossgate.Game.Publisher;
using Mossgate.Game.UI.Layout;
using Mossgate.Game.UI.Sound;
using static Mossgate.Game.UI.ButtonActions;

namespace Mossgate.Game.UI;

/// <summary>The screens around one run of a level: menu, finish and death, and the shops and wheel the menu opens.</summary>
public sealed partial class UIManager
{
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

    /// <summary>The menu's level title ("Level 7"); optional.</summary>
    public UIText? menuLevelText;

    /// <summary>The heads-up display's small level caption; optional.</summary>
    public UIText? hudLevelText;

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
        if (accessibilityUI is not null) Attach(accessibilityBtn, accessibilityUI.Open);
        ShowSoundState();
        if (menuLevelText is not null) menuLevelText.Text = string.Format("Level {0}", CurrentLevel);
        if (hudLevelText is not null) hudLevelText.Text = string.Format("LEVEL {0}", CurrentLevel);
        // The menu's title already names the level; the pill takes over once the menu goes.
        hudLevelPill?.SetActive(menuGameUI is not { ActiveSelf: true });
        ShowSettingsSign();
        menuControlsHint?.SetActive(World.Prefs.GetInt(ControlsHintSeenKey) != 1);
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
        ShowSettingsSign();
        if (menuControlsHint is { ActiveSelf: true })
        {
            menuControlsHint.SetActive(false);
            World.Prefs.SetInt(ControlsHintSeenKey, 1);
        }
        if (floatingJoyStick is not null) floatingJoyStick.ShowVisuals = true;
        if (addCoinBtn is not null) addCoinBtn.Interactable = false;
    }

    private void ResumeDirectly()
    {
        if (Game is { } gm) gm.gameState = GameManager.GameState.InGame;
        World.Time.TimeScale = 1f;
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
        // The reward and the won flag land in one write: a crash between them would pay the level twice.
        using var batch = gm.SaveTogether();
        gm.AddAmountCoin(RewardAt(CurrentLevel));
        gm.SetGameState(GameManager.GameState.Win);
    }

    /// <summary>Pays twice the level's reward and moves on; no control leads here yet.</summary>
    public void WhatchAdsDuobleCoin()
    {
        var gm = Game;
        if (gm is null) return;
        using var batch = gm.SaveTogether();
        gm.AddAmountCoin(RewardAt(CurrentLevel) * 2);
        gm.SetGameState(GameManager.GameState.Win);
    }

    public void OnAdButtonClick() => World.Log.Debug("ShowRewardAds OnAdButtonClick");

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

}

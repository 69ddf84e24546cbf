using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.UI;

/// <summary>The settings panel: it slides in over the screens and stops the game, and holds the sound switch, the privacy policy and the ways out.</summary>
public sealed partial class UIManager
{
    public Entity? settingUI;
    public UIButton? settingBtn;
    public UIButton? quitBtn;
    public UIButton? muteBtn;
    public UIText? muteTxt;
    public UIButton? policyBtn;
    public bool isSettingUIOn;
    public bool isMute;

    /// <summary>A second way to close the settings panel, inside the panel itself; optional.</summary>
    public UIButton? settingCloseBtn;

    /// <summary>Leaves the game, for windows without a close button (borderless fullscreen); optional.</summary>
    public UIButton? quitGameBtn;

    /// <summary>Opens the accessibility panel over this one; optional.</summary>
    public UIButton? accessibilityBtn;

    public AccessibilityPanel? accessibilityUI;

    /// <summary>The controls hints' steering lines, which name the steering keys as bound.</summary>
    public List<UIText> steerHints = [];

    private void ShowSteerKeys()
    {
        if (accessibility is null) return;
        var line = Layout.ControlsHint.SteerWith(accessibility.LeftKey, accessibility.RightKey);
        foreach (var hint in steerHints)
            if (hint.Text != line) hint.Text = line;
    }

    /// <summary>An icon of the sound's current state beside the switch's caption; optional.</summary>
    public UIImage? muteIcon;

    /// <summary>The switch that shows the sound's current state: its track, knob and "ON"/"OFF"; optional.</summary>
    public UIImage? muteSwitchTrack;
    public Transform? muteSwitchKnob;
    public UIText? muteStateTxt;

    /// <summary>The settings button's two faces: a gear on the menu, the pause sign in play; optional.</summary>
    public Entity? settingGearSign;
    public Entity? settingPauseSign;

    /// <summary>The panel's rows top to bottom; hidden ones close up. Optional.</summary>
    public Entity[] settingRows = [];
    public float settingRowsTop;
    public float settingRowStep;

    public const string SoundOnShape = "speaker";
    public const string SoundOffShape = "speaker-muted";

    /// <summary>Says where the privacy policy is when no browser could open it; optional.</summary>
    public UIText? policyNoteTxt;

    /// <summary>The privacy-policy address, an application setting.</summary>
    public string privacyPolicyUrl = GameOptions.DefaultPrivacyPolicyUrl;

    private const float SettingSlideSeconds = 0.3f;

    // While closed and still, the panel follows the screen's height so a taller window never uncovers it.
    private bool _settingParked = true;

    /// <summary>Opens or closes the settings panel; the game stops once the panel is in and runs again as it leaves.</summary>
    public void OpenSettingBtnClick()
    {
        if (settingUI is null) return;
        var panel = settingUI.Transform;
        panel.KillTweens();
        if (!isSettingUIOn)
        {
            // On the menu there is no level running to restart: the button would only reload the menu.
            quitBtn?.Entity.SetActive(!OnMenu);
            StackSettingRows();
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

    private bool OnMenu => menuGameUI is { ActiveSelf: true };

    private void ShowSettingsSign()
    {
        settingGearSign?.SetActive(OnMenu);
        settingPauseSign?.SetActive(!OnMenu);
    }

    private void StackSettingRows()
    {
        float y = settingRowsTop;
        foreach (var row in settingRows)
        {
            if (!row.ActiveSelf) continue;
            row.Transform.LocalPosition = row.Transform.LocalPosition with { Y = y };
            y -= settingRowStep;
        }
    }

    private static void ParkSettings(UIManager ui) => ui._settingParked = true;

    private void KeepSettingsParked()
    {
        if (!_settingParked || settingUI is null) return;
        var p = settingUI.Transform.LocalPosition;
        if (p.Y != -World.Screen.Height) settingUI.Transform.LocalPosition = p with { Y = -World.Screen.Height };
    }

    private static void StopWhenSettingsIn(UIManager ui) => GameManager.instance?.SetGameState(GameManager.GameState.StopGame);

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
        if (muteSwitchTrack is not null) muteSwitchTrack.Color = isMute ? Layout.Theme.SwitchOff : Layout.Theme.Green;
        if (muteStateTxt is not null)
        {
            muteStateTxt.Text = isMute ? "OFF" : "ON";
            // The word sits on the side the knob left open.
            muteStateTxt.Transform.LocalPosition = new System.Numerics.Vector3(isMute ? Layout.SettingsLayout.SwitchWordX : -Layout.SettingsLayout.SwitchWordX, 0f, 0f);
        }
        if (muteSwitchKnob is not null)
            muteSwitchKnob.LocalPosition = new System.Numerics.Vector3(isMute ? -Layout.SettingsLayout.SwitchKnobX : Layout.SettingsLayout.SwitchKnobX, 0f, 0f);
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

    public void ToggleSettingsByKey()
    {
        OpenSettingBtnClick();
        PlayerButtonClickSound();
    }
}

using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;

namespace Mossgate.Game.UI;

/// <summary>
/// The accessibility panel, opened from the settings panel: each row names a choice and shows what it is now, and
/// a press moves it on. The choices belong to the program, which keeps them beside its window record.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    public AccessibilitySettings settings = new();
    public UIButton? shakeBtn;
    public UIButton? flashBtn;
    public UIButton? markersBtn;
    public UIButton? leftKeyBtn;
    public UIButton? rightKeyBtn;
    public UIButton? uiScaleBtn;
    public UIButton? closeBtn;

    public const string WaitingForKey = "PRESS A KEY";

    protected override void OnCreate()
    {
        ButtonActions.Attach(shakeBtn, () => Change(() => settings.Shake = Next(settings.Shake)));
        ButtonActions.Attach(flashBtn, () => Change(() => settings.Flash = Next(settings.Flash)));
        ButtonActions.Attach(markersBtn, () => Change(() => settings.Markers = settings.Markers == MarkerColours.Standard
            ? MarkerColours.ColourBlind : MarkerColours.Standard));
        ButtonActions.Attach(leftKeyBtn, () => Rebind(SteerSide.Left));
        ButtonActions.Attach(rightKeyBtn, () => Rebind(SteerSide.Right));
        ButtonActions.Attach(uiScaleBtn, () => Change(() => settings.UiScale = NextScale(settings.UiScale)));
        ButtonActions.Attach(closeBtn, Close);
    }

    protected override void OnEnable()
    {
        settings.Changed += Show;
        Show();
    }

    protected override void OnDisable()
    {
        settings.Changed -= Show;
        settings.Rebinding = null;
    }

    protected override void OnUpdate()
    {
        if (settings.Rebinding is null) return;
        // The front end hands over one; were there more, the first by name wins, in whatever order they came.
        string? bound = null;
        foreach (var key in World.Input.KeysPressed)
            if (key.StartsWith(AccessibilitySettings.BindPrefix, StringComparison.Ordinal) && (bound is null || string.CompareOrdinal(key, bound) < 0))
                bound = key;
        if (bound is not null) settings.Bind(bound[AccessibilitySettings.BindPrefix.Length..]);
    }

    public void Open()
    {
        Entity.SetActive(true);
        SoundClick();
    }

    public void Close()
    {
        Entity.SetActive(false);
        SoundClick();
    }

    private void Change(Action change)
    {
        settings.Rebinding = null;
        change();
        settings.NotifyChanged();
        SoundClick();
    }

    /// <summary>Waits for the front end to hand over the next key pressed (<see cref="OnUpdate"/>); a second press gives up waiting.</summary>
    private void Rebind(SteerSide side)
    {
        settings.Rebinding = settings.Rebinding == side ? null : side;
        Show();
        SoundClick();
    }

    private static EffectStrength Next(EffectStrength s) => s switch
    {
        EffectStrength.Full => EffectStrength.Reduced,
        EffectStrength.Reduced => EffectStrength.Off,
        _ => EffectStrength.Full,
    };

    private static float NextScale(float now)
    {
        var scales = AccessibilitySettings.UiScales;
        int at = Array.FindIndex(scales, s => MathF.Abs(s - now) < 0.001f);
        return scales[(at + 1) % scales.Length];
    }

    /// <summary>Every caption says what the choice is now.</summary>
    private void Show()
    {
        Caption(shakeBtn, "SHAKE: " + StrengthName(settings.Shake));
        Caption(flashBtn, "HIT FLASH: " + StrengthName(settings.Flash));
        Caption(markersBtn, settings.Markers == MarkerColours.ColourBlind ? "MARKERS: COLOUR-BLIND" : "MARKERS: STANDARD");
        Caption(leftKeyBtn, settings.Rebinding == SteerSide.Left ? WaitingForKey : "STEER LEFT: " + settings.LeftKey.ToUpperInvariant());
        Caption(rightKeyBtn, settings.Rebinding == SteerSide.Right ? WaitingForKey : "STEER RIGHT: " + settings.RightKey.ToUpperInvariant());
        Caption(uiScaleBtn, $"UI SIZE: {MathF.Round(settings.UiScale * 100f)}%");
    }

    private static string StrengthName(EffectStrength s) => s switch
    {
        EffectStrength.Reduced => "REDUCED",
        EffectStrength.Off => "OFF",
        _ => "FULL",
    };

    private static void Caption(UIButton? button, string text)
    {
        if (button?.GetComponentInChildren<UIText>(includeInactive: true) is { } label && label.Text != text) label.Text = text;
    }

    private static void SoundClick() => UIManager.instance?.PlayerButtonClickSound();
}

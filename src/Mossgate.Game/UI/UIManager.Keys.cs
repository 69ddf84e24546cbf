namespace Mossgate.Game.UI;

/// <summary>The keys that stand for buttons: Esc answers the open panel or toggles the settings, Confirm presses the main button.</summary>
public sealed partial class UIManager
{
    public const string EscapeKey = "Escape";

    /// <summary>Presses the screen's main button (Enter, a gamepad's south button).</summary>
    public const string ConfirmKey = "Confirm";

    /// <summary>Esc answers the topmost open panel as that panel asks, or with none open, opens the settings as the button would.</summary>
    private void HandleShortcutKeys()
    {
        var keys = World.Input.KeysPressed;
        // An ad over the screens takes the keys, so none reaches a button hidden beneath it.
        if (keys.Count > 0 && Monetisation.AdLayer.AnswerKey(World, keys.Contains(ConfirmKey) || keys.Contains(EscapeKey))) return;
        if (keys.Contains(ConfirmKey)) PressMainButton();
        if (!keys.Contains(EscapeKey)) return;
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

using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Game.UI.Layout;

/// <summary>The settings panel, waiting one screen below the view until it slides up.</summary>
public static class SettingsLayout
{
    public static Entity Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        // No bleed: parked one screen down, its top edge must stop exactly at the bottom of the view.
        var (root, card) = f.ModalPanel("SettingUI", "Setting", canvas, Theme.Dim, new Vector2(600f, 780f), new Vector2(0f, 10f),
            position: new Vector2(0f, -f.World.Screen.Height), bleed: 0f, hidden: false);

        f.Label("Setting Title", card, "SETTINGS", 60f, Theme.Text, new Vector2(0f, 300f), new Vector2(520f, 84f));
        var (mute, muteLabel) = f.Button("Mute Button", card, "Sound: Off", Theme.Blue, new Vector2(440f, 112f), new Vector2(0f, 160f));
        ui.muteBtn = mute;
        ui.muteTxt = muteLabel;
        var (quit, _) = f.Button("Quit Button", card, "RESTART LEVEL", Theme.Orange, new Vector2(440f, 112f), new Vector2(0f, 20f));
        ui.quitBtn = quit;
        var (policy, _) = f.Button("Policy Button", card, "PRIVACY POLICY", Theme.Slate, new Vector2(440f, 112f), new Vector2(0f, -120f), fontSize: 36f);
        ui.policyBtn = policy;
        var (close, _) = f.Button("Setting Close Button", card, "RESUME", Theme.Green, new Vector2(440f, 112f), new Vector2(0f, -280f), fontSize: 48f);
        ui.settingCloseBtn = close;
        f.Label("Setting Hint", card, "Esc opens and closes this panel", 24f, Theme.MutedText, new Vector2(0f, -365f), new Vector2(520f, 36f));

        var modal = root.GetComponent<Modal>()!;
        modal.isOpen = () => ui.isSettingUIOn;
        modal.onEscape = ui.ToggleSettingsByKey;
        modal.closeButton = close;
        ui.settingUI = root;
        return root;
    }
}

using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>The settings panel, waiting one screen below the view until it slides up.</summary>
public static class SettingsLayout
{
    private static readonly Vector2 ButtonSize = new(440f, 100f);

    /// <summary>The sound switch's knob: right of centre while sound is on, left while it is off; its word on the other side.</summary>
    public const float SwitchKnobX = 43f;
    public const float SwitchWordX = 30f;

    public static Entity Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        // No bleed: parked one screen down, its top edge must stop exactly at the bottom of the view.
        var (root, card, modal) = f.ModalPanel("SettingUI", "Setting", canvas, Theme.Dim, new Vector2(600f, 1180f), new Vector2(0f, 10f),
            position: new Vector2(0f, -f.World.Screen.Height), bleed: 0f, hidden: false);

        f.Label("Setting Title", card, "SETTINGS", 60f, Theme.Text, new Vector2(0f, 510f), new Vector2(520f, 84f));
        // The sound row is taller than the rest: the state on a line of its own above the caption.
        var (mute, muteLabel) = f.Button("Mute Button", card, "Sound: Off", Theme.Blue, new Vector2(440f, 120f), new Vector2(0f, 330f));
        ui.muteBtn = mute;
        ui.muteTxt = muteLabel;
        // What is on now is the big line: SOUND and a switch showing ON or OFF. The caption names what a press
        // switches to, so it sits below, small, after "Press for", where a glance never takes it for the state.
        f.LeftLabel("Mute Name", mute.Transform, "SOUND", 40f, Theme.Text, new Vector2(24f, 16f), new Vector2(180f, 56f));
        var track = f.Image("Mute Switch", mute.Transform, new Vector2(150f, 64f), Theme.Green, new Vector2(112f, 16f), radius: 32f);
        ui.muteSwitchTrack = track;
        ui.muteStateTxt = f.Label("Mute Switch State", track.Transform, "ON", 30f, Theme.Text, new Vector2(-SwitchWordX, 0f), new Vector2(72f, 44f));
        var knob = f.Image("Mute Switch Knob", track.Transform, new Vector2(56f), Theme.Text, new Vector2(SwitchKnobX, 0f), shape: "circle");
        ui.muteSwitchKnob = knob.Transform;
        ui.muteIcon = f.Image("Mute Icon", knob.Transform, new Vector2(38f), Theme.Ink, shape: UIManager.SoundOnShape);
        f.Label("Mute Hint", mute.Transform, "Press for", 24f, Theme.MutedText, new Vector2(-74f, -38f), new Vector2(136f, 32f), align: TextAlign.Right);
        muteLabel.Color = Theme.MutedText;
        muteLabel.FontSize = 24f;
        muteLabel.Align = TextAlign.Left;
        muteLabel.Entity.Transform.LocalPosition = new Vector3(74f, -38f, 0f);
        muteLabel.Entity.GetComponent<UIRect>()!.Size = new Vector2(140f, 32f);
        var (quit, _) = f.Button("Quit Button", card, "RESTART LEVEL", Theme.Orange, ButtonSize, new Vector2(0f, 190f));
        ui.quitBtn = quit;
        var (policy, _) = f.Button("Policy Button", card, "PRIVACY POLICY", Theme.Slate, ButtonSize, new Vector2(0f, 50f), fontSize: 36f);
        ui.policyBtn = policy;
        ui.policyNoteTxt = f.Label("Policy Note", policy.Transform, "", 21f, Theme.MutedText, new Vector2(0f, -72f), new Vector2(560f, 32f));
        var (access, _) = f.Button("Accessibility Button", card, "ACCESSIBILITY", Theme.Purple, ButtonSize, new Vector2(0f, -90f), fontSize: 38f);
        ui.accessibilityBtn = access;
        var (close, _) = f.Button("Setting Close Button", card, "RESUME", Theme.Green, ButtonSize, new Vector2(0f, -90f), fontSize: 48f);
        ui.settingCloseBtn = close;
        var (leave, _) = f.Button("Quit Game Button", card, "QUIT GAME", Theme.Attack, ButtonSize, new Vector2(0f, -230f));
        ui.quitGameBtn = leave;

        ui.settingRows = [mute.Entity, quit.Entity, policy.Entity, access.Entity, close.Entity, leave.Entity];
        ui.settingRowsTop = 390f;
        ui.settingRowStep = 140f;

        var help = f.Image("Controls", card, new Vector2(540f, 190f), Theme.CardInset, new Vector2(0f, -465f), radius: 16f);
        f.Label("Controls Title", help.Transform, "CONTROLS", 26f, Theme.Gold, new Vector2(0f, 62f), new Vector2(500f, 36f));
        ui.steerHints.Add(f.Label("Controls Steer", help.Transform, ControlsHint.Steer, 26f, Theme.Text, new Vector2(0f, 22f), new Vector2(500f, 36f)));
        f.Label("Controls Keys", help.Transform, ControlsHint.Keys, 26f, Theme.Text, new Vector2(0f, -18f), new Vector2(500f, 36f));
        f.Label("Controls Gamepad", help.Transform, ControlsHint.Gamepad, 21f, Theme.MutedText, new Vector2(0f, -58f), new Vector2(510f, 32f));

        modal.isOpen = () => ui.isSettingUIOn;
        modal.onEscape = ui.ToggleSettingsByKey;
        modal.closeButton = close;
        modal.mainButton = close;
        ui.settingUI = root;
        return root;
    }
}

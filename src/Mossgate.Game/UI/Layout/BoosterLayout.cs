/*
 * Assembles the booster panel, its three item buttons and the button that opens it, then joins
 * them in a Booster component on the panel's root. The panel starts one view height below the
 * screen instead of being deactivated, so whether it is open is a question for the component, not
 * for the entity. The heads-up display should be built first, since the open button is placed on
 * it.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation;

namespace Mossgate.Game.UI.Layout;

/// <summary>The boosters: a button on the heads-up display, and the panel it slides up from below the view.</summary>
public static class BoosterLayout
{
    public static Booster Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        float parked = -f.World.Screen.Height;
        // No bleed: parked one screen down, its top edge must stop exactly at the bottom of the view.
        var (root, card, modal) = f.ModalPanel("BoosterUI", "Booster", canvas, Theme.Dim, new Vector2(640f, 460f), new Vector2(0f, -330f),
            edge: Theme.Orange, position: new Vector2(0f, parked), bleed: 0f, hidden: false);
        f.Label("Booster Title", card, "BOOSTERS", 50f, Theme.Gold, new Vector2(0f, 180f), new Vector2(500f, 70f));
        var (attack, attackCount) = Item(f, card, "Attack Up", "★", "Attack x2", Theme.Attack, -205f);
        var (speed, speedCount) = Item(f, card, "Speed Up", "»", "Fire rate", Theme.Speed, 0f);
        var (recovery, recoveryCount) = Item(f, card, "Recovery", "♥", "Full HP", Theme.Health, 205f);
        var (close, _) = f.Button("Booster Close Button", card, "RESUME", Theme.Slate, new Vector2(300f, 80f), new Vector2(0f, -172f), fontSize: 38f);

        // Without a heads-up display the button lands on the canvas itself and no longer hides
        // together with the display.
        var hud = ui.inGameUI?.Transform ?? canvas;
        // High on the right, over the roadside: lower down it sat on the cart whenever the player slid right.
        var (open, _) = f.Button("Booster Open Button", hud, "BOOST", Theme.Purple, new Vector2(124f, 124f), new Vector2(-84f, 330f),
            WidgetBuilder.Right, fontSize: 30f);

        var booster = root.AddComponent(new Booster
        {
            openBtn = open, closeBtn = close, attackUpBtn = attack, speedUpBtn = speed, recoveryHpBtn = recovery,
            amountAttackBoost = attackCount, amountSpeedBoost = speedCount, amountHpBoost = recoveryCount, boosterPanel = root.Transform,
        });
        // The entity is active even while parked, so the modal asks the component each time.
        modal.isOpen = () => booster.IsOpen;
        modal.closeButton = close;
        modal.onEscape = () =>
        {
            booster.CloseBox();
            ui.PlayerButtonClickSound();
        };
        return booster;
    }

    /// <summary>
    /// Items are 186 wide at x -205, 0 and 205, which leaves gaps of 19 and keeps the outer edges
    /// at 298, inside the card's half width of 320.
    /// </summary>
    private static (UIButton, UIText) Item(WidgetBuilder f, Transform card, string name, string glyph, string caption, Color color, float x)
    {
        var (button, label) = f.Button(name + " Booster Button", card, glyph, color, new Vector2(186f, 220f), new Vector2(x, 10f), fontSize: 70f);
        // The glyph moves up from the centre to make room for the caption and the count.
        label.Transform.LocalPosition = new Vector3(0f, 46f, 0f);
        label.Entity.GetComponent<UIRect>()!.Size = new Vector2(160f, 90f);
        f.Label(name + " Booster Caption", button.Transform, caption, 28f, Theme.Text, new Vector2(0f, -22f), new Vector2(170f, 40f));
        var pill = f.Image(name + " Booster Count", button.Transform, new Vector2(120f, 52f), Color.FromHex("#00000066"), new Vector2(0f, -74f), radius: 26f);
        var count = f.Label(name + " Booster Count Text", pill.Transform, "x0", 36f, Theme.Gold, size: new Vector2(110f, 48f));
        return (button, count);
    }
}

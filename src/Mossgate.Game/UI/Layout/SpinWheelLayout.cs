/*
 * Builds the spin panel and wires it into a SpinWheel component, which is attached to the root
 * once its fields are set. The sectors, spokes and hub are children of the disc given to the
 * component as objRotate, so they turn together while the rim and pointer stay still. A sector's
 * index picks its label, colour and angle, and is matched against SpinWheel.GiftName for the skin
 * prize, so these must keep the same order. The panel and its win notice both start hidden.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;

namespace Mossgate.Game.UI.Layout;

/// <summary>The spin wheel's panel: six prize sectors on a wheel under a fixed pointer, the win notice, the spin and close buttons.</summary>
public static class SpinWheelLayout
{
    /// <summary>
    /// One entry per sector, in step with SectorColors; the 60° spacing in Build counts on six. The
    /// skin sector's entry is not drawn, as a picture takes its place.
    /// </summary>
    private static readonly string[] SectorLabels = ["500", "1000", "5000", "10000", "BOOST", ""];
    private static readonly Color[] SectorColors =
    [
        Color.FromHex("#f2b53a"), Color.FromHex("#4cc35a"), Color.FromHex("#3f8fdc"),
        Color.FromHex("#e5534b"), Color.FromHex("#9a62d8"), Color.FromHex("#2fb3a8"),
    ];

    private const float WheelSize = 470f;
    /// <summary>
    /// Puts bubbles 128 wide between 86 and 214 from the centre, clear of the hub's 45 and the
    /// disc's edge at 235, with 22 between neighbours.
    /// </summary>
    private const float SectorRadius = 150f;

    public static SpinWheel Build(WidgetBuilder f, Transform canvas, UIManager ui, SkinShopData skins)
    {
        var (root, card, modal) = f.ModalPanel("SpinUI", "Spin", canvas, Theme.Dim, new Vector2(640f, 960f), new Vector2(0f, 20f), edge: Theme.Orange);
        var wheel = new SpinWheel { skinData = skins };
        f.Label("Spin Title", card, "LUCKY SPIN", 60f, Theme.Orange, new Vector2(0f, 390f), new Vector2(560f, 84f));

        var rim = f.Image("Spin Wheel Rim", card, new Vector2(WheelSize + 30f), Theme.GoldDark, new Vector2(0f, 60f), shape: "circle");
        var disc = f.Image("Spin Wheel", rim.Transform, new Vector2(WheelSize), Theme.CardInset, shape: "circle");
        wheel.objRotate = disc.Transform;
        for (int k = 0; k < SectorLabels.Length; k++)
        {
            // Sector k sits k sectors clockwise of the pointer, so a turn of k × 60° brings it under the pointer.
            float a = MathF.PI / 2f - k * MathF.PI / 3f;
            // Sector 0 is at 90°, straight up at (0, 150); sector 1 at 30°, about (130, 75).
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * SectorRadius;
            // Half a sector further round, so the spoke falls between two bubbles: at 120° for
            // sector 0 and 60° for sector 1.
            Spoke(f, disc.Transform, a + MathF.PI / 6f, k);
            var bubble = f.Image($"Spin Sector {k}", disc.Transform, new Vector2(128f), SectorColors[k], at, shape: "circle");
            if (k == (int)SpinWheel.GiftName.skin)
                wheel.skinGift = f.Image("Spin Skin Gift", bubble.Transform, new Vector2(104f), Color.White, shape: "circle");
            else
                f.Label($"Spin Sector {k} Label", bubble.Transform, SectorLabels[k], k == 3 ? 30f : 34f, Theme.Text, size: new Vector2(124f, 48f));
        }
        f.Image("Spin Hub", disc.Transform, new Vector2(90f), Theme.Gold, shape: "circle");
        // A square turned by 45° into a diamond. Centred at y 301 and reaching about 32.5 down,
        // its tip ends near 268, over the disc's top edge at 295.
        var pointer = f.Image("Spin Pointer", card, new Vector2(46f), Theme.Text, new Vector2(0f, 60f + WheelSize / 2f + 6f));
        pointer.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        // The win notice sits over the wheel's middle, clear of the sector under the pointer it tells of.
        var notice = f.Card("Spin Win Notice", card, new Vector2(520f, 150f), new Vector2(0f, 40f), edge: Theme.Gold);
        f.Label("Spin Win Title", notice.Transform, "YOU WON", Theme.Small, Theme.MutedText, new Vector2(0f, 38f), new Vector2(480f, 40f));
        wheel.winText = f.Label("Spin Win Text", notice.Transform, "", 40f, Theme.Gold, new Vector2(0f, -18f), new Vector2(480f, 60f));
        wheel.winNotice = notice;
        notice.SetActive(false);

        var (spin, _) = f.Button("Spin Button", card, "SPIN", Theme.Green, new Vector2(300f, 110f), new Vector2(0f, -270f), fontSize: 52f);
        wheel.spinBtn = spin;
        var (close, _) = f.Button("Spin Close Button", card, "CLOSE", Theme.Slate, new Vector2(260f, 90f), new Vector2(0f, -390f));
        wheel.closeBtn = close;
        // Null if the UIManager has no settings button yet, so build that first.
        wheel.settingBtn = ui.settingBtn?.Entity;

        root.AddComponent(wheel);
        modal.closeButton = close;
        // Esc runs the wheel's own close method, so any change to how closing works belongs there.
        modal.onEscape = wheel.CloseSpinBtnClick;
        ui.spinUI = root;
        return wheel;
    }

    private static void Spoke(WidgetBuilder f, Transform disc, float angle, int k)
    {
        // A quarter of the wheel's size is half its radius, so the bar is centred at 117.5. At 227
        // long it runs from 4 to 231, just inside the disc's edge at 235.
        var mid = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (WheelSize / 4f);
        var spoke = f.Image($"Spin Spoke {k}", disc, new Vector2(WheelSize / 2f - 8f, 6f), Theme.Gold, mid);
        // The angle comes in radians, as Cos and Sin need it, while the rotation is set in
        // degrees.
        spoke.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle * 180f / MathF.PI);
    }
}

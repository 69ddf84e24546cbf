/*
 * Builds the end-of-level panel once and hands its changeable pieces to the UIManager, which is
 * how code elsewhere reaches the stars, level, kill and coin texts and the buttons. Build works
 * down the card, using Row for each inset strip and Value for the number at its right end. The
 * texts set here are only starting values. Two components carry the timed behaviour: CountUp on
 * the coin text and NextCountdown on the slot that NEXT takes over.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>The finish screen: the level, kills and reward, and the Next button that appears a moment later.</summary>
public static class FinishLayout
{
    public static Entity Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        // Sized to what the player sees: the ad button is always hidden, so it waits below NEXT, off the card.
        var (root, card, modal) = f.ModalPanel("FinishUI", "Finish", canvas, Theme.Dim, new Vector2(620f, 700f), new Vector2(0f, 20f));

        f.Label("Finish Title", card, "LEVEL COMPLETE!", 56f, Theme.Gold, new Vector2(0f, 286f), new Vector2(560f, 72f));
        // Each star is a dim outline with a gold one over it, lit for the hit points left.
        ui.finishStarsOn = new Entity[FinishStars.Max];
        for (int i = 0; i < FinishStars.Max; i++)
        {
            // Centres a row of three: x comes out as -92, 0 and 92, with the middle star 8 higher
            // than its neighbours.
            var at = new Vector2((i - 1) * 92f, 190f + (i == 1 ? 8f : 0f));
            var empty = f.Label($"Finish Star {i + 1} Empty", card, "★", 80f, Theme.StarEmpty, at, new Vector2(88f, 96f));
            // The gold star is a child of its outline, so it needs no position of its own and
            // moves with it. Index 0 is the leftmost.
            ui.finishStarsOn[i] = f.Label($"Finish Star {i + 1}", empty.Transform, "★", 80f, Theme.Gold, size: new Vector2(88f, 96f)).Entity;
        }
        ui.levelTextFinishUI = f.Label("Finish Level Text", card, "Level 1", Theme.Heading, Theme.Text, new Vector2(0f, 108f), new Vector2(500f, 60f));

        var kills = Row(f, card, "Kills Row", "Zombies", 10f);
        f.Skull("Kills Row Icon", kills, 56f, new Vector2(56f, 0f), WidgetBuilder.Left);
        ui.amountKillTextFinishUI = Value(f, kills, "Finish Kill Text", Theme.Text);

        var reward = Row(f, card, "Reward Row", "Reward", -100f);
        f.Coin("Reward Row Icon", reward, 56f, new Vector2(56f, 0f), WidgetBuilder.Left);
        ui.cointTextFinishUI = Value(f, reward, "Finish Coin Text", Theme.Gold);
        // Idle until Run is called. While counting it rewrites this label on each update, so text
        // set directly in that time is overwritten.
        ui.finishRewardCount = ui.cointTextFinishUI.Entity.AddComponent<CountUp>(c => c.label = ui.cointTextFinishUI);

        // Holds NEXT's place while the results stand alone, and goes once the button shows.
        var nextSize = new Vector2(340f, 124f);
        var nextPosition = new Vector2(0f, -250f);
        var slot = f.Image("Next Slot", card, nextSize, Theme.CardInset, nextPosition, radius: Theme.Radius).Transform;
        f.Image("Next Slot Track", slot, new Vector2(92f), Theme.NodeIdle, shape: "ring");
        var ring = f.Image("Next Slot Ring", slot, new Vector2(92f), Theme.Green, shape: "ring");
        var seconds = f.Label("Next Slot Seconds", slot, "3", 40f, Theme.Text, size: new Vector2(80f, 60f));
        var countdown = slot.Entity.AddComponent<NextCountdown>(c =>
        {
            c.ring = ring;
            c.secondsText = seconds;
        });

        var (next, _) = f.Button("Next Button", card, "NEXT", Theme.Green, nextSize, nextPosition, fontSize: 60f);
        // Set here rather than in the callback above, because the button did not exist yet when
        // that ran.
        countdown.replacedBy = next.Entity;
        next.Entity.AddComponent<Pulse>();
        next.Entity.SetActive(false);
        ui.nextBtn = next;
        modal.mainButton = next;

        var (ads, _) = f.Button("Ads Button", card, "x2 REWARD", Theme.Blue, new Vector2(300f, 90f), new Vector2(0f, -373f), fontSize: 34f);
        ui.adsBtn = ads;

        ui.finishUI = root;
        return root;
    }

    /// <summary>
    /// The returned transform is the parent for the icon and the value. A 56-wide icon centred 56
    /// from the left edge ends at 84, leaving 20 before the caption at 104.
    /// </summary>
    private static Transform Row(WidgetBuilder f, Transform card, string name, string caption, float y)
    {
        var row = f.Image(name, card, new Vector2(500f, 96f), Theme.CardInset, new Vector2(0f, y), radius: 24f).Transform;
        f.LeftLabel(name + " Caption", row, caption, Theme.Body, Theme.MutedText, new Vector2(104f, 0f), new Vector2(180f, 50f));
        return row;
    }

    /// <summary>
    /// Pinned by its right edge, 28 in from the row's end, so longer numbers grow leftwards. In a
    /// 500-wide row the box spans 292 to 472, just clear of the caption's end at 284.
    /// </summary>
    private static UIText Value(WidgetBuilder f, Transform row, string name, Color color) =>
        f.Label(name, row, "x0", 48f, color, new Vector2(-28f, 0f), new Vector2(180f, 64f), WidgetBuilder.Right, TextAlign.Right, new Vector2(1f, 0.5f));
}

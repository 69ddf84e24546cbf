/*
 * Lays out the closing card with placeholder values and hands its texts and button to an EndScreen
 * component on the same root, which fills them in when it starts. The panel is built visible, with
 * Replay as the modal's main button. The click handler is added by EndScreen, not here.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.UI.Layout;

/// <summary>The closing screen of the "End" scene.</summary>
public static class EndScreenLayout
{
    public static EndScreen Build(WidgetBuilder f, Transform canvas, LevelManager? levels)
    {
        var (root, card, modal) = f.ModalPanel("End Screen", "End", canvas, Color.FromHex("#0e1a14c8"), new Vector2(640f, 980f),
            edge: Theme.Gold, hidden: false);

        f.Label("End Stars", card, "★ ★ ★", 84f, Theme.Gold, new Vector2(0f, 390f), new Vector2(420f, 100f));
        var title = f.Label("End Title", card, "ALL LEVELS CLEARED!", 52f, Theme.Gold, new Vector2(0f, 295f), new Vector2(590f, 76f));
        f.Label("End Subtitle", card, "The lane is safe. For now.", Theme.Body, Theme.Text, new Vector2(0f, 225f), new Vector2(560f, 50f));

        var levelsText = Stat(f, card, "Levels", "Levels won", 110f);
        // Stat returns the value label, whose parent is the row, so the icon reaches the row
        // through that parent.
        f.Label("End Star Icon", levelsText.Transform.Parent!, "★", 46f, Theme.Gold, new Vector2(40f, 2f), new Vector2(56f, 56f), WidgetBuilder.Left);
        var coinsText = Stat(f, card, "Coins", "Coins", -10f);
        f.Coin("End Coin Icon", coinsText.Transform.Parent!, 44f, new Vector2(40f, 0f), WidgetBuilder.Left);
        f.Label("End Upgrades Caption", card, "Your plant", Theme.Small, Theme.MutedText, new Vector2(0f, -110f), new Vector2(500f, 40f));
        var upgrades = f.Label("End Upgrades", card, "", Theme.Body, Theme.Text, new Vector2(0f, -160f), new Vector2(580f, 50f));

        var (replay, label) = f.Button("Replay Button", card, "REPLAY", Theme.Green, new Vector2(440f, 124f), new Vector2(0f, -330f), fontSize: 44f);
        replay.Entity.AddComponent<Pulse>();
        modal.mainButton = replay;

        // EndScreen writes its texts once, in OnStart, so fields set after that would not show.
        return root.AddComponent<EndScreen>(s =>
        {
            s.levels = levels;
            s.titleText = title;
            s.levelsText = levelsText;
            s.coinsText = coinsText;
            s.upgradesText = upgrades;
            s.replayButton = replay;
            s.replayLabel = label;
            // For levels "1", "2", "End" this gives "2". With no levels it is empty, and EndScreen
            // then makes the button not interactable.
            s.replayLevelName = EndScreen.LastLevelName(levels);
        });
    }

    private static Engine.UI.UIText Stat(WidgetBuilder f, Transform card, string name, string caption, float y)
    {
        var row = f.Image("End " + name + " Row", card, new Vector2(520f, 96f), Theme.CardInset, new Vector2(0f, y), radius: 24f).Transform;
        f.LeftLabel("End " + name + " Caption", row, caption, Theme.Body, Theme.MutedText, new Vector2(84f, 0f), new Vector2(240f, 50f));
        // Anchor and pivot are both on the right, so the right edge stays 28 inside the row and
        // longer numbers grow to the left.
        return f.Label("End " + name + " Value", row, "0", 46f, Theme.Gold, new Vector2(-28f, 0f), new Vector2(200f, 64f),
            WidgetBuilder.Right, Engine.UI.TextAlign.Right, new Vector2(1f, 0.5f));
    }
}

using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;

namespace Mossgate.Game.UI.Layout;

/// <summary>The cheat panel and the menu button that opens it; built only when the game is started with cheats.</summary>
public static class CheatLayout
{
    private const float RowWidth = 440f;
    private const float RowHeight = 88f;
    private const float RowStep = 104f;

    public static Cheat Build(WidgetBuilder f, Transform canvas, UIManager ui, LevelManager levels)
    {
        var (root, card, modal) = f.ModalPanel("CheatUI", "Cheat", canvas, Theme.Dim, new Vector2(600f, 1040f), new Vector2(0f, 0f), edge: Theme.Danger);
        f.Label("Cheat Title", card, "CHEATS", 56f, Theme.Danger, new Vector2(0f, 450f), new Vector2(520f, 80f));
        var cheat = new Cheat { levelMaps = levels };

        // The level chooser: lower, the number, raise, and the jump.
        (cheat.speedDown, _) = f.Button("Cheat Level Down", card, "<", Theme.Slate, new Vector2(100f, RowHeight), new Vector2(-170f, 350f), fontSize: 50f);
        var box = f.Image("Cheat Level Box", card, new Vector2(200f, RowHeight), Theme.CardInset, new Vector2(0f, 350f), radius: 24f);
        cheat.speedText = f.Label("Cheat Level Text", box.Transform, "1", 50f, Theme.Gold, size: new Vector2(190f, 70f));
        (cheat.speedUp, _) = f.Button("Cheat Level Up", card, ">", Theme.Slate, new Vector2(100f, RowHeight), new Vector2(170f, 350f), fontSize: 50f);

        // One line per row; rows stack down the card in the order written.
        var rows = new RowStack(f, card, 230f);
        cheat.goToLevel = rows.Add("Cheat Go To Level", "GO TO LEVEL", Theme.Blue);
        cheat.cheatGold = rows.Add("Cheat Gold", "+10,000 GOLD", Theme.Gold);
        var ads = new AdCheats { cheat = cheat };
        ads.wheelBtn = rows.Add("Cheat Spin Wheel", "SPIN THE WHEEL", Theme.Orange);
        ads.interstitialBtn = rows.Add("Cheat Interstitial", "INTERSTITIAL AD", Theme.Purple);
        ads.rewardedBtn = rows.Add("Cheat Rewarded", "REWARDED VIDEO", Theme.Green);
        ads.bannerBtn = rows.Add("Cheat Banner", "SHOW BANNER", Theme.Slate);
        ads.bannerText = ads.bannerBtn.GetComponentInChildren<UIText>(includeInactive: true);
        // In the gap between the last row and CLOSE: what the last ad request came to.
        ads.statusText = f.Label("Cheat Ad Status", card, "", 24f, Theme.MutedText, new Vector2(0f, -358f), new Vector2(540f, 36f));

        (cheat.close, _) = f.Button("Cheat Close Button", card, "CLOSE", Theme.Slate, new Vector2(300f, 90f), new Vector2(0f, -430f));
        root.AddComponent(cheat);
        root.AddComponent(ads);
        modal.closeButton = cheat.close;
        modal.onEscape = cheat.CloseCheat;

        var menu = ui.menuGameUI?.Transform ?? canvas;
        (ui.openCheatBtn, _) = f.Button("Cheat Open Button", menu, "CHEATS", Theme.Danger, new Vector2(170f, 64f), new Vector2(110f, -150f),
            WidgetBuilder.TopLeft, fontSize: 28f);
        ui.cheatUI = root;
        return cheat;
    }

    /// <summary>Buttons the width of the card's rows, each placed under the last.</summary>
    private sealed class RowStack(WidgetBuilder f, Transform card, float firstY)
    {
        private int _count;

        /// <summary>A row; <paramref name="onClick"/> serves rows whose action lives outside the cheat component.</summary>
        public UIButton Add(string name, string label, Color color, Action? onClick = null)
        {
            var (button, _) = f.Button(name, card, label, color, new Vector2(RowWidth, RowHeight), new Vector2(0f, firstY - _count * RowStep), fontSize: 38f);
            if (onClick is not null) button.OnClick.Add(onClick);
            _count++;
            return button;
        }
    }
}

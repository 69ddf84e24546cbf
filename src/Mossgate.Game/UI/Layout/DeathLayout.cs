using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Game.UI.Layout;

/// <summary>The death screen over the stopped game: try the level again (or revive, where that is offered).</summary>
public static class DeathLayout
{
    public static Entity Build(WidgetBuilder f, Transform canvas, UIManager ui)
    {
        // Sized to what the player sees: the revive button is always hidden, so it waits below TRY AGAIN, off the card.
        var (root, card, modal) = f.ModalPanel("DieUI", "Die", canvas, Theme.DeathDim, new Vector2(620f, 420f), new Vector2(0f, 20f),
            edge: Color.FromHex("#b8463f"));

        f.Label("Die Title", card, "DEFEATED", 72f, Theme.Danger, new Vector2(0f, 128f), new Vector2(560f, 100f));
        f.Label("Die Subtitle", card, "The zombies broke through.", Theme.Body, Theme.MutedText, new Vector2(0f, 46f), new Vector2(560f, 50f));
        f.Label("Die Hint", card, "Upgrades you buy are kept.", Theme.Small, Theme.MutedText, new Vector2(0f, 0f), new Vector2(560f, 44f));

        var (back, _) = f.Button("Back Button", card, "TRY AGAIN", Theme.Orange, new Vector2(380f, 124f), new Vector2(0f, -110f), fontSize: 50f);
        back.Entity.AddComponent<Pulse>();
        ui.backButton = back;
        modal.mainButton = back;
        var (revive, _) = f.Button("Revive Button", card, "REVIVE", Theme.Green, new Vector2(300f, 84f), new Vector2(0f, -230f));
        ui.restartButton = revive;

        ui.dieUI = root;
        return root;
    }
}

/*
 * Builds a simple titled panel with two lines of text and one button, routing both that button and
 * Escape to the same SidePanel.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Game.UI.Layout;

/// <summary>Panels the menu can open that have nothing to sell yet: a title, a friendly line and Close.</summary>
public static class SidePanelLayout
{
    /// <summary>
    /// The name prefixes each child's name and also names the panel itself, so give each panel its
    /// own. The accent colours both the card's edge and the title.
    /// </summary>
    public static Entity Build(WidgetBuilder f, Transform canvas, string name, string title, string line1, string line2, Color accent)
    {
        var (root, card) = f.ModalPanel(name, name, canvas, Theme.Dim, new Vector2(600f, 560f), new Vector2(0f, 20f), edge: accent);
        f.Label(name + " Title", card, title, 60f, accent, new Vector2(0f, 190f), new Vector2(540f, 84f));
        f.Label(name + " Line 1", card, line1, Theme.Body, Theme.Text, new Vector2(0f, 80f), new Vector2(540f, 50f));
        f.Label(name + " Line 2", card, line2, Theme.Body, Theme.MutedText, new Vector2(0f, 30f), new Vector2(540f, 50f));
        var (close, _) = f.Button(name + " Close Button", card, "CLOSE", Theme.Slate, new Vector2(300f, 104f), new Vector2(0f, -170f));
        var panel = root.AddComponent<SidePanel>(p => p.closeBtn = close);
        // Relies on ModalPanel having put a Modal on the root; without one, the next line would
        // throw.
        var modal = root.GetComponent<Modal>()!;
        modal.closeButton = close;
        modal.onEscape = panel.Close;
        return root;
    }
}

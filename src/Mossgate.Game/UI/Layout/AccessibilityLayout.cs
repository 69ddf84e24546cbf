/*
 * Builds the accessibility panel's buttons, stores them in an AccessibilityPanel and only then
 * adds that component to the modal's root. The order matters because the panel attaches its click
 * handlers in OnCreate and passes over a button field that is still null. Row captions start
 * empty; the panel writes them when it is enabled.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;

namespace Mossgate.Game.UI.Layout;

/// <summary>The accessibility panel over the settings panel, and the settings row that opens it.</summary>
public static class AccessibilityLayout
{
    private static readonly Vector2 RowSize = new(480f, 96f);
    private const float FirstRowY = 330f;
    /// <summary>
    /// Rows are 96 high, so this step leaves a gap of 22 between them.
    /// </summary>
    private const float RowStep = 118f;

    public static AccessibilityPanel Build(WidgetBuilder f, Transform canvas, UIManager ui, AccessibilitySettings? settings)
    {
        var (root, card, modal) = f.ModalPanel("AccessibilityUI", "Accessibility", canvas, Theme.Dim, new Vector2(600f, 1000f));
        f.Label("Accessibility Title", card, "ACCESSIBILITY", 52f, Theme.Text, new Vector2(0f, 430f), new Vector2(540f, 80f));
        var panel = new AccessibilityPanel { settings = settings ?? new AccessibilitySettings() };
        int row = 0;
        // Each call uses up one row number, so call order is screen order: the first row sits at y
        // 330, the second at 212, the sixth at -260.
        UIButton Row(string name, Engine.Rendering.Color colour) =>
            f.Button(name, card, "", colour, RowSize, new Vector2(0f, FirstRowY - RowStep * row++), fontSize: 34f).Button;
        panel.shakeBtn = Row("Accessibility Shake", Theme.Blue);
        panel.flashBtn = Row("Accessibility Flash", Theme.Blue);
        panel.markersBtn = Row("Accessibility Markers", Theme.Blue);
        panel.leftKeyBtn = Row("Accessibility Left Key", Theme.Slate);
        panel.rightKeyBtn = Row("Accessibility Right Key", Theme.Slate);
        panel.uiScaleBtn = Row("Accessibility UI Scale", Theme.Slate);
        (panel.closeBtn, _) = f.Button("Accessibility Close Button", card, "BACK", Theme.Green, new Vector2(300f, 90f), new Vector2(0f, -410f));
        root.AddComponent(panel);
        modal.closeButton = panel.closeBtn;
        modal.mainButton = panel.closeBtn;
        modal.onEscape = panel.Close;
        ui.accessibilityUI = panel;
        return panel;
    }
}

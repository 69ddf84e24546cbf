using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>A short line on the menu while progress is not reaching the disk; the log and stderr say why.</summary>
public sealed class SaveNotice : Component
{
    public const string Text = "Progress can't be saved right now";

    public UIText? label;

    public static SaveNotice Build(WidgetBuilder f, Transform parent)
    {
        // Below the level map, where it reads before Play is pressed and covers nothing that is pressed.
        var label = f.Label("Save Notice", parent, Text, Theme.Small, Theme.Danger, new Vector2(0f, -440f), new Vector2(640f, 44f), WidgetBuilder.Top);
        label.Enabled = false;
        return label.Entity.AddComponent<SaveNotice>(n => n.label = label);
    }

    protected override void OnUpdate()
    {
        // The store can fail or recover at any save, so this follows it rather than being set once.
        if (label is not null) label.Enabled = World.Prefs.SaveProblem is not null;
    }
}

using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>
/// What the menu tells the player beside its buttons: that progress is not reaching the disk, that saved progress
/// could not be read (and where it was kept), and the first-run controls card. Each has a place of its own, so
/// none covers another whichever of them show.
/// </summary>
public sealed class MenuNotices : Component
{
    public const string SaveText = "Progress can't be saved right now";

    public static string Unreadable(string keptAs) => $"Saved progress could not be read; it was kept as {keptAs}";

    // The map's backing ends 432 below the top and Play starts 564 below it on the 720 × 1280 reference, the
    // tightest canvas (taller ones only widen the gap): room for the two warnings, one line and two.
    private const float SaveY = -452f;
    private const float LineHeight = 34f;

    public UIText? saveLabel;
    public UIText? unreadableLabel;
    public UIText? unreadableFileLabel;

    /// <summary>The controls card, and the hint under Play that it stands in for while it shows.</summary>
    public Entity? controlsCard;
    public UIText? playHint;

    public static MenuNotices Build(WidgetBuilder f, Transform parent, Entity controlsCard, UIText playHint)
    {
        var save = f.Label("Save Notice", parent, SaveText, Theme.Small, Theme.Danger, new Vector2(0f, SaveY), new Vector2(640f, LineHeight), WidgetBuilder.Top);
        var unreadable = f.Label("Unreadable Save Notice", parent, "Saved progress could not be read;", Theme.Small, Theme.Danger,
            new Vector2(0f, SaveY - LineHeight), new Vector2(640f, LineHeight), WidgetBuilder.Top);
        var file = f.Label("Unreadable Save File", parent, "", Theme.Small, Theme.Danger,
            new Vector2(0f, SaveY - 2f * LineHeight), new Vector2(640f, LineHeight), WidgetBuilder.Top);
        save.Enabled = unreadable.Enabled = file.Enabled = false;
        return save.Entity.AddComponent<MenuNotices>(n =>
        {
            n.saveLabel = save;
            n.unreadableLabel = unreadable;
            n.unreadableFileLabel = file;
            n.controlsCard = controlsCard;
            n.playHint = playHint;
        });
    }

    protected override void OnUpdate()
    {
        // The store can fail or recover at any save, so this follows it rather than being set once.
        bool cantSave = World.Prefs.SaveProblem is not null;
        if (saveLabel is not null) saveLabel.Enabled = cantSave;
        var kept = World.Prefs.UnreadableKeptAs;
        if (unreadableLabel is not null && unreadableFileLabel is not null)
        {
            unreadableLabel.Enabled = unreadableFileLabel.Enabled = kept is not null;
            if (kept is not null)
            {
                // The folder is the save's own, told in full on standard error; the name is what the player looks for.
                var line = "it was kept as " + Path.GetFileName(kept);
                if (unreadableFileLabel.Text != line) unreadableFileLabel.Text = line;
                // Up into the save line's place when that one is not shown.
                float top = cantSave ? SaveY - LineHeight : SaveY;
                if (unreadableLabel.Transform.LocalPosition.Y != top)
                {
                    unreadableLabel.Transform.LocalPosition = new Vector3(0f, top, 0f);
                    unreadableFileLabel.Transform.LocalPosition = new Vector3(0f, top - LineHeight, 0f);
                }
            }
        }
        if (playHint is not null) playHint.Enabled = controlsCard is not { ActiveSelf: true };
    }
}

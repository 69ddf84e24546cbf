/*
 * Checks the menu's warnings about stored progress, and that they fit beside the rest of the menu.
 * Menu() builds a world and replaces its preference store with a TroubledStore, whose two trouble
 * reports a test can set at will. A test then sets Problem or Kept, runs Frames() so that
 * MenuNotices can pick the change up, and only then reads the labels.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.UI;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class MenuNoticeTests
{
    /// <summary>
    /// Passes every read and write on to the wrapped store, so progress behaves as usual. Only the
    /// two reports come from the fields, where null means no trouble.
    /// </summary>
    private sealed class TroubledStore(IPreferenceStore inner) : IPreferenceStore
    {
        public string? Problem;
        public string? Kept;
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void Flush() => inner.Flush();
        public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => inner.Snapshot();
        public string? SaveProblem => Problem;
        public string? UnreadableKeptAs => Kept;
    }

    /// <summary>
    /// The store is swapped in after the world is built, so the tests rely on MenuNotices reading
    /// World.Prefs while it runs and not keeping the store it started with. Assert.Single also
    /// fails if the menu holds no notices component, or two.
    /// </summary>
    private static (UITestWorld World, TroubledStore Store, MenuNotices Notices) Menu()
    {
        var w = new UITestWorld();
        var store = new TroubledStore(w.Prefs);
        w.World.Prefs = store;
        return (w, store, Assert.Single(w.World.FindAll<MenuNotices>()));
    }

    [Fact]
    public void The_menu_says_so_while_progress_cannot_be_saved()
    {
        var (w, store, notice) = Menu();
        w.Frames();
        Assert.False(notice.saveLabel!.Enabled);

        store.Problem = "No space left on device";
        w.Frames();
        Assert.True(notice.saveLabel.Enabled);
        Assert.Equal(MenuNotices.SaveText, notice.saveLabel.Text);

        // The notice follows the store's present state: once the problem clears, the next frame
        // hides it again.
        store.Problem = null;
        w.Frames();
        Assert.False(notice.saveLabel.Enabled);
    }

    [Fact]
    public void Saved_progress_that_could_not_be_read_is_told_with_the_name_it_was_kept_under()
    {
        var (w, store, notice) = Menu();
        w.Frames();
        Assert.False(notice.unreadableLabel!.Enabled);

        store.Kept = "/home/p/.local/share/mossgate/prefs.json.corrupt-20270103T010203Z";
        w.Frames();
        Assert.True(notice.unreadableLabel.Enabled);
        // The sentence and the file name sit in two labels, joined here by a space. Only the last
        // part of the path is shown, without its folders.
        Assert.Equal("Saved progress could not be read; it was kept as prefs.json.corrupt-20270103T010203Z",
            notice.unreadableLabel.Text + " " + notice.unreadableFileLabel!.Text);
        // Alone, it takes the first line under the map; with the save notice, the lines after it.
        float alone = notice.unreadableLabel.Transform.LocalPosition.Y;
        store.Problem = "Permission denied";
        w.Frames();
        Assert.True(notice.unreadableLabel.Transform.LocalPosition.Y < alone);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void Every_notice_and_the_controls_card_show_together_without_covering_each_other_or_the_menu(int width, int height)
    {
        var (w, store, notice) = Menu();
        store.Problem = "Permission denied";
        store.Kept = "/tmp/prefs.json.corrupt-20270103T010203Z";
        w.World.UI.SetWindowSize(width, height);
        w.Frames();
        var ui = w.UI;
        Assert.True(ui.menuControlsHint!.ActiveInHierarchy);
        Assert.False(notice.playHint!.Enabled);

        // Some entries stand for a group: the damage button's parent for the block around it, and
        // the map's backing, where there is one, for the map.
        Entity[] shown =
        [
            ui.menuLevelText!.Entity, ui.map!.Entity.Transform.Find("Map Backing")?.Entity ?? ui.map.Entity, notice.saveLabel!.Entity, notice.unreadableLabel!.Entity,
            notice.unreadableFileLabel!.Entity, ui.menuControlsHint, ui.playButton!.Entity, ui.openShopSkinBtn!.Entity,
            ui.damageUpgradeButton!.Transform.Parent!.Entity, ui.settingBtn!.Entity, ui.addCoinBtn!.Entity,
        ];
        var rects = shown.Select(e =>
        {
            Assert.True(w.World.UI.TryGetCanvasRect(e, out var c, out var s), $"{e.Name} is hidden");
            w.AssertOnScreen(e.GetComponent<UIRect>()!);
            return (e.Name, Min: c - s / 2f, Max: c + s / 2f);
        }).ToList();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Being clear of each other on one axis is enough, and touching edges pass: boxes
                // spanning Y 10..50 and 50..90 are apart whatever their X.
                bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{a.Name} ({a.Min}..{a.Max}) covers {b.Name} ({b.Min}..{b.Max}) at {width}x{height}");
            }

        // Once played, the card is gone for good and the hint under Play is back.
        ui.OnPlayButtonClick();
        // The menu is switched back on by hand, so the hint can be read without playing a level to
        // its end.
        ui.menuGameUI!.SetActive(true);
        w.Frames();
        Assert.True(notice.playHint.Enabled);
    }
}

/*
 * Checks that the menu's save notice follows the store's SaveProblem from frame to frame,
 * appearing when a problem is set and going away once it clears.
 */
using Mossgate.Engine.Preferences;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class SaveNoticeTests
{
    /// <summary>
    /// Passes every call on to the world's own store and replaces only the reported problem, so
    /// saved values behave as usual.
    /// </summary>
    private sealed class FailingStore(IPreferenceStore inner) : IPreferenceStore
    {
        public string? Problem;
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void Flush() => inner.Flush();
        public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => inner.Snapshot();
        public string? SaveProblem => Problem;
    }

    [Fact]
    public void The_menu_says_so_while_progress_cannot_be_saved()
    {
        var w = new UITestWorld();
        var store = new FailingStore(w.Prefs);
        // The store is swapped after the world is built, so the notice must look at the world's
        // current store and not keep the one it started with.
        w.World.Prefs = store;
        var notice = Assert.Single(w.World.FindAll<SaveNotice>());
        w.Frames();
        Assert.False(notice.label!.Enabled);

        store.Problem = "No space left on device";
        w.Frames();
        Assert.True(notice.label.Enabled);
        Assert.Equal(SaveNotice.Text, notice.label.Text);

        store.Problem = null;
        w.Frames();
        Assert.False(notice.label.Enabled);
    }
}

namespace Mossgate.Engine.Core;

// Scenes: asked for by name or index, switched between frames, built with creation deferred.
public sealed partial class World
{
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Asks for a scene by name; it loads after the current frame (at once outside a frame).</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pendingSceneName = name;
        if (!_inFrame && !IsDeferringCreation) ApplyPendingScene();
    }

    public void LoadScene(int buildIndex)
    {
        var name = Scenes.NameAt(buildIndex);
        if (name is null)
        {
            Log.Error($"Cannot load scene: invalid build index {buildIndex}.");
            return;
        }
        LoadScene(name);
    }

    private void ApplyPendingScene()
    {
        if (_pendingSceneName is null || _loadingScene) return;
        _loadingScene = true;
        try
        {
            // A load asked for while the old scene is torn down or the new one built follows it.
            while (_pendingSceneName is not null)
            {
                var name = _pendingSceneName;
                _pendingSceneName = null;
                SwitchScene(name);
            }
            GcPacer?.SceneLoaded(this);
        }
        finally
        {
            _loadingScene = false;
        }
    }

    private void SwitchScene(string name)
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads) Destroy(root);
        _delayedDestroys.RemoveAll(static d => d.Entity.IsDestroyed);
        ActiveSceneName = name;
        ActiveSceneIndex = Scenes.IndexOf(name);
        BuildDeferred(() =>
        {
            try { Scenes.Build(name); }
            catch (Exception ex) { Log.Error($"Building scene '{name}' failed: {ex.GetType().Name}: {ex.Message}"); }
        });
    }

    /// <summary>Runs <paramref name="build"/>, then creates every component it made: all are created before any starts.</summary>
    public void BuildDeferred(Action build)
    {
        var outer = _deferredCreation;
        var batch = _deferredCreation = [];
        try { build(); }
        finally { _deferredCreation = outer; }
        if (outer is not null) { outer.AddRange(batch); return; }
        // By index: creating one may bring up more (those join at once, outside the batch).
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.DestroyedFlag && c.Entity.ActiveInHierarchy) BringUp(c);
        }
        if (!_inFrame) ApplyPendingScene();
    }
}

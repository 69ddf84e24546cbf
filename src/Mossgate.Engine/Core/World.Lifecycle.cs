/*
 * Takes components from added to running and back. Being added, activated or enabled leads to
 * BringUp, which runs OnCreate once and then Enable, which queues the component for OnStart in the
 * next RunStarts pass. The flags Created, Live, PendingStart and Started keep repeated calls from
 * running a hook twice, and SafeCall logs a hook's exception so the rest carry on.
 */
namespace Mossgate.Engine.Core;

// A component's hooks: created, enabled, started, disabled, and failures reported.
public sealed partial class World
{
    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (_deferredCreation is not null) { _deferredCreation.Add(c); return; }
        if (c.Entity.ActiveInHierarchy) BringUp(c);
    }

    private void Register(Component c)
    {
        if (c.Hooks.Update) _updaters.AddClearingOutgrown(c);
        if (c.Hooks.LateUpdate) _lateUpdaters.AddClearingOutgrown(c);
    }

    /// <summary>Create (first time), enable, queue for start.</summary>
    private void BringUp(Component c)
    {
        if (!c.Created)
        {
            // Set before the hook, so that OnCreate switching its own component or entity on does
            // not create it again.
            c.Created = true;
            if (c.Hooks.Contact) c.Entity.HeardState = 0;
            if (c.Hooks.Create) SafeCall(c, static x => x.OnCreate());
            // OnCreate may have destroyed or deactivated its own entity; in the latter case
            // enabling waits for the next activation.
            if (c.DestroyedFlag || !c.Entity.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.Live) return;
        c.Live = true;
        if (c.Hooks.Enable) SafeCall(c, static x => x.OnEnable());
        QueueStart(c);
    }

    private void Disable(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        if (c.Hooks.Disable) SafeCall(c, static x => x.OnDisable());
    }

    private void QueueStart(Component c)
    {
        // A component disabled and enabled again before its start is listed once, and one already
        // started is not queued again.
        if (c.Started || c.PendingStart || c.DestroyedFlag) return;
        c.PendingStart = true;
        _pendingStart.AddClearingOutgrown(c);
    }

    internal void OnEffectiveActiveChanged(Component c, bool active)
    {
        // Components of a scene being built are created when the build ends.
        if (c.DestroyedFlag || IsDeferringCreation && !c.Created) return;
        if (active) BringUp(c);
        else
        {
            Disable(c);
            // Deactivating the entity stops routines; clearing Enabled alone, in OnEnabledChanged,
            // leaves them running.
            c.StopAllRoutines();
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.DestroyedFlag || !c.Entity.ActiveInHierarchy || IsDeferringCreation && !c.Created) return;
        if (!c.Created) BringUp(c);
        else if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private void SafeCall(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { ReportHookFailure(c, ex); }
    }

    internal void ReportHookFailure(Component c, Exception ex)
    {
        var where = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.Error($"{c.GetType().Name} on '{c.Entity.Name}' failed: {ex.GetType().Name}: {ex.Message} {where}");
    }
}

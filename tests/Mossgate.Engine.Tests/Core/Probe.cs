/*
 * Records engine hooks as text. Each hook writes its entry before running its optional callback,
 * so whatever the callback sets off is journaled after the hook that caused it.
 */
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Core;

/// <summary>Writes "name:hook" for every engine call into a shared journal, so tests can read the order.</summary>
public class Probe : Component
{
    /// <summary>
    /// Each probe starts with its own list; a test assigns one list to several probes to read their
    /// hooks in one order.
    /// </summary>
    public List<string> Journal = [];
    public Action<Probe>? WhenCreated, WhenStarted, WhenUpdated, WhenLate;

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected internal override void OnCreate() { Note("create"); WhenCreated?.Invoke(this); }
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnStart() { Note("start"); WhenStarted?.Invoke(this); }
    protected internal override void OnUpdate() { Note("update"); WhenUpdated?.Invoke(this); }
    protected internal override void OnLateUpdate() { Note("late"); WhenLate?.Invoke(this); }
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnPause(bool paused) => Note(paused ? "pause" : "resume");

    /// <summary>
    /// Counts by name, so probes that share both a name and a journal are counted together.
    /// </summary>
    public int Count(string hook) => Journal.Count(j => j == $"{Name}:{hook}");
}

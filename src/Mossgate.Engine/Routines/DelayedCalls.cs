using Mossgate.Engine.Core;

namespace Mossgate.Engine.Routines;

/// <summary>Calls scheduled on a component after some game time; they fire while the entity is hidden.</summary>
public sealed class DelayedCalls
{
    private struct Call
    {
        public Component Owner;
        public Action Action;
        public double Due;
        public long Order;
    }

    private readonly World _world;
    private readonly List<Call> _calls = [];
    private readonly List<Call> _due = [];
    private long _order;

    internal DelayedCalls(World world) => _world = world;

    public int PendingCount => _calls.Count;

    internal void Schedule(Component owner, Action action, float delay)
    {
        owner.DelayedCallCount++;
        _calls.AddClearingOutgrown(new Call { Owner = owner, Action = action, Due = _world.Time.TimeSinceStartPrecise + (delay > 0f ? delay : 0f), Order = _order++ });
    }

    internal void Cancel(Component owner, Action action) => RemoveWhere(owner, action);

    // Runs for every component that is destroyed, so it must not allocate.
    internal void CancelAll(Component owner) => RemoveWhere(owner, null);

    /// <summary>Drops the owner's calls (only those of <paramref name="action"/> when given), keeping the others in order.</summary>
    private void RemoveWhere(Component owner, Action? action)
    {
        // Most components destroyed in a busy frame never scheduled anything: nothing to look through.
        if (owner.DelayedCallCount == 0) return;
        int write = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Owner == owner && (action is null || c.Action.Equals(action)))
            {
                owner.DelayedCallCount--;
                continue;
            }
            _calls[write++] = c;
        }
        if (write < _calls.Count) _calls.RemoveRange(write, _calls.Count - write);
    }

    internal void Tick()
    {
        var now = _world.Time.TimeSinceStartPrecise;
        _due.Clear();
        int write = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Due <= now + 1e-9)
            {
                c.Owner.DelayedCallCount--;
                _due.AddClearingOutgrown(c);
            }
            else _calls[write++] = c;
        }
        _calls.RemoveRange(write, _calls.Count - write);
        if (_due.Count == 0) return;
        _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var c in _due)
        {
            if (c.Owner.IsDestroyed) continue;
            try { c.Action(); }
            catch (Exception ex) { _world.Log.Error($"Delayed call of {c.Owner} failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        _due.Clear();
    }
}

namespace Mossgate.Engine.Core;

/// <summary>Work an undrawn world puts off until something reads what it makes.</summary>
public interface IDeferredWork
{
    /// <summary>Does the work put off, as it would have been done when it was put off.</summary>
    void Settle();
}

// Work put off while nothing draws the world, settled before anyone reads it: the state hash settles all of it.
public sealed partial class World
{
    // Settled in the order listed, the same in every process. Destroyed ones are dropped when the list has grown.
    private readonly List<Component> _deferred = [];
    private int _deferredCompactAt = 64;

    /// <summary>Lists a component's work put off; listing it again before it is settled does nothing.</summary>
    public void Defer<T>(T work) where T : Component, IDeferredWork
    {
        if (work.Deferred) return;
        if (_deferred.Count >= _deferredCompactAt)
        {
            _deferred.RemoveAll(static c => c.DestroyedFlag);
            _deferredCompactAt = Math.Max(64, _deferred.Count * 2);
        }
        work.Deferred = true;
        _deferred.Add(work);
    }

    /// <summary>Does all work put off so far.</summary>
    public void SettleDeferred()
    {
        foreach (var c in _deferred)
        {
            c.Deferred = false;
            if (!c.DestroyedFlag) ((IDeferredWork)c).Settle();
        }
        _deferred.Clear();
    }
}

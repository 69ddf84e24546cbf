namespace Mossgate.Engine.UI;

/// <summary>An ordered list of click handlers.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;
    public void Add(Action handler) => _handlers.Add(handler);
    public void Remove(Action handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();

    /// <summary>Calls the handlers in the order they were added; changes made by a handler apply from the next click.</summary>
    public void Invoke()
    {
        foreach (var h in _handlers.ToArray()) h();
    }
}

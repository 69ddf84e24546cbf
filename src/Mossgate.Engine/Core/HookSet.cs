using System.Collections.Concurrent;
using System.Reflection;

namespace Mossgate.Engine.Core;

/// <summary>Which frame hooks a component type overrides, so the loop skips the empty ones.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Start { get; private init; }
    public bool Contact { get; private init; }

    public static HookSet For(Type type) => Cache.GetOrAdd(type, t => new HookSet
    {
        Update = Overrides(t, nameof(Component.OnUpdate)),
        LateUpdate = Overrides(t, nameof(Component.OnLateUpdate)),
        Start = Overrides(t, nameof(Component.OnStart)),
        Contact = Overrides(t, nameof(Component.OnContact)),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

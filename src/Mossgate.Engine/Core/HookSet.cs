using System.Collections.Concurrent;
using System.Reflection;

namespace Mossgate.Engine.Core;

/// <summary>
/// Which frame hooks a component type overrides, so the loop skips the empty ones. A byte inside the component
/// rather than a reference to a shared object: it fits in the component's spare room, and a spawn copies many.
/// </summary>
internal readonly struct HookSet
{
    private const byte UpdateBit = 1, LateUpdateBit = 2, StartBit = 4, ContactBit = 8;
    private const byte CreateBit = 16, EnableBit = 32, DisableBit = 64, DestroyedBit = 128;
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    private readonly byte _bits;

    private HookSet(byte bits) => _bits = bits;

    public bool Update => (_bits & UpdateBit) != 0;
    public bool LateUpdate => (_bits & LateUpdateBit) != 0;
    public bool Start => (_bits & StartBit) != 0;
    public bool Contact => (_bits & ContactBit) != 0;

    // Most components of a spawned model override none of these; a spawn and a destroy skip the empty calls.
    public bool Create => (_bits & CreateBit) != 0;
    public bool Enable => (_bits & EnableBit) != 0;
    public bool Disable => (_bits & DisableBit) != 0;
    public bool Destroyed => (_bits & DestroyedBit) != 0;

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t => new HookSet((byte)(
        (Overrides(t, nameof(Component.OnUpdate)) ? UpdateBit : 0) |
        (Overrides(t, nameof(Component.OnLateUpdate)) ? LateUpdateBit : 0) |
        (Overrides(t, nameof(Component.OnStart)) ? StartBit : 0) |
        (Overrides(t, nameof(Component.OnContact)) ? ContactBit : 0) |
        (Overrides(t, nameof(Component.OnCreate)) ? CreateBit : 0) |
        (Overrides(t, nameof(Component.OnEnable)) ? EnableBit : 0) |
        (Overrides(t, nameof(Component.OnDisable)) ? DisableBit : 0) |
        (Overrides(t, nameof(Component.OnDestroyed)) ? DestroyedBit : 0))));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

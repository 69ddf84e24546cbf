using System.Runtime.CompilerServices;

namespace Mossgate.Engine.Tweening;

/// <summary>
/// Calls a typed getter or setter stored as a plain object. One instance per target type, so a tween
/// of any target type needs no closure and no per-start allocation.
/// </summary>
internal abstract class FloatAccess
{
    public abstract float Get(object getter, object target);
    public abstract void Set(object setter, object target, float value);
}

internal sealed class FloatAccess<T> : FloatAccess where T : class
{
    public static readonly FloatAccess<T> Instance = new();

    public override float Get(object getter, object target) => Unsafe.As<Func<T, float>>(getter)(Unsafe.As<T>(target));

    public override void Set(object setter, object target, float value) =>
        Unsafe.As<Action<T, float>>(setter)(Unsafe.As<T>(target), value);
}

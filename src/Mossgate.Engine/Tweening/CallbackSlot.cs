using System.Runtime.CompilerServices;

namespace Mossgate.Engine.Tweening;

/// <summary>
/// A callback slot: a plain action, or an action with its state argument, stored without a closure or a
/// per-type invoker object.
/// </summary>
internal struct CallbackSlot
{
    public Delegate? Callback;
    public object? State;

    public readonly bool IsSet => Callback is not null;

    public static CallbackSlot Of(Action action) => new() { Callback = action };

    public static CallbackSlot Of<TState>(Action<TState> action, TState state) where TState : class =>
        new() { Callback = action, State = state };

    public readonly void Invoke()
    {
        if (Callback is Action action) action();
        // An Action<TState> of a reference type is called like an Action<object>: same signature to the machine,
        // and the state was stored from a TState.
        else Unsafe.As<Action<object?>>(Callback!)(State);
    }
}

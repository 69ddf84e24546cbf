using System.Runtime.CompilerServices;

namespace Mossgate.Engine.Tweening;

/// <summary>Invokes a callback stored as a delegate and an optional state argument, without a closure.</summary>
internal abstract class CallbackInvoker
{
    public abstract void Invoke(Delegate callback, object? state);
}

internal sealed class CallbackInvoker<TState> : CallbackInvoker where TState : class
{
    public static readonly CallbackInvoker<TState> Instance = new();

    public override void Invoke(Delegate callback, object? state) => Unsafe.As<Action<TState>>(callback)(Unsafe.As<TState>(state)!);
}

/// <summary>A callback slot: a plain action, or an action with its state.</summary>
internal struct CallbackSlot
{
    public Delegate? Callback;
    public object? State;
    public CallbackInvoker? Invoker;

    public readonly bool IsSet => Callback is not null;

    public static CallbackSlot Of(Action action) => new() { Callback = action };

    public static CallbackSlot Of<TState>(Action<TState> action, TState state) where TState : class =>
        new() { Callback = action, State = state, Invoker = CallbackInvoker<TState>.Instance };

    public readonly void Invoke()
    {
        if (Invoker is null) Unsafe.As<Action>(Callback!)();
        else Invoker.Invoke(Callback!, State);
    }
}

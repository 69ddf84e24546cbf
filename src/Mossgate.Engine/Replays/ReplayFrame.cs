using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Replays;

/// <summary>
/// Everything one step reads from outside the world: its length, whether the application is paused, the window
/// (with the player's interface scale) and the input the step is about to take, whoever fed it.
/// </summary>
public struct ReplayFrame : IEquatable<ReplayFrame>
{
    public float Delta;
    public bool Paused;
    public int WindowWidth;
    public int WindowHeight;
    public float UserScale;
    public Vector2 Pointer;
    public bool Held;
    public float Axis;

    /// <summary>Keys pressed in this step; null when none (most steps).</summary>
    public string[]? Keys;

    /// <summary>What the coming step of <paramref name="world"/> will read.</summary>
    public static ReplayFrame Of(World world, float delta)
    {
        var input = world.Input;
        var f = new ReplayFrame
        {
            Delta = delta,
            Paused = world.IsPaused,
            WindowWidth = (int)world.UI.WindowSize.X,
            WindowHeight = (int)world.UI.WindowSize.Y,
            UserScale = world.UI.UserScale,
            Pointer = input.PointerPosition,
            Held = input.PendingHeld,
            Axis = input.KeyboardAxis,
        };
        if (input.KeysPressed.Count > 0)
        {
            f.Keys = new string[input.KeysPressed.Count];
            input.KeysPressed.CopyTo(f.Keys);
            Array.Sort(f.Keys, StringComparer.Ordinal);
        }
        return f;
    }

    /// <summary>Puts this frame into <paramref name="world"/> in the order the desktop loop does: pause, window, input.</summary>
    public readonly void ApplyTo(World world)
    {
        if (world.IsPaused != Paused) world.SetPaused(Paused);
        var ui = world.UI;
        if (ui.WindowSize.X != WindowWidth || ui.WindowSize.Y != WindowHeight || ui.UserScale != UserScale)
            ui.SetWindowSize(WindowWidth, WindowHeight, UserScale);
        var input = world.Input;
        input.SetPointer(Pointer, Held);
        input.KeyboardAxis = Axis;
        input.KeysPressed.Clear();
        if (Keys is not null) foreach (var k in Keys) input.KeysPressed.Add(k);
    }

    /// <summary>The same apart from the keys, which are presses of their own step and never carry over.</summary>
    public readonly bool SameHeldState(in ReplayFrame o) =>
        BitEqual(Delta, o.Delta) && Paused == o.Paused && WindowWidth == o.WindowWidth && WindowHeight == o.WindowHeight
        && BitEqual(UserScale, o.UserScale) && BitEqual(Pointer.X, o.Pointer.X) && BitEqual(Pointer.Y, o.Pointer.Y)
        && Held == o.Held && BitEqual(Axis, o.Axis);

    public readonly bool Equals(ReplayFrame o) =>
        SameHeldState(o) && (Keys ?? []).AsSpan().SequenceEqual(o.Keys ?? []);

    public override readonly bool Equals(object? obj) => obj is ReplayFrame f && Equals(f);

    public override readonly int GetHashCode() => HashCode.Combine(Delta, Pointer, Held, Axis, WindowWidth, WindowHeight);

    // Bits, not values: a replay must give the step the very float it had, −0 and NaN included.
    private static bool BitEqual(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}

using System.Numerics;

namespace Mossgate.Engine.Input;

/// <summary>
/// This frame's input, fed by the desktop front end or by a scripted player before each frame.
/// The pointer is the primary pointer (left mouse button or first touch) in canvas pixels, y down.
/// </summary>
public sealed class InputState
{
    private bool _held;
    private bool _wasHeld;
    private Vector2 _position;

    /// <summary>Pointer position in canvas pixels (origin top left).</summary>
    public Vector2 PointerPosition => _position;

    /// <summary>The pointer is held down this frame.</summary>
    public bool PointerHeld => _held;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown => _held && !_wasHeld;

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp => !_held && _wasHeld;

    /// <summary>Steering from the keyboard, −1 … 1 (A/D, arrow keys); 0 when no key is held.</summary>
    public float KeyboardAxis { get; set; }

    /// <summary>Keys pressed this frame that the game reacts to (Esc and the like).</summary>
    public HashSet<string> KeysPressed { get; } = [];

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        _position = position;
        _pendingHeld = held;
    }

    private bool _pendingHeld;

    /// <summary>Whether the pointer will be held in the coming frame, as last set (what a replay keeps).</summary>
    public bool PendingHeld => _pendingHeld;

    internal void BeginFrame()
    {
        _wasHeld = _held;
        _held = _pendingHeld;
    }

    internal void EndFrame() => KeysPressed.Clear();
}

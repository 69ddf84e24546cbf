using Mossgate.Game.Game;
using Raylib_cs;

namespace Mossgate.Desktop.Input;

/// <summary>
/// The keys that steer besides the arrows, as the player bound them, and the binding of a new one when the
/// accessibility panel waits for a key.
/// </summary>
internal sealed class SteeringKeys
{
    private readonly AccessibilitySettings? _settings;
    private string? _leftName, _rightName;
    private KeyboardKey _left = KeyboardKey.A, _right = KeyboardKey.D;

    public SteeringKeys(AccessibilitySettings? settings) => _settings = settings;

    /// <summary>Keys that already mean something else (the arrows always steer), so never bound to steering.</summary>
    private static readonly HashSet<KeyboardKey> Reserved =
    [
        KeyboardKey.Null, KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.F11, KeyboardKey.F12,
        KeyboardKey.Left, KeyboardKey.Right,
    ];

    /// <summary>A key name that may steer: one of the window library's key names, not one the game already uses.</summary>
    public static bool IsBindable(string? name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        return !string.IsNullOrEmpty(name) && !int.TryParse(name, out _)
            && Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !Reserved.Contains(key);
    }

    public KeyboardKey Left => Resolve(_settings?.LeftKey, ref _leftName, ref _left, KeyboardKey.A);

    public KeyboardKey Right => Resolve(_settings?.RightKey, ref _rightName, ref _right, KeyboardKey.D);

    // The names are parsed again only when they change.
    private static KeyboardKey Resolve(string? name, ref string? parsedName, ref KeyboardKey parsed, KeyboardKey fallback)
    {
        if (ReferenceEquals(name, parsedName)) return parsed;
        parsedName = name;
        parsed = IsBindable(name, out var key) ? key : fallback;
        return parsed;
    }

    /// <summary>While the panel waits for a key, the first bindable key pressed this frame becomes the binding.</summary>
    public void TakeRebinding()
    {
        if (_settings?.Rebinding is not { } side) return;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!IsBindable(k.ToString(), out var key)) continue;
            string name = key.ToString(), other = side == SteerSide.Left ? _settings.RightKey : _settings.LeftKey;
            // Taking the other side's key swaps the two, so both sides always steer.
            if (string.Equals(name, other, StringComparison.OrdinalIgnoreCase))
            {
                if (side == SteerSide.Left) _settings.RightKey = _settings.LeftKey;
                else _settings.LeftKey = _settings.RightKey;
            }
            if (side == SteerSide.Left) _settings.LeftKey = name;
            else _settings.RightKey = name;
            _settings.Rebinding = null;
            _settings.NotifyChanged();
            return;
        }
    }
}

using Mossgate.Engine.Input;
using Mossgate.Game.Game;
using Raylib_cs;

namespace Mossgate.Desktop.Input;

/// <summary>
/// The keys that steer besides the arrows, as the player bound them, and the key handed to the accessibility panel
/// when it waits for one.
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

    /// <summary>
    /// While the panel waits for a key, the first bindable key pressed this frame goes into the coming step's input,
    /// where the panel binds it, so the replay holds it too.
    /// </summary>
    public void FeedRebinding(InputState input)
    {
        if (_settings?.Rebinding is null) return;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!IsBindable(k.ToString(), out var key)) continue;
            input.KeysPressed.Add(AccessibilitySettings.BindPress(key.ToString()));
            return;
        }
    }
}

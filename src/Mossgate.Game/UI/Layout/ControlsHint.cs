namespace Mossgate.Game.UI.Layout;

/// <summary>The desktop controls, as the menu's first-run hint and the settings panel show them.</summary>
public static class ControlsHint
{
    public const string Steer = "Drag, A/D or \u2190/\u2192 to steer";

    /// <summary>The steering line with the letter keys the player bound.</summary>
    public static string SteerWith(string left, string right) =>
        $"Drag, {left.ToUpperInvariant()}/{right.ToUpperInvariant()} or \u2190/\u2192 to steer";
    public const string Keys = "Esc: settings \u2022 F11: fullscreen";
    public const string Gamepad = "Gamepad: stick or D-pad steers, A presses, Start: settings";
}

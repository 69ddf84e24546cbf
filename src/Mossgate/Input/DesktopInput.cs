using System.Numerics;
using Mossgate.Engine.Input;
using Mossgate.Engine.UI;
using Mossgate.Game.UI;
using Raylib_cs;

namespace Mossgate.Desktop.Input;

/// <summary>Feeds the window's mouse, touch and keys into the world's input before each frame.</summary>
internal static class DesktopInput
{
    /// <summary>The key name the game sees when Esc is pressed (settings open/close).</summary>
    public const string EscapeKey = UIManager.EscapeKey;

    /// <summary>The key name the game sees for Enter and a gamepad's south button (the screen's main button).</summary>
    public const string ConfirmKey = UIManager.ConfirmKey;

    public static void Feed(InputState input, UISystem ui, SteeringKeys keys)
    {
        Vector2 window;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            window = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            window = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.SetPointer(ui.WindowToPointer(window), held);
        FeedKeys(input, keys);
    }

    /// <summary>The keys alone: steering, Esc and Enter.</summary>
    public static void FeedKeys(InputState input, SteeringKeys keys)
    {
        float axis = 0f;
        if (Raylib.IsKeyDown(keys.Right) || Raylib.IsKeyDown(KeyboardKey.Right)) axis += 1f;
        if (Raylib.IsKeyDown(keys.Left) || Raylib.IsKeyDown(KeyboardKey.Left)) axis -= 1f;
        input.KeyboardAxis = axis;

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.KeysPressed.Add(EscapeKey);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.KeysPressed.Add(ConfirmKey);
    }
}

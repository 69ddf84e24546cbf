using Mossgate.Engine.Input;
using Raylib_cs;

namespace Mossgate.Desktop.Input;

/// <summary>What the desktop reads of the gamepads; Raylib's in the program, a stand-in in tests.</summary>
internal interface IGamepads
{
    bool IsAvailable(int pad);
    string Name(int pad);
    float Axis(int pad, GamepadAxis axis);
    bool IsDown(int pad, GamepadButton button);
}

internal sealed class RaylibGamepads : IGamepads
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public string Name(int pad) => Raylib.GetGamepadName_(pad) ?? "";
    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
}

/// <summary>
/// Feeds the first connected gamepad into the same input the keys feed: the left stick and the D-pad steer,
/// the south face button presses the screen's main button and Start stands for Esc. Pads are looked for every
/// frame, so one plugged in mid-game takes over at once.
/// </summary>
internal sealed class GamepadInput(IGamepads pads, Action<string>? log = null)
{
    public const int MaxPads = 4;

    /// <summary>Worn sticks rest a little off centre; below this the stick reads as still.</summary>
    public const float DeadZone = 0.25f;

    private int _pad = -1;
    private bool _southWas;
    private bool _startWas;

    public void Feed(InputState input)
    {
        int pad = FirstAvailable();
        if (pad != _pad)
        {
            if (pad >= 0) log?.Invoke($"Gamepad connected: {pads.Name(pad)}");
            else log?.Invoke("Gamepad disconnected.");
            _pad = pad;
            // A button held while the pad appears is not a press.
            _southWas = pad >= 0 && pads.IsDown(pad, GamepadButton.RightFaceDown);
            _startWas = pad >= 0 && pads.IsDown(pad, GamepadButton.MiddleRight);
        }
        if (pad < 0) return;

        // The keys, when held, win: one player, two hands on two devices is rare, and a key is deliberate.
        if (input.KeyboardAxis == 0f) input.KeyboardAxis = Steering(pad);

        bool south = pads.IsDown(pad, GamepadButton.RightFaceDown);
        if (south && !_southWas) input.KeysPressed.Add(DesktopInput.ConfirmKey);
        _southWas = south;
        bool start = pads.IsDown(pad, GamepadButton.MiddleRight);
        if (start && !_startWas) input.KeysPressed.Add(DesktopInput.EscapeKey);
        _startWas = start;
    }

    private int FirstAvailable()
    {
        for (int i = 0; i < MaxPads; i++)
            if (pads.IsAvailable(i)) return i;
        return -1;
    }

    private float Steering(int pad)
    {
        float dpad = (pads.IsDown(pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (pads.IsDown(pad, GamepadButton.LeftFaceLeft) ? 1f : 0f);
        if (dpad != 0f) return dpad;
        float x = pads.Axis(pad, GamepadAxis.LeftX);
        if (float.IsNaN(x) || MathF.Abs(x) <= DeadZone) return 0f;
        // Past the dead zone the stick starts from 0, so a slight tilt creeps rather than jumps.
        return Math.Clamp(MathF.Sign(x) * (MathF.Abs(x) - DeadZone) / (1f - DeadZone), -1f, 1f);
    }
}

/*
 * Turns steering input into sideways movement of its entity, frame by frame, while a button click
 * recolours its mesh. The references are optional: without a button, bar or joystick the rest
 * still runs.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Desktop.Demo;

/// <summary>Slides along the line with the joystick or keys; the button cycles its colour.</summary>
internal sealed class DemoPlayer : Component
{
    private static readonly Color[] Colours =
    [
        new(0.95f, 0.45f, 0.2f), new(0.3f, 0.6f, 0.95f), new(0.85f, 0.3f, 0.75f), new(0.95f, 0.85f, 0.25f),
    ];

    public FloatingJoystick? Joystick;
    public UIImage? Bar;
    public UIText? Label;
    public UIButton? Button;
    private int _colour;

    protected override void OnStart() => Button?.OnClick.Add(NextColour);

    private void NextColour()
    {
        _colour = (_colour + 1) % Colours.Length;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material.Color = Colours[_colour];
    }

    protected override void OnUpdate()
    {
        // A joystick reading other than zero wins; at rest, or with no joystick, the keyboard axis
        // steers.
        float axis = Joystick is { } j && j.Horizontal != 0 ? j.Horizontal : World.Input.KeyboardAxis;
        var p = Transform.Position;
        p.X = Math.Clamp(p.X + axis * 5f * Time.DeltaTime, -2.5f, 2.5f);
        Transform.Position = p;
        // The roll follows position, not speed: at X = 2.5 it is -30 degrees, at the centre zero.
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -p.X * 12f);
        if (Bar is not null) Bar.Fill = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 0.8f);
    }
}

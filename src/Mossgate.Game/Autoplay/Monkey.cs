using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.Autoplay;

/// <summary>
/// A player with no plan: from its own seeded random source it presses whatever button is pressable on the
/// screen, drags the joystick about, presses Esc and the steering keys, and waits. It learns the buttons from
/// the live interface each time, so a panel added later is pressed like the rest. Like the desktop's input it
/// is fed to the world before each frame, keys included.
/// </summary>
public sealed class Monkey(World world, int seed)
{
    private enum Act { Wait, Press, Drag, Steer }

    private readonly Random _random = new(seed);
    private World World => world;
    private Act _act;
    private int _frames;          // frames left of the current act
    private Vector2 _dragBase;
    private readonly List<UIButton> _buttons = [];

    public int Presses { get; private set; }
    public int Drags { get; private set; }
    public int Escapes { get; private set; }
    public int Steers { get; private set; }

    /// <summary>Presses by button name: what the random walk reached.</summary>
    public Dictionary<string, int> Pressed { get; } = [];

    /// <summary>Decides this frame's input; call before each step of the world.</summary>
    public void Feed()
    {
        if (_frames > 0)
        {
            _frames--;
            Continue();
            if (_frames == 0) Finish();
            return;
        }
        Begin();
    }

    private void Begin()
    {
        // In play it mostly plays: a press there is nearly always the pause button, and the settings' Quit would
        // end each level within seconds. Esc is rare everywhere for the same reason. An act that can't be done
        // now is a short wait instead.
        bool inPlay = World.FindFirst<FloatingJoystick>() is { IsActiveAndEnabled: true };
        int roll = _random.Next(100);
        int press = inPlay ? 12 : 70, drag = inPlay ? 55 : 0, escape = inPlay ? 3 : 5, steer = inPlay ? 15 : 0;
        if ((roll -= press) < 0)
        {
            if (!TryPress()) Do(Act.Wait, Frames(0.05f, 0.3f));
        }
        else if ((roll -= drag) < 0)
        {
            if (!TryDrag()) Do(Act.Wait, Frames(0.05f, 0.3f));
        }
        else if ((roll -= escape) < 0)
        {
            World.Input.KeysPressed.Add(UI.UIManager.EscapeKey);
            Escapes++;
            Do(Act.Wait, Frames(0.05f, 0.5f));
        }
        else if ((roll -= steer) < 0)
        {
            World.Input.KeyboardAxis = _random.Next(2) == 0 ? -1f : 1f;
            Steers++;
            Do(Act.Steer, Frames(0.1f, 1.5f));
        }
        else Do(Act.Wait, Frames(0.1f, 3f));
    }

    private void Do(Act act, int frames)
    {
        _act = act;
        _frames = Math.Max(1, frames);
    }

    private void Continue()
    {
        if (_act != Act.Drag) return;
        // Swing about the base within a little past the stick's reach, as a thumb would.
        var stick = World.FindFirst<FloatingJoystick>();
        float reach = (stick?.Radius ?? 110f) * 1.3f;
        var offset = new Vector2(Signed() * reach, Signed() * reach * 0.5f);
        World.Input.SetPointer(_dragBase + offset, true);
    }

    private void Finish()
    {
        switch (_act)
        {
            case Act.Press:
            case Act.Drag:
                World.Input.SetPointer(World.Input.PointerPosition, false);
                break;
            case Act.Steer:
                World.Input.KeyboardAxis = 0f;
                break;
        }
        // A pause between acts, short more often than long.
        if (_random.Next(3) == 0) Do(Act.Wait, Frames(0f, 1f));
    }

    private bool TryPress()
    {
        _buttons.Clear();
        foreach (var canvas in World.UI.Canvases)
            if (canvas.IsActiveAndEnabled) Collect(canvas.Entity);
        while (_buttons.Count > 0)
        {
            int i = _random.Next(_buttons.Count);
            var button = _buttons[i];
            _buttons.RemoveAt(i);
            if (!World.UI.TryGetPointerPosition(button.Entity, out var at) || !OnScreen(at)) continue;
            // Only what a player could reach: on the screen (the closed settings wait below it), and the topmost
            // thing under the pointer.
            var top = World.UI.HitTest(World.UI.PointerToCanvas(at));
            if (top is null || !top.Transform.IsChildOf(button.Transform)) continue;
            World.Input.SetPointer(at, true);
            Presses++;
            Pressed[button.Entity.Name] = Pressed.GetValueOrDefault(button.Entity.Name) + 1;
            Do(Act.Press, 1);
            return true;
        }
        return false;
    }

    private void Collect(Entity e)
    {
        if (!e.ActiveInHierarchy || e.IsDestroyed) return;
        if (e.GetComponent<UIButton>() is { Interactable: true, IsActiveAndEnabled: true } b) _buttons.Add(b);
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Entity);
    }

    private bool TryDrag()
    {
        var stick = World.FindFirst<FloatingJoystick>();
        if (stick is null || !stick.IsActiveAndEnabled || !World.UI.TryGetCanvasRect(stick.Entity, out var center, out var size)) return false;
        var point = center + new Vector2(Signed() * size.X * 0.45f, Signed() * size.Y * 0.45f);
        var top = World.UI.HitTest(point);
        if (top is null || !top.Transform.IsChildOf(stick.Transform)) return false;
        _dragBase = World.UI.CanvasToPointer(point);
        World.Input.SetPointer(_dragBase, true);
        Drags++;
        Do(Act.Drag, Frames(0.1f, 2.5f));
        return true;
    }

    private bool OnScreen(Vector2 pointer) =>
        pointer.X >= 0f && pointer.Y >= 0f && pointer.X <= World.Screen.Width && pointer.Y <= World.Screen.Height;

    private float Signed() => (float)(_random.NextDouble() * 2.0 - 1.0);

    private int Frames(float minSeconds, float maxSeconds) =>
        (int)((minSeconds + _random.NextDouble() * (maxSeconds - minSeconds)) * 60.0);
}

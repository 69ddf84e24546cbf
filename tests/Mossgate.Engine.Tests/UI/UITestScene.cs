/*
 * Builds a small world for the UI tests and plays the pointer in it. Widgets hang under the single
 * canvas unless a parent is given, and each pointer call runs exactly one frame, so results can be
 * read straight after it.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Tests.UI;

/// <summary>A world with one canvas and a pointer that presses, drags and releases in canvas pixels.</summary>
internal sealed class UITestScene
{
    public World World { get; } = new();
    public Entity Canvas { get; }

    public UITestScene() => Canvas = World.CreateEntity("canvas").AddComponent<Canvas>().Entity;

    /// <summary>
    /// The position is relative to the parent, not to the canvas.
    /// </summary>
    public Entity Widget(string name, Vector2 position, Vector2 size, Entity? parent = null)
    {
        var e = World.CreateEntity(name, new Vector3(position, 0), (parent ?? Canvas).Transform);
        e.AddComponent<UIRect>(r => r.Size = size);
        return e;
    }

    public UIButton Button(string name, Vector2 position, Vector2 size, Entity? parent = null)
    {
        var e = Widget(name, position, size, parent);
        e.AddComponent<UIImage>();
        return e.AddComponent<UIButton>();
    }

    public FloatingJoystick Joystick(Vector2 position, Vector2 size) =>
        Widget("joystick", position, size).AddComponent<FloatingJoystick>(j => j.Radius = 100f);

    public void Frame(Vector2 canvasPoint, bool held)
    {
        // The pointer must be set before the step, so that this frame already acts on it.
        World.Input.SetPointer(World.UI.CanvasToPointer(canvasPoint), held);
        World.Step(1 / 60f);
    }

    /// <summary>
    /// Repeated calls keep the pointer held, so a second one at another point is a drag.
    /// </summary>
    public void Press(Vector2 at) => Frame(at, true);
    public void Release(Vector2 at) => Frame(at, false);

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }
}

using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.UI;

public sealed partial class UISystem
{
    private readonly List<UIDrawItem> _drawList = [];
    private readonly List<Entity> _chain = [];
    private readonly List<WorldCanvas> _worldCanvases = [];

    private struct WorldCanvas
    {
        public Canvas Canvas;
        public Matrix3x2 Root;
        public Vector2 Size;
        public float Depth;
    }

    /// <summary>
    /// Everything the UI layer shows this frame, back to front: world-space canvases, then the overlay canvases
    /// by sort order, each in tree order (a child over its parent, a later sibling over an earlier one).
    /// Fully transparent images and empty labels are left out.
    /// The list is reused: read it before the next call.
    /// </summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        _drawList.Clear();
        SortCanvases();
        _worldCanvases.Clear();
        foreach (var canvas in _canvases)
            if (canvas.Mode == CanvasMode.WorldSpace && canvas.IsActiveAndEnabled && TryWorldSpaceRoot(canvas, out var root, out var size, out var depth))
                _worldCanvases.Add(new WorldCanvas { Canvas = canvas, Root = root, Size = size, Depth = depth });
        // Far labels first, so nearer ones cover them; sort order still wins.
        _worldCanvases.Sort(static (a, b) =>
            a.Canvas.SortOrder != b.Canvas.SortOrder ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder) : b.Depth.CompareTo(a.Depth));
        foreach (var w in _worldCanvases) WalkCanvas(w.Canvas, w.Root, w.Size);
        foreach (var canvas in _canvases)
            if (canvas.Mode == CanvasMode.Overlay && !canvas.InBottomStrip)
                WalkCanvas(canvas, Matrix3x2.Identity, CanvasSize);
        // Last, so a panel waiting one screen below the game's canvas is covered where it reaches into the strip.
        if (BottomStripWindowHeight > 0f)
            foreach (var canvas in _canvases)
                if (canvas.Mode == CanvasMode.Overlay && canvas.InBottomStrip)
                    WalkCanvas(canvas, BottomStripRoot, BottomStripSize);
        return _drawList;
    }

    /// <summary>The bottom strip's centre sits just below the canvas, which ends at −height/2.</summary>
    private Matrix3x2 BottomStripRoot => Matrix3x2.CreateTranslation(0f, -(CanvasSize.Y + BottomStripCanvasHeight) / 2f);

    private Vector2 BottomStripSize => new(CanvasSize.X, BottomStripCanvasHeight);

    /// <summary>
    /// Where a widget is, in canvas pixels: the centre and scaled size of its rectangle. False when it is not
    /// under an enabled overlay canvas or is hidden. Scripted players press widgets through this.
    /// </summary>
    public bool TryGetCanvasRect(Entity widget, out Vector2 center, out Vector2 size)
    {
        center = size = default;
        if (!widget.ActiveInHierarchy || widget.IsDestroyed) return false;
        if (!TryLayout(widget, out var m, out var rectSize, out var localCenter)) return false;
        center = Vector2.Transform(localCenter, m);
        size = rectSize * AxisScales(m);
        return true;
    }

    /// <summary>A widget's centre in pointer pixels, the unit of <c>Input.SetPointer</c>.</summary>
    public bool TryGetPointerPosition(Entity widget, out Vector2 pointer)
    {
        pointer = default;
        if (!TryGetCanvasRect(widget, out var c, out _)) return false;
        pointer = CanvasToPointer(c);
        return true;
    }

    private bool TryWorldSpaceRoot(Canvas canvas, out Matrix3x2 root, out Vector2 size, out float depth)
    {
        root = default;
        depth = 0f;
        size = canvas.GetComponent<UIRect>()?.Size ?? UIRect.DefaultSize;
        var camera = _world.Effects.MainCamera;
        if (camera is null) return false;
        if (!camera.WorldToCanvas(canvas.Transform.Position, CanvasSize, out var at, out depth)) return false;
        var pixelsPerUnit = CanvasSize.Y / (2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var k = canvas.WorldUnitsPerPixel * canvas.Transform.LossyScale.X * pixelsPerUnit;
        root = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(at);
        return true;
    }

    private void WalkCanvas(Canvas canvas, Matrix3x2 root, Vector2 size)
    {
        if (!canvas.IsActiveAndEnabled) return;
        var e = canvas.Entity;
        // The canvas itself covers the whole screen; its own image (if any) is a backdrop.
        Emit(e, root, size, Vector2.Zero);
        WalkChildren(e, root, size);
    }

    private void WalkChildren(Entity parent, Matrix3x2 parentMatrix, Vector2 parentSize)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var e = children[i].Entity;
            if (!e.ActiveInHierarchy || e.IsDestroyed) continue;
            // A nested canvas is drawn on its own, by its sort order.
            if (e.GetComponent<Canvas>() is { Enabled: true }) continue;
            var m = NodeMatrix(e, parentSize, parentMatrix, out var rectSize, out var localCenter, out var childSize);
            Emit(e, m, rectSize, localCenter);
            WalkChildren(e, m, childSize);
            if (e.GetComponent<FloatingJoystick>() is { IsDragging: true, Background: null, ShowVisuals: true } joystick && joystick.Enabled)
                EmitJoystick(joystick, m);
        }
    }

    private static Matrix3x2 NodeMatrix(Entity e, Vector2 parentSize, Matrix3x2 parentMatrix,
        out Vector2 rectSize, out Vector2 localCenter, out Vector2 childSize) =>
        NodeMatrix(e, e.GetComponent<UIRect>(), e.GetComponent<FloatingJoystick>() is not null, parentSize, parentMatrix,
            out rectSize, out localCenter, out childSize);

    private static Matrix3x2 NodeMatrix(Entity e, UIRect? rect, bool joystick, Vector2 parentSize, Matrix3x2 parentMatrix,
        out Vector2 rectSize, out Vector2 localCenter, out Vector2 childSize)
    {
        var t = e.Transform;
        var lp = t.LocalPosition;
        var offset = new Vector2(lp.X, lp.Y);
        if (rect is not null)
        {
            offset += rect.Anchor * parentSize;
            rectSize = rect.Size;
            localCenter = (new Vector2(0.5f, 0.5f) - rect.Pivot) * rect.Size;
            childSize = rect.Size;
        }
        else
        {
            // Without a rectangle: a joystick covers its parent, anything else the default size; children lay out in the parent.
            rectSize = joystick ? parentSize : UIRect.DefaultSize;
            localCenter = Vector2.Zero;
            childSize = parentSize;
        }
        var s = t.LocalScale;
        var rotation = t.LocalRotation;
        // Most widgets are not turned: scale and offset alone, without the angle's trigonometry.
        if (rotation == Quaternion.Identity) return new Matrix3x2(s.X, 0f, 0f, s.Y, offset.X, offset.Y) * parentMatrix;
        var axis = Vector3.Transform(Vector3.UnitX, rotation);
        var angle = MathF.Atan2(axis.Y, axis.X);
        var local = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0f) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(offset);
        return local * parentMatrix;
    }

    private static Vector2 AxisScales(Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    private void Emit(Entity e, Matrix3x2 m, Vector2 rectSize, Vector2 localCenter)
    {
        var components = e.Components;
        UIImage? image = null;
        UIText? text = null;
        UIButton? button = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage img when img.Enabled:
                    image ??= img;
                    break;
                case UIText txt when txt.Enabled:
                    text ??= txt;
                    break;
                case UIButton btn when btn.Enabled:
                    button ??= btn;
                    break;
            }
        }

        if (image is null && text is null) return;

        var center = Vector2.Transform(localCenter, m);
        var scales = AxisScales(m);
        var size = rectSize * scales;
        var rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var scale = (scales.X + scales.Y) / 2f;
        if (image is not null)
        {
            var color = button is null ? image.Color : image.Color * button.CurrentTint;
            if (color.A > image.MaxAlpha) color = color with { A = MathF.Max(0f, image.MaxAlpha) };
            if (color.A > 0.001f) _drawList.Add(new UIDrawItem(UIDrawKind.Image, image, center, size, rotation, scale, color));
        }
        if (text is not null && text.Color.A > 0.001f && text.Text.Length > 0)
        {
            var textSize = e.GetComponent<UIRect>() is null ? Vector2.Zero : size;
            _drawList.Add(new UIDrawItem(UIDrawKind.Text, text, center, textSize, rotation, scale, text.Color));
        }
    }

    private void EmitJoystick(FloatingJoystick j, Matrix3x2 m)
    {
        var scale = (AxisScales(m).X + AxisScales(m).Y) / 2f;
        var baseSize = new Vector2(j.Radius * 2f);
        _drawList.Add(new UIDrawItem(UIDrawKind.JoystickBase, j, j.BasePosition, baseSize, 0f, scale, j.BaseColor));
        _drawList.Add(new UIDrawItem(UIDrawKind.JoystickKnob, j, j.KnobPosition, baseSize * 0.45f, 0f, scale, j.KnobColor));
    }

    /// <summary>Moves the optional background and handle widgets of a joystick to its base and knob.</summary>
    private void PlaceJoystickWidgets(FloatingJoystick j)
    {
        if (j.Background is not { } bg || bg.Entity.IsDestroyed || bg.Parent is null) return;
        if (!TryLayout(bg.Parent.Entity, out var pm, out _, out _) || !Matrix3x2.Invert(pm, out var inv)) return;
        bg.LocalPosition = new Vector3(Vector2.Transform(j.BasePosition, inv), bg.LocalPosition.Z);
        if (j.Handle is not { } handle || handle.Entity.IsDestroyed || handle.Parent != bg) return;
        if (!TryLayout(bg.Entity, out var bm, out _, out _) || !Matrix3x2.Invert(bm, out var binv)) return;
        handle.LocalPosition = new Vector3(Vector2.Transform(j.KnobPosition, binv), handle.LocalPosition.Z);
    }

    /// <summary>Lays out one widget on its own by walking up to its canvas: its matrix and its rectangle in local pixels.</summary>
    private bool TryLayout(Entity widget, out Matrix3x2 m, out Vector2 rectSize, out Vector2 localCenter)
    {
        m = Matrix3x2.Identity;
        rectSize = CanvasSize;
        localCenter = Vector2.Zero;
        _chain.Clear();
        var parentSize = CanvasSize;
        for (var e = widget; ; e = e.Parent)
        {
            if (e is null) return false;
            if (e.GetComponent<Canvas>() is { } canvas)
            {
                if (canvas.Mode != CanvasMode.Overlay) return false;
                if (canvas.InBottomStrip)
                {
                    if (BottomStripWindowHeight <= 0f) return false;
                    m = BottomStripRoot;
                    parentSize = BottomStripSize;
                }
                break;
            }
            _chain.Add(e);
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            m = NodeMatrix(_chain[i], parentSize, m, out rectSize, out localCenter, out var childSize);
            parentSize = childSize;
        }
        return true;
    }
}

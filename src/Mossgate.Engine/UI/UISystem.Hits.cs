using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.UI;

/// <summary>
/// The pointer's hit list. The overlay widgets are laid out once into a list of nodes in tree order (a child
/// after its parent, a later sibling after an earlier one, canvases by sort order), each node's subtree a run of
/// the list; the ones that catch the pointer keep their inverse matrices. The list is kept until something it
/// was laid out from changes: every entity the walk passes is watched. A change of what is in the list (activity,
/// children, components, enabled state, what catches the pointer, a canvas's order or mode, the canvas size)
/// lays it out afresh; a widget moved, turned, scaled or resized only lays out its own subtree again, so a
/// shaking HUD icon costs the icon, not the whole UI.
/// </summary>
public sealed partial class UISystem
{
    private HitNode[] _nodes = new HitNode[64];
    private int _nodeCount;
    private HitEntry[] _hits = new HitEntry[32];
    private int _hitCount;
    private readonly List<int> _movedNodes = [];

    // Each laid-out widget's node, so a move lays out only its subtree; kept here rather than on every transform.
    private readonly Dictionary<Transform, int> _nodeOf = [];
    private bool _hitsStale = true;
    private Vector2 _hitsCanvasSize;
    private bool _lastHitKnown;
    private Vector2 _lastHitPoint;
    private Entity? _lastHit;

    private struct HitNode
    {
        public Entity Entity;
        public UIRect? Rect;
        public bool Joystick;

        /// <summary>The parent's node; -1 for a canvas, which is laid out at the identity over the whole canvas.</summary>
        public int Parent;

        /// <summary>One past the last node of this node's subtree.</summary>
        public int End;

        /// <summary>This node's entry in the hit list; -1 when it does not catch the pointer.</summary>
        public int Hit;

        public Matrix3x2 Matrix;
        public Vector2 ChildSize;
        public bool Moved;
    }

    private struct HitEntry
    {
        public Entity Entity;
        public Matrix3x2 Inverse;
        public Vector2 Center;
        public Vector2 Half;

        /// <summary>False while scaled to nothing: no point reaches it.</summary>
        public bool Invertible;
    }

    /// <summary>The topmost entity that catches the pointer at a canvas point, as the widgets are laid out now.</summary>
    public Entity? HitTest(Vector2 canvasPoint) => TopHit(canvasPoint);

    private Entity? TopHit(Vector2 point)
    {
        if (_hitsStale || _hitsCanvasSize != CanvasSize) RebuildHits();
        else if (_movedNodes.Count > 0) LayOutMoved();
        // A pointer at rest over a UI at rest: the answer of the last test stands.
        else if (_lastHitKnown && point == _lastHitPoint) return _lastHit;
        Entity? top = null;
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref readonly var h = ref _hits[i];
            if (!h.Invertible) continue;
            var local = Vector2.Transform(point, h.Inverse) - h.Center;
            if (MathF.Abs(local.X) <= h.Half.X && MathF.Abs(local.Y) <= h.Half.Y) { top = h.Entity; break; }
        }
        _lastHitKnown = true;
        _lastHitPoint = point;
        _lastHit = top;
        return top;
    }

    internal void InvalidateHits() => _hitsStale = true;

    /// <summary>
    /// A watched transform or rectangle changed its placement. Only a node of the current list matters: a watched
    /// entity outside it (asleep, a canvas, under a nested canvas, or left from an earlier layout) is placed by
    /// nothing the pointer can reach until a change of the list's contents lays it out afresh.
    /// </summary>
    internal void OnHitLayoutChanged(Transform t)
    {
        if (_hitsStale || !_nodeOf.TryGetValue(t, out int i)) return;
        ref var node = ref _nodes[i];
        if (node.Moved) return;
        node.Moved = true;
        _movedNodes.Add(i);
    }

    private void RebuildHits()
    {
        _hitsStale = false;
        _hitsCanvasSize = CanvasSize;
        _nodeCount = 0;
        _hitCount = 0;
        _nodeOf.Clear();
        _movedNodes.Clear();
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            // A world-space canvas is not in the list; its mode tells the UI itself when it changes.
            if (canvas.Mode != CanvasMode.Overlay || canvas.InBottomStrip) continue;
            // Watched for its children and parts; it sits at the identity whatever its transform says, so it has
            // no node to move.
            canvas.Entity.Transform.HitWatcher = this;
            if (!canvas.IsActiveAndEnabled) continue;
            var e = canvas.Entity;
            int hit = NodeParts.Of(e).Target ? AddHit(e, Matrix3x2.Identity, Vector2.Zero, _hitsCanvasSize) : -1;
            int root = AddNode(new HitNode { Entity = e, Parent = -1, Hit = hit, Matrix = Matrix3x2.Identity, ChildSize = _hitsCanvasSize });
            ListHitsBelow(root);
            _nodes[root].End = _nodeCount;
        }
    }

    private void ListHitsBelow(int parentNode)
    {
        var parent = _nodes[parentNode];
        var pt = parent.Entity.Transform;
        for (int i = 0; i < pt.ChildCount; i++)
        {
            var t = pt.GetChild(i);
            var e = t.Entity;
            // Watched even when skipped: waking it or switching off its canvas changes the list.
            t.HitWatcher = this;
            if (!e.ActiveInHierarchy || e.IsDestroyed) continue;
            var parts = NodeParts.Of(e);
            if (parts.Canvas is { Enabled: true }) continue;
            var m = NodeMatrix(e, parts.Rect, parts.Joystick is not null, parent.ChildSize, parent.Matrix,
                out var rectSize, out var localCenter, out var childSize);
            int hit = parts.Target ? AddHit(e, m, localCenter, rectSize) : -1;
            int index = AddNode(new HitNode
            {
                Entity = e, Rect = parts.Rect, Joystick = parts.Joystick is not null,
                Parent = parentNode, Hit = hit, Matrix = m, ChildSize = childSize,
            });
            _nodeOf[t] = index;
            ListHitsBelow(index);
            _nodes[index].End = _nodeCount;
        }
    }

    /// <summary>Lays out again the subtree of each node that moved, from its parent's placement, which is current.</summary>
    private void LayOutMoved()
    {
        // An ancestor moved after its descendant is laid out again after it, so any order comes out the same.
        foreach (var first in _movedNodes)
        {
            if (!_nodes[first].Moved) continue;
            int end = _nodes[first].End;
            for (int j = first; j < end; j++)
            {
                ref var n = ref _nodes[j];
                n.Moved = false;
                ref readonly var p = ref _nodes[n.Parent];
                n.Matrix = NodeMatrix(n.Entity, n.Rect, n.Joystick, p.ChildSize, p.Matrix, out var rectSize, out var localCenter, out n.ChildSize);
                if (n.Hit >= 0) _hits[n.Hit] = HitAt(n.Entity, n.Matrix, localCenter, rectSize);
            }
        }
        _movedNodes.Clear();
    }

    private int AddNode(in HitNode node)
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        _nodes[_nodeCount] = node;
        return _nodeCount++;
    }

    private int AddHit(Entity e, Matrix3x2 m, Vector2 localCenter, Vector2 area)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount] = HitAt(e, m, localCenter, area);
        return _hitCount++;
    }

    private static HitEntry HitAt(Entity e, Matrix3x2 m, Vector2 localCenter, Vector2 area)
    {
        var invertible = Matrix3x2.Invert(m, out var inverse);
        return new HitEntry { Entity = e, Inverse = inverse, Center = localCenter, Half = area / 2f, Invertible = invertible };
    }

    /// <summary>
    /// What the hit test asks of a widget, found in one pass over its components: the generic component
    /// lookups it replaces cost more than the layout itself in a deep HUD.
    /// </summary>
    private readonly struct NodeParts
    {
        public readonly Canvas? Canvas;
        public readonly UIRect? Rect;
        public readonly FloatingJoystick? Joystick;

        /// <summary>Catches the pointer: a visible raycast image, a raycast label, a button or a joystick.</summary>
        public readonly bool Target;

        private NodeParts(Canvas? canvas, UIRect? rect, FloatingJoystick? joystick, bool target) =>
            (Canvas, Rect, Joystick, Target) = (canvas, rect, joystick, target);

        public static NodeParts Of(Entity e)
        {
            Canvas? canvas = null;
            UIRect? rect = null;
            FloatingJoystick? joystick = null;
            bool target = false;
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UIRect r:
                        rect ??= r;
                        break;
                    case Canvas c:
                        canvas ??= c;
                        break;
                    case UIImage img:
                        target |= img.Enabled && img.RaycastTarget && UIImage.Visible(img.Color);
                        break;
                    case UIText txt:
                        target |= txt.Enabled && txt.RaycastTarget;
                        break;
                    case UIButton btn:
                        target |= btn.Enabled;
                        break;
                    case FloatingJoystick js:
                        joystick ??= js;
                        target |= js.Enabled;
                        break;
                }
            }
            return new NodeParts(canvas, rect, joystick, target);
        }
    }

    /// <summary>The button or joystick a press at this point goes to; null when nothing takes it or something else blocks it.</summary>
    private Component? OwnerAt(Vector2 point)
    {
        for (var e = TopHit(point); e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is UIButton b && b.IsActiveAndEnabled) return b;
                if (components[k] is FloatingJoystick j && j.IsActiveAndEnabled) return j;
            }
            if (e.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}

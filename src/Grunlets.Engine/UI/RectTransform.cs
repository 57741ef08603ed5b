using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. UI space is like the screen:
/// origin top left, y down, units of the canvas (reference pixels). Anchors (0,0) are the
/// parent's top-left corner, (1,1) its bottom-right; the pivot is the element's own point that
/// the anchored position places, and the origin of its local space.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Node? _parentAtLastLayout;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value, sized: true);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value, sized: true);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size minus the anchors' span: the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value, sized: true);
    }

    /// <summary>The nearest ancestor's rect transform, or null at the top of a canvas.</summary>
    public RectTransform? ParentRect => Node.Parent?.RectTransform;

    /// <summary>Width and height in UI units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        }
        set => SizeDelta = value - ((ParentRect?.Size ?? Vector2.Zero) * (_anchorMax - _anchorMin));
    }

    /// <summary>The rectangle in the element's local space (the pivot at the origin).</summary>
    public RectangleF Rect
    {
        get
        {
            var size = Size;
            return new RectangleF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's local space.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent == null)
            {
                return _anchoredPosition;
            }

            var parentRect = parent.Rect;
            var parentSize = new Vector2(parentRect.Width, parentRect.Height);
            var origin = new Vector2(parentRect.X, parentRect.Y);
            var anchorMin = origin + (parentSize * _anchorMin);
            var anchorMax = origin + (parentSize * _anchorMax);
            return Vector2.Lerp(anchorMin, anchorMax, _pivot) + _anchoredPosition;
        }
    }

    /// <summary>Screen pixels of the element's bounding box (after every scale of the chain).</summary>
    public RectangleF ScreenRect => TransformRect(Rect, Node.WorldMatrix);

    /// <summary>Fills the parent: anchors at its corners, no size delta, no offset.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed(sized: true);
    }

    protected internal override void Awake() => ApplyLayout(resized: true);

    protected internal override void OnEnable()
    {
        _parentAtLastLayout = Node.Parent;
        _parentAtLastLayout?.RectTransform?.ChildrenChanged();
    }

    protected internal override void OnDisable() => Node.Parent?.RectTransform?.ChildrenChanged();

    /// <summary>
    /// Places the element at once: anchors top left of the parent, the pivot kept, its top-left corner
    /// at <paramref name="topLeft"/> in the parent's rectangle and the given size (what layout groups do).
    /// </summary>
    public void Place(Vector2 topLeft, Vector2 size)
    {
        var sized = _sizeDelta != size || _anchorMin != Vector2.Zero || _anchorMax != Vector2.Zero;
        var position = topLeft + (_pivot * size);
        if (!sized && _anchoredPosition == position)
        {
            return;
        }

        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        _anchoredPosition = position;
        Changed(sized);
    }

    /// <summary>The node moved under another parent: lay it out there and tell both parents' layouts.</summary>
    internal void ParentChanged()
    {
        _parentAtLastLayout?.RectTransform?.ChildrenChanged();
        _parentAtLastLayout = Node.Parent;
        _parentAtLastLayout?.RectTransform?.ChildrenChanged();
        ApplyLayout();
    }

    /// <summary>A child came, went, turned on or off, or moved among its siblings: this element's layout is due.</summary>
    internal void ChildrenChanged() => MarkControllersDirty(Node);

    /// <summary>Something about the element that layouts read changed (its preferred size): its layouts and its parent's are due.</summary>
    public void MarkLayoutDirty()
    {
        if (Node == null)
        {
            return;
        }

        MarkControllersDirty(Node);
        if (Node.Parent != null)
        {
            MarkControllersDirty(Node.Parent);
        }
    }

    private static void MarkControllersDirty(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller && components[i].IsActiveAndEnabled)
            {
                node.Host.UI.MarkLayoutDirty(controller);
            }
        }
    }

    /// <summary>True when a screen point lies inside the element (in its own, possibly scaled or rotated, space).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Node.WorldMatrix, out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(screen, inverse);
        var rect = Rect;
        return local.X >= rect.Left && local.X <= rect.Right && local.Y >= rect.Top && local.Y <= rect.Bottom;
    }

    /// <summary>Screen point to the element's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix4x4.Invert(Node.WorldMatrix, out var inverse) ? Vector2.Transform(screen, inverse) : screen;

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, Node.WorldMatrix);

    internal static RectangleF TransformRect(RectangleF rect, in Matrix4x4 matrix)
    {
        var a = Vector2.Transform(new Vector2(rect.Left, rect.Top), matrix);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Top), matrix);
        var c = Vector2.Transform(new Vector2(rect.Left, rect.Bottom), matrix);
        var d = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectangleF.FromLTRB(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Places the node at its pivot position and does the same for the UI children. When the element
    /// was resized, children stretched by their anchors were resized too, and their layouts are due.
    /// </summary>
    internal void ApplyLayout(bool resized = false)
    {
        var position = LocalPivotPosition;
        var current = Node.LocalPosition;
        if (current.X != position.X || current.Y != position.Y)
        {
            Node.LocalPosition = new Vector3(position, current.Z);
        }

        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].RectTransform;
            if (child == null)
            {
                continue;
            }

            var stretched = resized && child._anchorMin != child._anchorMax;
            if (stretched)
            {
                MarkControllersDirty(child.Node);
            }

            child.ApplyLayout(stretched);
        }
    }

    private void Set(ref Vector2 field, Vector2 value, bool sized = false)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Changed(sized);
    }

    private void Changed(bool sized)
    {
        // Set in an object initializer before the component is attached: laid out on attach.
        if (Node == null)
        {
            return;
        }

        ApplyLayout(sized);
        Node.NotifyUiChanged();
        if (sized)
        {
            MarkLayoutDirty();
        }
    }
}

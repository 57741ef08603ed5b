using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Layout;

/// <summary>
/// Base of the layout groups: places the node's active children inside its rectangle less
/// <see cref="Padding"/>, and tells a fitter or an enclosing group the size it would like. It is
/// rebuilt only when marked dirty (a child came, went or changed size, or a setting changed).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutSource
{
    private Padding _padding;
    private TextAlignment _childAlignment = TextAlignment.TopLeft;
    private readonly List<RectTransform> _children = [];

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAlignment ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public int LayoutOrder => 1;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    public abstract void RebuildLayout();

    public abstract Vector2 LayoutSize(float width);

    /// <summary>The children arranged now (active, not ignoring layout), in sibling order.</summary>
    protected List<RectTransform> ArrangedChildren()
    {
        LayoutSizes.Children(RectTransform, _children);
        return _children;
    }

    /// <summary>0, 0.5 or 1 along an axis for the child alignment.</summary>
    protected float AlignmentAlong(int axis) => axis == 0
        ? ((int)_childAlignment % 3) / 2f
        : ((int)_childAlignment / 3) / 2f;

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDirty();
        }
    }

    protected void MarkDirty()
    {
        if (Node != null)
        {
            RectTransform.MarkLayoutDirty();
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();
}

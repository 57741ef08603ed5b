using System.Numerics;

namespace Grunlets.Engine.UI.Layout;

/// <summary>
/// Children in a row (horizontal) or a column (vertical), <see cref="Spacing"/> apart. Along the
/// row each child gets its preferred size, shrunk towards its minimum when there is too little room
/// and grown by its flexible weight (all equally with <see cref="ChildForceExpandMain"/>) when there
/// is more. Across the row a controlled child gets the full room when it expands, else its preferred
/// size. A size the group does not control stays the child's own.
/// </summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth = true;
    private bool _controlHeight = true;
    private bool _expandWidth;
    private bool _expandHeight;

    private protected StackLayoutGroup(bool vertical)
    {
        Vertical = vertical;
    }

    protected bool Vertical { get; }

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>The group sets its children's widths.</summary>
    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }

    /// <summary>The group sets its children's heights.</summary>
    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }

    /// <summary>Controlled widths take the spare room.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }

    /// <summary>Controlled heights take the spare room.</summary>
    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    private int Main => Vertical ? 1 : 0;

    private int Cross => Vertical ? 0 : 1;

    public override Vector2 LayoutSize(float width)
    {
        var children = ArrangedChildren();
        var innerWidth = float.IsFinite(width) ? width - Padding.Horizontal : float.PositiveInfinity;
        var main = 0f;
        var cross = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var along = LayoutSizes.Of(children[i], Main, innerWidth).Preferred;
            var across = LayoutSizes.Of(children[i], Cross, innerWidth).Preferred;
            main += along + (i > 0 ? Spacing : 0f);
            cross = Math.Max(cross, across);
        }

        return Vertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    public override void RebuildLayout()
    {
        var children = ArrangedChildren();
        if (children.Count == 0)
        {
            return;
        }

        var size = RectTransform.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var innerMain = Vertical ? inner.Y : inner.X;
        var innerCross = Vertical ? inner.X : inner.Y;
        var controlMain = Vertical ? _controlHeight : _controlWidth;
        var controlCross = Vertical ? _controlWidth : _controlHeight;
        var expandMain = Vertical ? _expandHeight : _expandWidth;
        var expandCross = Vertical ? _expandWidth : _expandHeight;

        Span<float> lengths = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var sizes = LayoutSizes.Of(children[i], Main, Vertical ? inner.X : float.PositiveInfinity);
            var flexible = expandMain ? Math.Max(1f, sizes.Flexible) : sizes.Flexible;
            if (!controlMain)
            {
                var own = Vertical ? children[i].Size.Y : children[i].Size.X;
                sizes = new AxisSizes(own, own, 0f);
                flexible = 0f;
            }

            lengths[i] = sizes.Preferred;
            totalMin += sizes.Min;
            totalPreferred += sizes.Preferred;
            totalFlexible += flexible;
        }

        var spacing = Spacing * (children.Count - 1);
        var room = innerMain - spacing;
        if (controlMain && room < totalPreferred && totalPreferred > totalMin)
        {
            // Too little room: every child gives up the same share of what lies above its minimum.
            var give = Math.Clamp((totalPreferred - room) / (totalPreferred - totalMin), 0f, 1f);
            for (var i = 0; i < children.Count; i++)
            {
                var sizes = LayoutSizes.Of(children[i], Main, Vertical ? inner.X : float.PositiveInfinity);
                lengths[i] = sizes.Preferred - ((sizes.Preferred - sizes.Min) * give);
            }
        }
        else if (controlMain && room > totalPreferred && totalFlexible > 0f)
        {
            var spare = room - totalPreferred;
            for (var i = 0; i < children.Count; i++)
            {
                var sizes = LayoutSizes.Of(children[i], Main, Vertical ? inner.X : float.PositiveInfinity);
                var flexible = expandMain ? Math.Max(1f, sizes.Flexible) : sizes.Flexible;
                lengths[i] += spare * flexible / totalFlexible;
            }
        }

        var used = spacing;
        foreach (var length in lengths)
        {
            used += length;
        }

        var position = (Vertical ? Padding.Top : Padding.Left) + (Math.Max(0f, innerMain - used) * AlignmentAlong(Main));
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var crossSize = Vertical ? child.Size.X : child.Size.Y;
            if (controlCross)
            {
                var sizes = LayoutSizes.Of(child, Cross, innerCross);
                crossSize = expandCross || sizes.Flexible > 0f ? innerCross : Math.Min(sizes.Preferred, innerCross);
            }

            var crossPosition = (Vertical ? Padding.Left : Padding.Top) + ((innerCross - crossSize) * AlignmentAlong(Cross));
            var topLeft = Vertical ? new Vector2(crossPosition, position) : new Vector2(position, crossPosition);
            child.Place(topLeft, Vertical ? new Vector2(crossSize, lengths[i]) : new Vector2(lengths[i], crossSize));
            position += lengths[i] + Spacing;
        }
    }
}

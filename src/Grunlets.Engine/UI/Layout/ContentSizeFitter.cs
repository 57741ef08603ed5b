/*
 * Resizes an element to what its content asks for, separately on each axis. RebuildLayout measures
 * through Wanted, which takes minimums from a LayoutElement and other sizes from the first active
 * layout source on the node, then writes the size back if it differs. Setting changes and enabling
 * only mark the layout dirty.
 */
using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Layout;

/// <summary>
/// Sizes its element to its content (the layout group or text on the same node), along the axes
/// it fits: a scroll view's content grows with its rows this way.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => Set(ref _horizontal, value); }

    public FitMode VerticalFit { get => _vertical; set => Set(ref _vertical, value); }

    /// <summary>
    /// Lower than a layout group's 1, so the node has its new size before the group places children
    /// in it.
    /// </summary>
    public int LayoutOrder => 0;

    public void RebuildLayout()
    {
        var rect = Node.RectTransform;
        if (rect == null || (_horizontal == FitMode.Unconstrained && _vertical == FitMode.Unconstrained))
        {
            return;
        }

        var size = rect.Size;
        // A width that is not fitted limits the content, so text can wrap and grow in height; a
        // fitted width is measured without limit.
        var width = _horizontal == FitMode.Unconstrained ? size.X : float.PositiveInfinity;
        var wanted = Wanted(rect, width);
        var target = new Vector2(
            _horizontal == FitMode.Unconstrained ? size.X : wanted.X,
            _vertical == FitMode.Unconstrained ? size.Y : wanted.Y);
        if (target != size)
        {
            rect.Size = target;
        }
    }

    /// <summary>
    /// The value returned for an unconstrained axis is ignored by the caller.
    /// </summary>
    private Vector2 Wanted(RectTransform rect, float width)
    {
        if (_horizontal == FitMode.MinSize || _vertical == FitMode.MinSize)
        {
            var element = GetComponent<LayoutElement>();
            // A missing element or an unset minimum (-1) counts as 0.
            var min = new Vector2(Math.Max(0f, element?.MinWidth ?? 0f), Math.Max(0f, element?.MinHeight ?? 0f));
            if (_horizontal == FitMode.MinSize && _vertical == FitMode.MinSize)
            {
                return min;
            }

            var preferred = Content(rect, width);
            return new Vector2(_horizontal == FitMode.MinSize ? min.X : preferred.X, _vertical == FitMode.MinSize ? min.Y : preferred.Y);
        }

        return Content(rect, width);
    }

    private Vector2 Content(RectTransform rect, float width)
    {
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSource source && components[i].IsActiveAndEnabled)
            {
                return source.LayoutSize(width);
            }
        }

        // With nothing to measure, the current size is returned, so a preferred fit leaves the
        // element alone.
        return rect.Size;
    }

    protected internal override void OnEnable() => Node.RectTransform?.MarkLayoutDirty();

    private void Set(ref FitMode field, FitMode value)
    {
        if (field != value)
        {
            field = value;
            // Before the component has a node only the field is stored; OnEnable marks the layout
            // later.
            Node?.RectTransform?.MarkLayoutDirty();
        }
    }
}

using System.Numerics;

namespace Grunlets.Engine.UI.Layout;

/// <summary>The sizes a layout reads off a child along one axis.</summary>
internal readonly record struct AxisSizes(float Min, float Preferred, float Flexible);

/// <summary>How layouts measure their children.</summary>
internal static class LayoutSizes
{
    /// <summary>
    /// A child's sizes along an axis (0 = x, 1 = y): a layout element's settings first, then what its
    /// content wants (a text, a nested group), else its current size.
    /// </summary>
    public static AxisSizes Of(RectTransform child, int axis, float crossAvailable)
    {
        var element = child.Node.GetComponent<LayoutElement>();
        var current = axis == 0 ? child.Size.X : child.Size.Y;
        var content = Content(child, axis == 0 ? float.PositiveInfinity : crossAvailable);
        var preferred = content is { } wanted ? (axis == 0 ? wanted.X : wanted.Y) : current;
        var min = 0f;
        var flexible = 0f;
        if (element != null && element.IsActiveAndEnabled)
        {
            var setMin = axis == 0 ? element.MinWidth : element.MinHeight;
            var setPreferred = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            var setFlexible = axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;
            if (setMin >= 0f)
            {
                min = setMin;
            }

            if (setPreferred >= 0f)
            {
                preferred = setPreferred;
            }

            if (setFlexible >= 0f)
            {
                flexible = setFlexible;
            }
        }

        return new AxisSizes(min, Math.Max(min, preferred), flexible);
    }

    /// <summary>Children a layout arranges: active, with a rect, not told to be left alone.</summary>
    public static void Children(RectTransform parent, List<RectTransform> into)
    {
        into.Clear();
        var children = parent.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var rect = child.RectTransform;
            if (rect == null || !child.ActiveInHierarchy)
            {
                continue;
            }

            var element = child.GetComponent<LayoutElement>();
            if (element != null && element.IsActiveAndEnabled && element.IgnoreLayout)
            {
                continue;
            }

            into.Add(rect);
        }
    }

    private static Vector2? Content(RectTransform child, float width)
    {
        var components = child.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSource source && components[i].IsActiveAndEnabled)
            {
                return source.LayoutSize(width);
            }
        }

        return null;
    }
}

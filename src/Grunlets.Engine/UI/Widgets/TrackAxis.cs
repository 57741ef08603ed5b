using System.Numerics;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>Maps between a 0..1 value and a place along a slider's or scroll bar's track.</summary>
internal static class TrackAxis
{
    public static int Axis(SliderDirection direction) => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SliderDirection direction) => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    /// <summary>The value (0..1) at a screen point over the track.</summary>
    public static float ValueAt(RectTransform track, Vector2 screen, SliderDirection direction, float size = 0f)
    {
        var local = track.ScreenToLocal(screen);
        var rect = track.Rect;
        var axis = Axis(direction);
        var start = axis == 0 ? rect.Left : rect.Top;
        var length = axis == 0 ? rect.Width : rect.Height;
        var room = length * (1f - size);
        if (room <= 0f)
        {
            return 0f;
        }

        var along = ((axis == 0 ? local.X : local.Y) - start - (length * size / 2f)) / room;
        along = Math.Clamp(along, 0f, 1f);
        return Reversed(direction) ? 1f - along : along;
    }

    /// <summary>Anchors that put a part from <paramref name="from"/> to <paramref name="to"/> (0..1 along the value) on the track.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(SliderDirection direction, float from, float to)
    {
        if (Reversed(direction))
        {
            (from, to) = (1f - to, 1f - from);
        }

        return Axis(direction) == 0
            ? (new Vector2(from, 0f), new Vector2(to, 1f))
            : (new Vector2(0f, from), new Vector2(1f, to));
    }
}

using System.Drawing;
using Grunlets.Engine.Rendering;

namespace Grunlets.Desktop.Placeholder;

/// <summary>
/// Where the welcome screen puts things, as fractions of the screen so the layout holds for any
/// window size. Font sizes are canvas units of the 750-wide reference layout.
/// </summary>
public static class WelcomeLayout
{
    public static readonly IReadOnlyList<(string Text, FontStyle Style, float Size)> Lines =
    [
        ("グランレットへようこそ", FontStyle.Bold, 48f),
        ("Welcome to Grunlets", FontStyle.Regular, 40f),
        ("欢迎来到格伦莱特", FontStyle.Regular, 40f),
    ];

    public static readonly ColorRgba Sky = ColorRgba.FromBytes(191, 230, 242);
    public static readonly ColorRgba Panel = ColorRgba.FromBytes(46, 36, 64, 235);
    public static readonly ColorRgba Accent = ColorRgba.FromBytes(242, 160, 180);
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(255, 250, 242);

    /// <summary>The panel's top-left and bottom-right corners as fractions of the screen.</summary>
    public static readonly RectangleF PanelAnchors = RectangleF.FromLTRB(0.07f, 0.64f, 0.93f, 0.91f);

    /// <summary>The lines sit between these fractions of the panel's height, one band each.</summary>
    public const float LinesTop = 0.12f;
    public const float LinesBottom = 0.88f;

    public static RectangleF PanelRect(int width, int height) => new(
        width * PanelAnchors.Left, height * PanelAnchors.Top, width * PanelAnchors.Width, height * PanelAnchors.Height);

    /// <summary>Line <paramref name="index"/>'s band as fractions of the panel (top and bottom).</summary>
    public static (float Top, float Bottom) LineAnchors(int index)
    {
        var band = (LinesBottom - LinesTop) / Lines.Count;
        return (LinesTop + (index * band), LinesTop + ((index + 1) * band));
    }

    /// <summary>The horizontal band, in screen pixels, that line <paramref name="index"/> is centred in.</summary>
    public static RectangleF LineBand(int index, int width, int height)
    {
        var panel = PanelRect(width, height);
        var (top, bottom) = LineAnchors(index);
        return RectangleF.FromLTRB(panel.Left, panel.Top + (panel.Height * top), panel.Right, panel.Top + (panel.Height * bottom));
    }

    /// <summary>The part of the screen the turning creature stays inside.</summary>
    public static RectangleF ShapeRegion(int width, int height) =>
        new(width * 0.15f, height * 0.12f, width * 0.7f, height * 0.44f);
}

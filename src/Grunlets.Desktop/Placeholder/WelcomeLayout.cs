using System.Drawing;
using Grunlets.Engine.Rendering;

namespace Grunlets.Desktop.Placeholder;

/// <summary>Where the welcome screen puts things, in framebuffer pixels, for any window size.</summary>
public static class WelcomeLayout
{
    public static readonly IReadOnlyList<(string Text, FontStyle Style, float Size)> Lines =
    [
        ("グランレットへようこそ", FontStyle.Bold, 34f),
        ("Welcome to Grunlets", FontStyle.Regular, 28f),
        ("欢迎来到格伦莱特", FontStyle.Regular, 28f),
    ];

    public static readonly ColorRgba Sky = ColorRgba.FromBytes(191, 230, 242);
    public static readonly ColorRgba Panel = ColorRgba.FromBytes(46, 36, 64, 235);
    public static readonly ColorRgba Accent = ColorRgba.FromBytes(242, 160, 180);
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(255, 250, 242);

    /// <summary>Sizes are laid out for a 540-pixel-wide window and scale with the width.</summary>
    public static float Scale(int width) => width / 540f;

    public static RectangleF PanelRect(int width, int height) =>
        new(width * 0.07f, height * 0.64f, width * 0.86f, height * 0.27f);

    /// <summary>The horizontal band that line <paramref name="index"/> is centred in.</summary>
    public static RectangleF LineBand(int index, int width, int height)
    {
        var panel = PanelRect(width, height);
        var top = panel.Top + (panel.Height * 0.12f);
        var band = panel.Height * 0.76f / Lines.Count;
        return new RectangleF(panel.Left, top + (index * band), panel.Width, band);
    }

    /// <summary>The part of the screen the rotating creature stays inside.</summary>
    public static RectangleF ShapeRegion(int width, int height) =>
        new(width * 0.15f, height * 0.12f, width * 0.7f, height * 0.44f);
}

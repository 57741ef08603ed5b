/*
 * Fixed colours shared by the demo widgets and the care demo, built from channel bytes of 0 to
 * 255, so a change here recolours each place that uses the field.
 */
using Grunlets.Engine.Rendering;

namespace Grunlets.Desktop.Demo;

/// <summary>The demo's warm palette.</summary>
public static class DemoStyle
{
    public static readonly ColorRgba Background = ColorRgba.FromBytes(255, 242, 222);
    public static readonly ColorRgba Card = ColorRgba.FromBytes(255, 252, 246);
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(92, 64, 51);
    public static readonly ColorRgba Soft = ColorRgba.FromBytes(176, 146, 128);
    public static readonly ColorRgba Accent = ColorRgba.FromBytes(255, 138, 101);
    public static readonly ColorRgba Mint = ColorRgba.FromBytes(120, 200, 160);
    public static readonly ColorRgba RowA = ColorRgba.FromBytes(255, 228, 196);
    public static readonly ColorRgba RowB = ColorRgba.FromBytes(255, 214, 186);
    public static readonly ColorRgba Off = ColorRgba.FromBytes(226, 212, 200);
    /// <summary>
    /// The fourth byte is alpha: 70 of 255, about 27 percent, lets the background show through the
    /// shadow.
    /// </summary>
    public static readonly ColorRgba Shadow = ColorRgba.FromBytes(150, 100, 70, 70);
}

/*
 * Holds the fixed colours, type sizes and spacing with which DocumentView builds its elements; it
 * has no state, and a change shows in whatever is built afterwards.
 */
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Ui.WebView;

/// <summary>The document viewer's warm palette and type sizes (canvas units).</summary>
public static class DocumentStyle
{
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(92, 66, 52);
    public static readonly ColorRgba SoftInk = ColorRgba.FromBytes(160, 128, 108);
    public static readonly ColorRgba Heading = ColorRgba.FromBytes(200, 96, 62);
    /// <summary>
    /// Shared by the horizontal rule and the underline of level 1 and 2 headings.
    /// </summary>
    public static readonly ColorRgba Rule = ColorRgba.FromBytes(238, 220, 200);
    public static readonly ColorRgba Marker = ColorRgba.FromBytes(255, 150, 110);
    public static readonly ColorRgba TableHead = ColorRgba.FromBytes(255, 226, 200);
    /// <summary>
    /// Rows alternate by their index in the whole table, header row included, so under a header row
    /// the first body row gets TableRowAlt.
    /// </summary>
    public static readonly ColorRgba TableRow = ColorRgba.FromBytes(255, 243, 230);
    public static readonly ColorRgba TableRowAlt = ColorRgba.FromBytes(255, 250, 244);
    public static readonly ColorRgba LinkRow = ColorRgba.FromBytes(255, 238, 222);
    public static readonly ColorRgba Button = ColorRgba.FromBytes(255, 128, 92);
    public static readonly ColorRgba ButtonQuiet = ColorRgba.FromBytes(178, 160, 148);
    public static readonly ColorRgba ButtonInk = ColorRgba.White;
    public static readonly ColorRgba ScrollHandle = ColorRgba.FromBytes(220, 170, 140, 190);
    public static readonly ColorRgba ScrollTrack = ColorRgba.FromBytes(245, 230, 215);
    public static readonly ColorRgba CloseButton = ColorRgba.FromBytes(255, 255, 255, 235);
    public static readonly ColorRgba CloseInk = ColorRgba.FromBytes(230, 120, 86);

    /// <summary>
    /// HeadingSize gives levels 4 to 6 this same size; only their bold face sets them apart.
    /// </summary>
    public const float BODY_SIZE = 30f;
    public const float SMALL_SIZE = 26f;
    public const float LINE_SPACING = 1.25f;
    /// <summary>
    /// The unit that DocumentView.Gap multiplies: 40 units before a large heading, 10 between list
    /// entries.
    /// </summary>
    public const float BLOCK_GAP = 20f;
    public const float BUTTON_HEIGHT = 92f;
    public const float CORNER = 28;

    /// <summary>Heading size by level (1 to 6).</summary>
    public static float HeadingSize(int level) => level switch
    {
        1 => 44f,
        2 => 36f,
        3 => 32f,
        _ => 30f,
    };
}

/*
 * Holds the colours and measures that PopupKit and the popup builders share. Several sizes are
 * derived from these constants, so changing one can shift more than one element.
 */
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Ui.Popups;

/// <summary>The popups' warm palette and measures (canvas units of the 750-wide reference screen).</summary>
public static class PopupStyle
{
    public static readonly ColorRgba Dim = ColorRgba.FromBytes(70, 44, 30, 96);
    /// <summary>
    /// The same brown as Dim but denser: alpha 150 of 255 is about 0.59, against 0.38 for 96.
    /// </summary>
    public static readonly ColorRgba DimNoBlur = ColorRgba.FromBytes(70, 44, 30, 150);
    public static readonly ColorRgba Panel = ColorRgba.FromBytes(255, 251, 244);
    public static readonly ColorRgba Rim = ColorRgba.FromBytes(240, 214, 186);
    public static readonly ColorRgba Shadow = ColorRgba.FromBytes(90, 50, 30, 80);
    public static readonly ColorRgba Headline = ColorRgba.FromBytes(255, 150, 112);
    public static readonly ColorRgba HeadlineInk = ColorRgba.White;
    public static readonly ColorRgba Title = ColorRgba.FromBytes(110, 76, 58);
    public static readonly ColorRgba Ink = ColorRgba.FromBytes(124, 98, 82);
    public static readonly ColorRgba Field = ColorRgba.White;
    public static readonly ColorRgba Hint = ColorRgba.FromBytes(196, 172, 156);
    public static readonly ColorRgba Mint = ColorRgba.FromBytes(120, 200, 156);
    public static readonly ColorRgba Primary = ColorRgba.FromBytes(255, 146, 92);
    public static readonly ColorRgba PrimaryLip = ColorRgba.FromBytes(222, 108, 66);
    public static readonly ColorRgba PrimaryInk = ColorRgba.White;
    public static readonly ColorRgba Secondary = ColorRgba.FromBytes(240, 228, 214);
    public static readonly ColorRgba SecondaryLip = ColorRgba.FromBytes(210, 190, 170);
    public static readonly ColorRgba SecondaryInk = ColorRgba.FromBytes(124, 98, 82);

    public const float PANEL_WIDTH = 620f;
    /// <summary>
    /// PopupKit divides this by its texture's radius of 32, giving the rim a scale of 1.125. The
    /// face lies 5 units inside and uses 31 / 32, which keeps the curves parallel.
    /// </summary>
    public const float CORNER = 36f;
    public const float BUTTON_HEIGHT = 96f;
    /// <summary>
    /// The button face is 96 - 8 = 88 high and shifted up by 4, so the lip shows only below it.
    /// </summary>
    public const float BUTTON_LIP = 8f;
    public const float OPEN_SECONDS = 0.28f;
    public const float CLOSE_SECONDS = 0.18f;
    /// <summary>
    /// A 620-wide panel starts about 508 wide and grows to full size.
    /// </summary>
    public const float OPEN_SCALE = 0.82f;
}

/*
 * Draws small pictures out of rounded rectangles, some of them turned, as child nodes of an icon.
 * Draw picks the set for a FooterIcon and passes each piece to Shape, which centres it on the icon
 * with a fixed offset and size. Holes and dark details are not cut out but painted in the
 * background colour, so the caller has to pass the colour of the disc beneath. Later shapes cover
 * earlier ones, which makes the order of the calls part of each picture.
 */
using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>The footer's little pictures.</summary>
public enum FooterIcon
{
    Home,
    Coin,
    Heart,
    Face,
    /// <summary>
    /// Has no case of its own in Draw and gets the three bars of the default branch, as would a new
    /// value added without a case.
    /// </summary>
    Menu,
    Search,
    Eye,
    Zero,
    Tag,
    Bell,
}

/// <summary>
/// The footer's little white pictures, made of soft shapes on a round button: a house, a coin, a
/// heart, a Grunlet's face, three bars, a magnifying glass, an eye, a zero and a price tag.
/// </summary>
public static class FooterIcons
{
    /// <summary>
    /// Adds to whatever children the icon already has and removes none, so drawing twice on one
    /// node stacks both pictures.
    /// </summary>
    public static void Draw(Node icon, FooterIcon picture, ColorRgba background)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var white = ColorRgba.White;
        switch (picture)
        {
            case FooterIcon.Home:
                // A turned square whose upper corner forms the gable; the house body, drawn next,
                // covers its lower part.
                Shape(icon, "Roof", new Vector2(0f, -7f), new Vector2(26f, 26f), white, 4, 45f);
                Shape(icon, "House", new Vector2(0f, 5f), new Vector2(26f, 20f), white, 4);
                Shape(icon, "Door", new Vector2(0f, 9f), new Vector2(8f, 12f), background, 3);
                break;
            case FooterIcon.Coin:
                Shape(icon, "Coin", Vector2.Zero, new Vector2(34f, 34f), white, 17);
                Shape(icon, "Gem", Vector2.Zero, new Vector2(13f, 13f), background, 2, 45f);
                break;
            case FooterIcon.Heart:
                Shape(icon, "Left", new Vector2(-7f, -4f), new Vector2(19f, 19f), white, 9);
                Shape(icon, "Right", new Vector2(7f, -4f), new Vector2(19f, 19f), white, 9);
                // The lower corner of this turned square makes the heart's tip, and its upper part
                // fills the space between the two discs.
                Shape(icon, "Point", new Vector2(0f, 3f), new Vector2(20f, 20f), white, 3, 45f);
                break;
            case FooterIcon.Face:
                Shape(icon, "EarL", new Vector2(-11f, -10f), new Vector2(13f, 13f), white, 3, 45f);
                Shape(icon, "EarR", new Vector2(11f, -10f), new Vector2(13f, 13f), white, 3, 45f);
                Shape(icon, "Head", new Vector2(0f, 2f), new Vector2(36f, 30f), white, 14);
                Shape(icon, "EyeL", new Vector2(-8f, -2f), new Vector2(5f, 6f), background, 2);
                Shape(icon, "EyeR", new Vector2(8f, -2f), new Vector2(5f, 6f), background, 2);
                Shape(icon, "Snout", new Vector2(0f, 8f), new Vector2(15f, 10f), background, 5);
                break;
            case FooterIcon.Search:
                // Goes first so that the lens covers the part of the handle beneath it. The glass
                // then leaves a ring (28 - 16) / 2 = 6 wide.
                Shape(icon, "Handle", new Vector2(9f, 9f), new Vector2(7f, 17f), white, 3, -45f);
                Shape(icon, "Lens", new Vector2(-3f, -3f), new Vector2(28f, 28f), white, 14);
                Shape(icon, "Glass", new Vector2(-3f, -3f), new Vector2(16f, 16f), background, 8);
                break;
            case FooterIcon.Eye:
                Shape(icon, "White", Vector2.Zero, new Vector2(34f, 22f), white, 11);
                Shape(icon, "Pupil", Vector2.Zero, new Vector2(13f, 13f), background, 6);
                Shape(icon, "Shine", new Vector2(2f, -2f), new Vector2(4f, 4f), white, 2);
                break;
            case FooterIcon.Zero:
                Shape(icon, "Digit", Vector2.Zero, new Vector2(22f, 30f), white, 11);
                // Smaller than the digit by 12 both ways, with a radius smaller by 6, which gives
                // an even stroke of 6 all round.
                Shape(icon, "Hole", Vector2.Zero, new Vector2(10f, 18f), background, 5);
                break;
            case FooterIcon.Tag:
                Shape(icon, "Tag", new Vector2(2f, 2f), new Vector2(26f, 20f), white, 5, -35f);
                // Hangs on the icon and not on the tag, so its offset does not turn with the tag:
                // a new tag angle needs a new offset here.
                Shape(icon, "Hole", new Vector2(-6f, -4f), new Vector2(6f, 6f), background, 3);
                break;
            case FooterIcon.Bell:
                Shape(icon, "Knob", new Vector2(0f, -15f), new Vector2(7f, 7f), white, 3);
                Shape(icon, "Dome", new Vector2(0f, -6f), new Vector2(20f, 20f), white, 10);
                Shape(icon, "Body", new Vector2(0f, 2f), new Vector2(24f, 14f), white, 3);
                Shape(icon, "Rim", new Vector2(0f, 9f), new Vector2(32f, 6f), white, 3);
                Shape(icon, "Clapper", new Vector2(0f, 14f), new Vector2(9f, 8f), white, 4);
                break;
            default:
                for (var bar = -1; bar <= 1; bar++)
                {
                    // Bars at y -9, 0 and 9, each 5 high, leave gaps of 4.
                    Shape(icon, "Bar", new Vector2(0f, bar * 9f), new Vector2(30f, 5f), white, 2);
                }
                break;
        }
    }

    /// <summary>
    /// Anchors and pivot are all the centre, so the offset runs from the icon's centre to the
    /// shape's, with negative y upward, and a turn leaves that centre in place. Sizes do not follow
    /// the icon's size; a caller that needs a smaller picture scales the node. A radius of half the
    /// side gives a disc, as with the coin's 34 and 17.
    /// </summary>
    private static void Shape(Node parent, string name, Vector2 offset, Vector2 size, ColorRgba color, int radius, float degrees = 0f)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = UiKit.Element(parent, name, centre, centre, centre, offset, size);
        if (degrees != 0f)
        {
            rect.Node.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }
        UiKit.Rounded(rect, color, radius);
    }
}

using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>
/// The footer's little white pictures, made of soft shapes on the round button: a house, a coin,
/// a heart, a Grunlet's face and the menu's three bars.
/// </summary>
public static class FooterIcons
{
    public static void Draw(Node icon, int index, ColorRgba background)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var white = ColorRgba.White;
        switch (index)
        {
            case 0:
                Shape(icon, "Roof", new Vector2(0f, -7f), new Vector2(26f, 26f), white, 4, 45f);
                Shape(icon, "House", new Vector2(0f, 5f), new Vector2(26f, 20f), white, 4);
                Shape(icon, "Door", new Vector2(0f, 9f), new Vector2(8f, 12f), background, 3);
                break;
            case 1:
                Shape(icon, "Coin", Vector2.Zero, new Vector2(34f, 34f), white, 17);
                Shape(icon, "Gem", Vector2.Zero, new Vector2(13f, 13f), background, 2, 45f);
                break;
            case 2:
                Shape(icon, "Left", new Vector2(-7f, -4f), new Vector2(19f, 19f), white, 9);
                Shape(icon, "Right", new Vector2(7f, -4f), new Vector2(19f, 19f), white, 9);
                Shape(icon, "Point", new Vector2(0f, 3f), new Vector2(20f, 20f), white, 3, 45f);
                break;
            case 3:
                Shape(icon, "Face", Vector2.Zero, new Vector2(36f, 32f), white, 15);
                Shape(icon, "Snout", new Vector2(0f, 4f), new Vector2(16f, 11f), background, 5);
                break;
            default:
                for (var bar = -1; bar <= 1; bar++)
                {
                    Shape(icon, "Bar", new Vector2(0f, bar * 9f), new Vector2(30f, 5f), white, 2);
                }
                break;
        }
    }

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

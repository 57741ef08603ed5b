using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// Asset names of the textures, as the catalogue and the models' materials give them ("Texture/"
/// + name; names are unique across all content). Pattern and eye styles are listed in the order
/// of their gene values.
/// </summary>
public static class TextureNames
{
    public static readonly string BODY_BASE = ContentNames.Texture("Body_Base");
    public static readonly string GROUND = ContentNames.Texture("Ground_01");
    public static readonly string SHADOW = ContentNames.Texture("Shadow");
    public static readonly string BLUSH = ContentNames.Texture("Blush");
    public static readonly string EYE_SHINE = ContentNames.Texture("Eye_Shine");
    public static readonly string GRASS = ContentNames.Texture("Landscape_Grass");
    public static readonly string BARK = ContentNames.Texture("Landscape_Bark");

    /// <summary>Pattern masks, by pattern gene value.</summary>
    public static readonly string[] PatternStyles =
    [
        "Plain", "Spots", "Patch", "Stripes", "Mittens", "Tummy", "Band", "Hearts",
        "Stars", "Dapple", "Mask", "Tips", "Freckles", "Tiger", "TwoTone", "Galaxy",
    ];

    /// <summary>Eye styles, by eye gene value.</summary>
    public static readonly string[] EyeStyles =
    [
        "Round", "Sleepy", "Sparkly", "Dot", "Almond", "Droopy", "Sharp", "Big",
        "Smiley", "Starry", "Heart", "Button", "Lashes", "Gentle", "Wide", "Dreamy",
    ];

    public static string Pattern(string style) => ContentNames.Texture("Pattern_" + style);

    public static string Eye(string style) => ContentNames.Texture("Eye_" + style);
}

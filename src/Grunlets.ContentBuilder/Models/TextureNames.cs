using System.Globalization;

namespace Grunlets.ContentBuilder.Models;

/// <summary>Names of the textures the models refer to (asset names are unique across all content).</summary>
public static class TextureNames
{
    public const string BODY_BASE = "BodyBase";
    public const string GROUND = "GroundTex_01";
    public const string SHADOW = "ShadowTex";
    public const string BLUSH = "BlushTex";
    public const string GRASS = "LandscapeGrass";
    public const string SKY = "LandscapeSky";
    public const string BARK = "LandscapeBark";
    public const int PATTERN_COUNT = 16;
    public const int EYE_COUNT = 16;

    public static string Pattern(int value) => "Pattern_" + value.ToString("00", CultureInfo.InvariantCulture);

    public static string Eye(int value) => "EyeTex_" + value.ToString("00", CultureInfo.InvariantCulture);
}

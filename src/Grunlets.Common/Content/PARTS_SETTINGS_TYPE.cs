namespace Grunlets.Common.Content;

/// <summary>What one catalogue setting describes; it fixes how its value and anchor texts are read.</summary>
public enum PARTS_SETTINGS_TYPE
{
    /// <summary>A palette entry: anchor "BASE" or "PATTERN", colours in color/shadow.</summary>
    COLOR = 0,

    /// <summary>A model piece: value is the model name ("Model/" + value); anchor is where it attaches, or a body's weight.</summary>
    MODEL = 1,

    /// <summary>A texture layer: value is the texture name ("Texture/" + value), anchor "BASE" or "PATTERN".</summary>
    TEXTURE = 2,

    /// <summary>A sphere shadow: value is its radius, anchor its power (decimal texts).</summary>
    SHADOW = 3,

    /// <summary>A behaviour script: value is the script asset's name.</summary>
    AI = 4,

    /// <summary>A special body's condition: gene number in value, the value it must have in anchor.</summary>
    LINK = 5,

    /// <summary>A size: scale factor in value, weight to add in anchor (decimal texts).</summary>
    SCALE = 6,

    /// <summary>A gene (number in value) that keeps its own look under a special body.</summary>
    DNA = 7,
}

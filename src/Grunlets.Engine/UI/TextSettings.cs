using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>How a text is laid out; <see cref="MaxWidth"/> is infinite when it does not wrap.</summary>
public readonly record struct TextSettings(
    TextFont Font,
    float Size,
    float MaxWidth,
    bool RichText,
    float LineSpacing,
    ColorRgba Color);

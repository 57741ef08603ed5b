namespace Grunlets.Engine.UI;

/// <summary>
/// One laid-out line. <see cref="StartIndex"/> is the index in the source text (markup included)
/// where the line begins; the next line's start ends it.
/// </summary>
public sealed class TextLine
{
    public required int StartIndex { get; init; }

    /// <summary>Visible characters of the line, trailing break spaces included.</summary>
    public required string Visible { get; init; }

    /// <summary>Width without trailing spaces, for alignment.</summary>
    public required float Width { get; init; }

    /// <summary>Distance of the line's top from the top of the text.</summary>
    public required float Top { get; init; }

    public required IReadOnlyList<TextRun> Runs { get; init; }
}

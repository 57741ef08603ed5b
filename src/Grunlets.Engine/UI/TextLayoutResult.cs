namespace Grunlets.Engine.UI;

public sealed class TextLayoutResult
{
    public required IReadOnlyList<TextLine> Lines { get; init; }

    /// <summary>Widest line.</summary>
    public required float Width { get; init; }

    public required float Height { get; init; }

    public required float LineHeight { get; init; }

    /// <summary>Source index of each line's first character.</summary>
    public IReadOnlyList<int> LineStarts => [.. Lines.Select(l => l.StartIndex)];
}

using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>Font metrics in pixels; the text layout of the UI canvas is built on this alone.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text (no line breaks in <paramref name="text"/>).</summary>
    Vector2 MeasureText(string text, TextFont font, float size);

    /// <summary>Distance between the tops of two consecutive lines.</summary>
    float LineHeight(TextFont font, float size);

    /// <summary>Whether the font (its face, or a face it falls back to) draws this character.</summary>
    bool HasGlyph(TextFont font, int codepoint);
}

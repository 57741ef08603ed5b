using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>Font metrics in pixels; the text layout of the UI canvas is built on this alone.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text (no line breaks in <paramref name="text"/>).</summary>
    Vector2 MeasureText(string text, FontStyle style, float size);

    /// <summary>Distance between the tops of two consecutive lines.</summary>
    float LineHeight(FontStyle style, float size);
}

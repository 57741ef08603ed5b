using System.Text;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// Breaks text into lines. "\n" always breaks; when a line grows wider than the maximum it breaks
/// after its last space, or before the character that overflows when the line has no space
/// (so spaces are the only break points inside a run of CJK characters that fits a line). A cut
/// without a space keeps Japanese and Chinese line rules (<see cref="LineBreakRules"/>).
/// </summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(string text, TextSettings settings, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(text);
        var glyphs = settings.RichText
            ? RichText.Parse(text, settings.Color)
            : PlainGlyphs(text, settings.Color);
        var lineHeight = measurer.LineHeight(settings.Font, settings.Size) * (settings.LineSpacing <= 0 ? 1f : settings.LineSpacing);
        var lines = new List<TextLine>();
        var builder = new StringBuilder();

        var lineStart = 0;
        var sourceStart = 0;
        var lastBreak = -1;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var c = glyphs[i].Char;
            if (c == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                sourceStart = glyphs[i].SourceIndex + 1;
                lastBreak = -1;
                continue;
            }

            while (float.IsFinite(settings.MaxWidth) && i > lineStart && c != ' ' &&
                Measure(lineStart, i + 1) > settings.MaxWidth)
            {
                int breakAt;
                if (lastBreak > lineStart)
                {
                    breakAt = lastBreak;
                }
                else
                {
                    // No space on the line: cut before this character, but never inside a surrogate pair,
                    // and never so that a line starts with closing punctuation or a small kana, or ends
                    // with an opening bracket (kinsoku); a line too short to move back is cut where it is.
                    breakAt = char.IsLowSurrogate(c) && i - 1 > lineStart ? i - 1 : i;
                    var moved = breakAt;
                    while (moved > lineStart && Forbidden(moved))
                    {
                        moved--;
                    }

                    if (moved > lineStart)
                    {
                        breakAt = moved;
                    }
                }

                AddLine(lineStart, breakAt);
                sourceStart = glyphs[breakAt - 1].SourceIndex + 1;
                lineStart = breakAt;
                lastBreak = -1;
            }

            if (c == ' ')
            {
                lastBreak = i + 1;
            }
        }

        AddLine(lineStart, glyphs.Count);

        var width = 0f;
        foreach (var line in lines)
        {
            width = Math.Max(width, line.Width);
        }

        return new TextLayoutResult
        {
            Lines = lines,
            Width = width,
            Height = lines.Count * lineHeight,
            LineHeight = lineHeight,
        };

        bool Forbidden(int breakAt) =>
            LineBreakRules.CannotStartLine(glyphs[breakAt].Char) || LineBreakRules.CannotEndLine(glyphs[breakAt - 1].Char) ||
            char.IsLowSurrogate(glyphs[breakAt].Char);

        float Measure(int from, int to)
        {
            builder.Clear();
            for (var k = from; k < to; k++)
            {
                builder.Append(glyphs[k].Char);
            }

            return measurer.MeasureText(builder.ToString(), settings.Font, settings.Size).X;
        }

        void AddLine(int from, int to)
        {
            var runs = new List<TextRun>();
            var runStart = from;
            for (var k = from; k <= to; k++)
            {
                if (k == to || glyphs[k].Color != glyphs[runStart].Color)
                {
                    if (k > runStart)
                    {
                        var x = runStart == from ? 0f : Measure(from, runStart);
                        builder.Clear();
                        for (var m = runStart; m < k; m++)
                        {
                            builder.Append(glyphs[m].Char);
                        }

                        runs.Add(new TextRun(builder.ToString(), x, glyphs[runStart].Color));
                    }

                    runStart = k;
                }
            }

            var trimmedEnd = to;
            while (trimmedEnd > from && glyphs[trimmedEnd - 1].Char == ' ')
            {
                trimmedEnd--;
            }

            builder.Clear();
            for (var k = from; k < to; k++)
            {
                builder.Append(glyphs[k].Char);
            }

            var visible = builder.ToString();
            lines.Add(new TextLine
            {
                StartIndex = lines.Count == 0 ? 0 : sourceStart,
                Visible = visible,
                Width = trimmedEnd > from ? Measure(from, trimmedEnd) : 0f,
                Top = lines.Count * lineHeight,
                Runs = runs,
            });
        }
    }

    private static List<RichText.Glyph> PlainGlyphs(string text, ColorRgba color)
    {
        var glyphs = new List<RichText.Glyph>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            glyphs.Add(new RichText.Glyph(text[i], i, color));
        }

        return glyphs;
    }
}

/*
 * Turns colour markup into a flat list of visible UTF-16 characters, each carrying its colour and
 * its index in the markup, so that a laid-out line can be traced back to the source text. Parse
 * makes one pass from left to right, asking At and TryColorTag at each "<" whether a tag starts
 * there; whatever they reject falls through and is kept as text. Strip runs the same pass and
 * drops the colours, so both agree on what is visible.
 */
using System.Globalization;
using System.Text;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// The rich-text markup of text elements: <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c> (also #rrggbbaa),
/// nestable, and <c>&lt;noparse&gt;…&lt;/noparse&gt;</c> around text shown as it is. Anything else
/// that looks like a tag is shown literally.
/// </summary>
public static class RichText
{
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";
    private const string ColorClose = "</color>";

    /// <summary>One visible character, where it came from in the markup, and its colour.</summary>
    public readonly record struct Glyph(char Char, int SourceIndex, ColorRgba Color);

    /// <summary>Makes text from outside (a player's name) show literally inside markup.</summary>
    public static string Escape(string text) =>
        text.Replace("<", NoParseOpen + "<" + NoParseClose, StringComparison.Ordinal);

    /// <summary>The visible characters of the markup.</summary>
    public static string Strip(string markup)
    {
        var builder = new StringBuilder(markup.Length);
        foreach (var glyph in Parse(markup, ColorRgba.White))
        {
            builder.Append(glyph.Char);
        }

        return builder.ToString();
    }

    public static List<Glyph> Parse(string markup, ColorRgba baseColor)
    {
        var glyphs = new List<Glyph>(markup.Length);
        // Holds the colours to return to, one per open colour tag; the current colour is kept
        // outside it.
        var colors = new Stack<ColorRgba>();
        var color = baseColor;
        var noParse = false;
        for (var i = 0; i < markup.Length; i++)
        {
            var c = markup[i];
            if (c == '<')
            {
                // Until the closing tag, colour tags and even a second opening noparse are plain
                // text.
                if (noParse)
                {
                    if (At(markup, i, NoParseClose))
                    {
                        noParse = false;
                        // One less than the tag's length, because the loop's own increment takes
                        // the last step.
                        i += NoParseClose.Length - 1;
                        continue;
                    }
                }
                else if (At(markup, i, NoParseOpen))
                {
                    noParse = true;
                    i += NoParseOpen.Length - 1;
                    continue;
                }
                else if (At(markup, i, ColorClose))
                {
                    // A closing tag with nothing open is still swallowed and leaves the base
                    // colour.
                    color = colors.Count > 0 ? colors.Pop() : baseColor;
                    i += ColorClose.Length - 1;
                    continue;
                }
                else if (TryColorTag(markup, i, baseColor.A, out var tagColor, out var length))
                {
                    colors.Push(color);
                    color = tagColor;
                    i += length - 1;
                    continue;
                }
            }

            glyphs.Add(new Glyph(c, i, color));
        }

        return glyphs;
    }

    private static bool At(string text, int index, string token) =>
        index + token.Length <= text.Length && string.CompareOrdinal(text, index, token, 0, token.Length) == 0;

    // <color=#rrggbb> or <color=#rrggbbaa>, hex digits in either case.
    private static bool TryColorTag(string text, int index, float baseAlpha, out ColorRgba color, out int length)
    {
        color = default;
        length = 0;
        const string open = "<color=#";
        if (!At(text, index, open))
        {
            return false;
        }

        var start = index + open.Length;
        // For "<color=#ff0000>" at index 0, start is 8 and end is 14, giving 6 digits and a length
        // of 15. With no ">" the end is -1 and the tag is rejected.
        var end = text.IndexOf('>', start);
        var digits = end - start;
        if (end < 0 || (digits != 6 && digits != 8))
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(start, digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // Six digits take the base colour's alpha, not that of an enclosing tag; eight bring their
        // own in the lowest byte, so ff800040 has alpha 40 hex.
        color = digits == 6
            ? ColorRgba.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value).WithAlpha(baseAlpha)
            : ColorRgba.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        length = end - index + 1;
        return true;
    }
}

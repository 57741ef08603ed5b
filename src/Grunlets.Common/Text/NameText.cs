using System.Globalization;
using System.Text;

namespace Grunlets.Common.Text;

/// <summary>
/// What a typed name may hold, and the form it is compared in. Client and server use this one rule, so
/// a name the client lets a player type is one the server stores, and one the server refuses is one the
/// client would have refused.
/// </summary>
public static class NameText
{
    /// <summary>Longest player name, in UTF-16 units as the client counts.</summary>
    public const int LIMIT_USER_NAME_TEXT = 15;

    /// <summary>Longest creature name.</summary>
    public const int LIMIT_GRUNLET_NAME_TEXT = 9;

    // The client turns this into a line break when it reads a text, so a name may not carry it.
    private const char LINE_BREAK_MARK = '|';

    // The ordinary spaces of the alphabets and of Japanese and Chinese; every other separator is refused.
    private const char SPACE = ' ';
    private const char IDEOGRAPHIC_SPACE = '\u3000';

    /// <summary>
    /// The form forbidden words are looked for in: compatibility forms folded (full-width letters, ligatures),
    /// capitals folded, and format characters (zero-width spaces, direction controls) removed.
    /// </summary>
    public static string Normalize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string folded = text.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant();
        var kept = new StringBuilder(folded.Length);
        foreach (char c in folded)
        {
            if (char.GetUnicodeCategory(c) != UnicodeCategory.Format)
            {
                kept.Append(c);
            }
        }

        // Folding case can leave a sequence that composes again.
        return kept.ToString().Normalize(NormalizationForm.FormKC);
    }

    /// <summary>
    /// True when every character of <paramref name="name"/> may stand in a name: no control, format,
    /// separator (other than the two ordinary spaces), private-use, unassigned or lone surrogate characters.
    /// </summary>
    public static bool HasOnlyNameCharacters(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c is SPACE or IDEOGRAPHIC_SPACE)
            {
                continue;
            }

            if (c == LINE_BREAK_MARK)
            {
                return false;
            }

            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (!IsNameCategory(CharUnicodeInfo.GetUnicodeCategory(name, i)))
                {
                    return false;
                }

                i++;
                continue;
            }

            if (!IsNameCategory(char.GetUnicodeCategory(c)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The name trimmed of ordinary spaces at both ends.</summary>
    public static string Trim(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Trim(SPACE, IDEOGRAPHIC_SPACE);
    }

    /// <summary>The longest prefix within <paramref name="limit"/> units that does not split a character.</summary>
    public static string Cut(string text, int limit)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= limit)
        {
            return text;
        }

        int end = 0;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            int next = elements.ElementIndex + elements.GetTextElement().Length;
            if (next > limit)
            {
                break;
            }

            end = next;
        }

        return text[..end];
    }

    private static bool IsNameCategory(UnicodeCategory category) => category switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}

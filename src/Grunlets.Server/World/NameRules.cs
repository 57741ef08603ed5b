using System.Globalization;

namespace Grunlets.Server.World;

/// <summary>Player and creature names: trimmed, cut to their limits, refused for forbidden words.</summary>
public sealed class NameRules(ForbiddenWords words)
{
    /// <summary>Longest player name, in UTF-16 units as the client counts.</summary>
    public const int LIMIT_USER_NAME_TEXT = 15;

    /// <summary>Longest creature name.</summary>
    public const int LIMIT_GRUNLET_NAME_TEXT = 9;

    // The client turns this into a line break when it reads a text, so a name may not carry it.
    private const char LINE_BREAK_MARK = '|';

    /// <summary>The name to store, or null when it is empty, holds control characters or a forbidden word.</summary>
    public string? Accept(string name, int limit)
    {
        ArgumentNullException.ThrowIfNull(name);
        string cut = Cut(name.Trim(), limit);
        if (cut.Length == 0 || cut.Any(c => char.IsControl(c) || c == LINE_BREAK_MARK) || words.IsRefused(cut))
        {
            return null;
        }

        return cut;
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
}

using System.Globalization;
using System.Text;

namespace Grunlets.Server.Protocol;

/// <summary>
/// Outside text on its way into a log line: control characters shown as "?", line separators and
/// invisible format characters (direction overrides, zero-width spaces) as "\uXXXX", and cut short,
/// so that a logged value can neither start a forged line nor turn a line around on the operator's screen.
/// </summary>
public static class LogText
{
    public const int MAX_LENGTH = 200;

    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        string cut = text.Length > MAX_LENGTH ? text[..MAX_LENGTH] + "…" : text;
        if (!cut.Any(NeedsEscape))
        {
            return cut;
        }

        var line = new StringBuilder(cut.Length + 16);
        foreach (char c in cut)
        {
            if (char.IsControl(c))
            {
                line.Append('?');
            }
            else if (NeedsEscape(c))
            {
                line.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                line.Append(c);
            }
        }

        return line.ToString();
    }

    private static bool NeedsEscape(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => true,
        _ => false,
    };
}

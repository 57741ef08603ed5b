/*
 * Breaks a line into word, number, string and symbol tokens, and writes strings back as literals.
 * Tokenize walks the line with one index and chooses a branch by the current character; ReadString
 * and ReadNumber take that index by reference and leave it just past what they used. Quote is the
 * reverse of ReadString, so an escape it writes must be one that ReadString accepts. Malformed
 * text raises ScriptSyntaxException.
 */
using System.Globalization;
using System.Text;

namespace Grunlets.ContentBuilder.Scripts;

/// <summary>Splits one line of script text into tokens; "#" starts a comment outside strings.</summary>
public static class ScriptLexer
{
    /// <summary>
    /// Tested before the single characters, otherwise "&lt;=" would split into "&lt;" and "=".
    /// </summary>
    private static readonly string[] TwoCharSymbols = ["->", "==", "!=", "<=", ">="];

    /// <exception cref="ScriptSyntaxException">An unterminated string, a bad escape or a stray character.</exception>
    public static List<ScriptToken> Tokenize(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var tokens = new List<ScriptToken>();
        var i = 0;
        // Each branch must move i forward, break or throw, or the loop would not end.
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '#')
            {
                break;
            }
            else if (c == '"')
            {
                tokens.Add(new ScriptToken(ScriptTokenKind.Text, ReadString(line, ref i)));
            }
            else if (char.IsAsciiDigit(c) || (c == '-' && i + 1 < line.Length && char.IsAsciiDigit(line[i + 1])))
            {
                // A '-' counts as a sign only with a digit right after it, which leaves "->" to
                // the symbol test. It also means "5-3" gives the two numbers 5 and -3.
                tokens.Add(ReadNumber(line, ref i));
            }
            else if (char.IsAsciiLetter(c) || c == '_')
            {
                var start = i;
                while (i < line.Length && (char.IsAsciiLetterOrDigit(line[i]) || line[i] == '_'))
                {
                    i++;
                }
                tokens.Add(new ScriptToken(ScriptTokenKind.Word, line[start..i]));
            }
            else if (i + 1 < line.Length && TwoCharSymbols.Contains(line.Substring(i, 2)))
            {
                tokens.Add(new ScriptToken(ScriptTokenKind.Symbol, line.Substring(i, 2)));
                i += 2;
            }
            else if (",()<>{}=:%".Contains(c, StringComparison.Ordinal))
            {
                tokens.Add(new ScriptToken(ScriptTokenKind.Symbol, c.ToString()));
                i++;
            }
            else
            {
                // A '!' or '-' that is not part of a number or a two-character symbol ends here as
                // well.
                throw new ScriptSyntaxException($"unexpected character '{c}'");
            }
        }
        return tokens;
    }

    /// <summary>A string as a literal of the script text, escaped so that it reads back the same.</summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c < ' ' || c == '\x7f')
                    {
                        // Control characters, line breaks among them, must be escaped because a
                        // literal has to fit on one line. ReadString takes exactly two hex digits,
                        // hence "x2": a line feed followed by "b" becomes \x0ab and reads back
                        // correctly.
                        sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Expects i at the opening quote and returns with i just after the closing one.
    /// </summary>
    private static string ReadString(string line, ref int i)
    {
        var sb = new StringBuilder();
        i++;
        while (i < line.Length)
        {
            var c = line[i++];
            if (c == '"')
            {
                return sb.ToString();
            }
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // A backslash at the very end of the line has nothing to escape, so it is reported as
            // an unterminated string.
            if (i >= line.Length)
            {
                break;
            }
            var e = line[i++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                // The length test keeps AsSpan inside the line. \x41 gives 'A'; with fewer than
                // two hex digits the guard fails and the default case throws.
                case 'x' when i + 2 <= line.Length && byte.TryParse(line.AsSpan(i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b):
                    sb.Append((char)b);
                    i += 2;
                    break;
                default:
                    throw new ScriptSyntaxException($"unknown escape '\\{e}' in a string");
            }
        }
        throw new ScriptSyntaxException("unterminated string");
    }

    /// <summary>
    /// Tokenize calls this only at a digit, or at a '-' followed by one.
    /// </summary>
    private static ScriptToken ReadNumber(string line, ref int i)
    {
        var start = i;
        if (line[i] == '-')
        {
            i++;
        }
        var hex = i + 1 < line.Length && line[i] == '0' && (line[i + 1] == 'x' || line[i + 1] == 'X');
        if (hex)
        {
            i += 2;
        }
        var digits = i;
        // Takes letters and underscores too, so "12ab" and "1_000" fail as a whole instead of
        // splitting into a number and a word.
        while (i < line.Length && (char.IsAsciiLetterOrDigit(line[i]) || line[i] == '_'))
        {
            i++;
        }
        var text = line[start..i];
        var body = line[digits..i];
        var ok = hex
            ? long.TryParse(body, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            : long.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out value);
        // Sixteen hex digits fill a long, so 0xFFFFFFFFFFFFFFFF gives -1. The limit applies to
        // decimals as well and counts leading zeros.
        if (!ok || body.Length == 0 || body.Length > 16)
        {
            throw new ScriptSyntaxException($"'{text}' is not a number");
        }
        // The sign was skipped before parsing and is applied here: "-0x10" parses "10" as 16 and
        // yields -16. The token's text keeps the original spelling.
        return new ScriptToken(ScriptTokenKind.Number, text, line[start] == '-' ? -value : value);
    }
}

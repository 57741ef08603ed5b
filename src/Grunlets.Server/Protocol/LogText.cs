namespace Grunlets.Server.Protocol;

/// <summary>Outside text on its way into a log line: control characters shown as "?", and cut short.</summary>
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
        return cut.Any(char.IsControl) ? string.Create(cut.Length, cut, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++)
            {
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
            }
        }) : cut;
    }
}

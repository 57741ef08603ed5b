using System.Collections;
using System.Text;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The line-break pass for Japanese and Chinese: their texts mark with spaces where a line may
/// break. After layout each line loses its spaces and the lines are joined with line breaks.
/// </summary>
public static class LineBreaks
{
    /// <summary>A frame task: waits one frame for the layout, then rewrites the element's text.</summary>
    public static IEnumerator Run(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        yield return null;
        if (!text.IsDestroyed)
        {
            text.Content = Apply(text.Content, text.LineStarts);
        }
    }

    /// <summary>The text with each laid-out line (starting at the given source indexes) stripped of spaces, joined by "\n".</summary>
    public static string Apply(string content, IReadOnlyList<int> lineStarts)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(lineStarts);
        var joined = new StringBuilder(content.Length);
        for (var i = 0; i < lineStarts.Count; i++)
        {
            var start = Math.Clamp(lineStarts[i], 0, content.Length);
            var end = i + 1 < lineStarts.Count ? Math.Clamp(lineStarts[i + 1], start, content.Length) : content.Length;
            var line = content[start..end].Replace(" ", "", StringComparison.Ordinal).TrimEnd('\n');
            if (i > 0)
            {
                joined.Append('\n');
            }

            joined.Append(line);
        }

        return lineStarts.Count == 0 ? content.Replace(" ", "", StringComparison.Ordinal) : joined.ToString();
    }
}

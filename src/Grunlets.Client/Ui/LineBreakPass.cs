using System.Collections;
using System.Text;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// Spaces in Japanese and Chinese texts only mark where a line may break: once the text is laid
/// out in its element, each line keeps its words and loses its spaces.
/// </summary>
public static class LineBreakPass
{
    /// <summary>Whether a text shown in the current language needs the pass.</summary>
    public static bool Needed(string text, bool alphabet) => !alphabet && text.Contains(' ', StringComparison.Ordinal);

    /// <summary>The frame task: waits for the frame's end, when the layout is known, then rewrites the text.</summary>
    public static IEnumerator Run(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        yield return WaitForEndOfFrame.Instance;
        label.Content = Apply(label.Content, label.LineStarts);
    }

    /// <summary>The text cut at the given line starts, each line without its spaces, joined by line breaks.</summary>
    public static string Apply(string text, IReadOnlyList<int> starts)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(starts);
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < starts.Count; i++)
        {
            var end = i + 1 < starts.Count ? starts[i + 1] : text.Length;
            if (i > 0)
            {
                result.Append('\n');
            }
            result.Append(text[starts[i]..end].Replace(" ", "", StringComparison.Ordinal).Trim());
        }
        return result.ToString();
    }
}

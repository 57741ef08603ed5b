namespace Grunlets.Engine.UI;

/// <summary>
/// Japanese and Chinese line rules (kinsoku): characters a line may not start with (closing
/// punctuation and brackets, small kana, the long-vowel mark, iteration marks) and characters a
/// line may not end with (opening brackets).
/// </summary>
public static class LineBreakRules
{
    private const string NoStart =
        "、。，．,.・：；:;？！?!ー－〜～…‥" +
        "）)］]｝}」』】〕〉》〗〙〟’”" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "ゝゞヽヾ々〻%％";

    private const string NoEnd = "（(［[｛{「『【〔〈《〖〘〝‘“";

    public static bool CannotStartLine(char c) => NoStart.Contains(c, StringComparison.Ordinal);

    public static bool CannotEndLine(char c) => NoEnd.Contains(c, StringComparison.Ordinal);
}

/*
 * Covers a typed name from folding, through the character test, to the final verdict of NameCheck,
 * which trims, shortens or refuses it. The folded text serves for comparison only: an accepted
 * name is stored as typed, apart from trimming and cutting.
 */
using Grunlets.Common.Text;

namespace Grunlets.Common.Tests.Text;

/// <summary>The shared name rule: what a name may hold, and the folded form forbidden words are looked for in.</summary>
[Trait("Tier", "Unit")]
public sealed class NameTextTests
{
    /// <summary>
    /// Full-width letters become plain ones, half-width kana becomes full-width, a ligature splits
    /// into its letters, and zero-width characters vanish, so none of these can hide a listed word.
    /// </summary>
    [Theory]
    [InlineData("ＳＨＩＴ", "shit")]
    [InlineData("Sh\u200Bi\u200Dt", "shit")]
    [InlineData("\uFEFFｱ", "ア")]
    [InlineData("ﬁne", "fine")]
    [InlineData("ǅ", "dž")]
    [InlineData("グランレッツ", "グランレッツ")]
    public void The_folded_form_drops_width_case_and_invisible_characters(string text, string folded) =>
        Assert.Equal(folded, NameText.Normalize(text));

    [Theory]
    [InlineData("Pochi", true)]
    [InlineData("ぶた\u3000ちゃん", true)]
    [InlineData("a b", true)]
    [InlineData("🐷", true)]
    [InlineData("e\u0301", true)]
    [InlineData("a\u00A0b", false)]
    [InlineData("a\u2003b", false)]
    [InlineData("a\u2028b", false)]
    [InlineData("a\u202Eb", false)]
    [InlineData("a\u2066b", false)]
    [InlineData("a\u200Bb", false)]
    [InlineData("a\u0007b", false)]
    [InlineData("a\uE000b", false)]
    [InlineData("a|b", false)]
    public void Only_visible_characters_and_ordinary_spaces_stand_in_a_name(string name, bool ok) =>
        Assert.Equal(ok, NameText.HasOnlyNameCharacters(name));

    // Theory data cannot carry a lone surrogate; it would arrive as U+FFFD.
    [Fact]
    public void A_lone_surrogate_stands_in_no_name()
    {
        // A high half between two letters, then a low half at the end: neither has its partner,
        // unlike the emoji accepted above.
        Assert.False(NameText.HasOnlyNameCharacters("a" + '\uD83D' + "b"));
        Assert.False(NameText.HasOnlyNameCharacters("a" + '\uDC37'));
    }

    /// <summary>
    /// Null means refused. Eleven letters with a limit of nine are cut to nine, not refused, while
    /// a name left empty by trimming is refused.
    /// </summary>
    [Theory]
    [InlineData("  Pochi\u3000", 9, "Pochi")]
    [InlineData("Xxshitxx", 9, null)]
    [InlineData("ＸＸＳＨＩＴ", 9, null)]
    [InlineData("\u3000", 9, null)]
    [InlineData("Abcdefghijk", 9, "Abcdefghi")]
    public void The_check_trims_cuts_and_refuses(string typed, int limit, string? stored) =>
        Assert.Equal(stored, new NameCheck(new ForbiddenWordList(["SHIT"])).Accept(typed, limit));
}

/*
 * Checks that a name is refused when a listed word occurs anywhere in it, even in disguised
 * spelling, and that a missing list refuses nothing.
 */
using Grunlets.Client.Ui;
using Grunlets.Common.Content;

namespace Grunlets.Client.Tests.Ui;

[Trait("Tier", "Unit")]
public sealed class NgWordCheckTests
{
    private static readonly TextData Words = new() { records = [new() { text = "bad" }, new() { text = "ばか" }] };

    /// <summary>
    /// Letter case, full-width forms and a zero-width space do not hide a word, but an ordinary
    /// space does split it: "ba d" passes.
    /// </summary>
    [Theory]
    [InlineData("bad", true)]
    [InlineData("mybadpig", true)]
    [InlineData("MyBADPig", true)]
    [InlineData("ｂａｄ", true)]
    [InlineData("b\u200Bad", true)]
    [InlineData("おばかさん", true)]
    [InlineData("good pig", false)]
    [InlineData("ba d", false)]
    public void A_name_holding_a_listed_word_in_any_form_is_refused(string name, bool refused) =>
        Assert.Equal(refused, NgWordCheck.IsRefused(Words, name));

    [Fact]
    public void Without_a_list_nothing_is_refused() => Assert.False(NgWordCheck.IsRefused(null, "bad"));
}

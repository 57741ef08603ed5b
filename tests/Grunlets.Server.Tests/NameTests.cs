/*
 * Sends names to a running server and reads the profile back, to see that a refused name is not
 * stored and an accepted one comes back unchanged. The log cleaner is tested directly, without a
 * server.
 */
using Grunlets.Client.Net;
using Grunlets.Server.Protocol;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>Names that would show something other than they are, or slip a forbidden word past the check, are refused.</summary>
[Trait("Tier", "Unit")]
public sealed class NameTests
{
    /// <summary>
    /// The first cases hold invisible, direction or separator characters; the rest hide a word by
    /// letter case, full-width letters or a zero-width space, so a plain text comparison would miss
    /// them.
    /// </summary>
    [Theory]
    [InlineData("Pig\u202Egip")]
    [InlineData("\u2066Pig\u2069")]
    [InlineData("Pi\u200Bg")]
    [InlineData("\uFEFFPig")]
    [InlineData("Pig\u2028Pig")]
    [InlineData("Pig\u2029")]
    [InlineData("Pig\u00ADgy")]
    [InlineData("SHIT")]
    [InlineData("ShIt")]
    [InlineData("sh\u200Bit")]
    [InlineData("ｓｈｉｔ")]
    [InlineData("ＳＨＩＴ")]
    [InlineData("ＡＤＭＩＮ")]
    [InlineData("Ｏｆｆｉｃｉａｌ")]
    public async Task Names_with_format_or_separator_characters_or_a_disguised_forbidden_word_are_refused(string name)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();

        var answer = await client.Call("user/set_name", ("new_name", name));

        Assert.Equal(5, answer.Header.error);
        Assert.Equal("", (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.nickname);
    }

    /// <summary>
    /// The full-width space and accented letter must come back exactly, so any folding done for the
    /// word check must not reach the stored name.
    /// </summary>
    [Theory]
    [InlineData("Pochi")]
    [InlineData("ぶた ちゃん")]
    [InlineData("ぶた\u3000ちゃん")]
    [InlineData("Café")]
    [InlineData("😀🐷")]
    [InlineData("Mitsuko")]
    public async Task Ordinary_names_in_every_script_are_kept_as_typed(string name)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();

        (await client.Call("user/set_name", ("new_name", name))).Body(_ => 0);

        Assert.Equal(name, (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.nickname);
    }

    /// <summary>
    /// Separators and format characters become visible escapes, while control characters such as a
    /// newline or escape turn into a question mark.
    /// </summary>
    [Theory]
    [InlineData("a\u2028b", "a\\u2028b")]
    [InlineData("a\u202Eb", "a\\u202Eb")]
    [InlineData("a\u2029\u200Bb", "a\\u2029\\u200Bb")]
    [InlineData("a\nb\u001b", "a?b?")]
    [InlineData("plain", "plain")]
    public void The_log_cleaner_escapes_line_separators_and_direction_controls(string text, string logged) =>
        Assert.Equal(logged, LogText.Printable(text));
}

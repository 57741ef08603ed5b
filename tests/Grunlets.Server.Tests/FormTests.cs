/*
 * Feeds raw form bytes to UrlEncodedForm.Read and checks the _bdi and _sig texts it returns, or
 * that it throws CallRefusedException.
 */
using System.Text;
using Grunlets.Server.Protocol;

namespace Grunlets.Server.Tests;

/// <summary>The call form as browsers and HTTP libraries encode it.</summary>
public sealed class FormTests
{
    /// <summary>
    /// Unknown fields, empty pairs and names without a value are passed over; a missing _sig reads
    /// as null.
    /// </summary>
    [Theory]
    [InlineData("_bdi=BQAxLjAuMA%3D%3D", "BQAxLjAuMA==", null)]
    [InlineData("_bdi=ab%2Bc%2Fd%3D&_sig=eA%3D%3D", "ab+c/d=", "eA==")]
    [InlineData("x=1&_bdi=QQ&&y", "QQ", null)]
    public void Fields_are_decoded(string body, string bdi, string? sig) =>
        Assert.Equal((bdi, sig), UrlEncodedForm.Read(Encoding.ASCII.GetBytes(body)));

    [Theory]
    [InlineData("")]
    [InlineData("_bdi=")]
    [InlineData("_bdi=QQ&_bdi=QQ")]
    [InlineData("_bdi=QQ&_sig=")]
    [InlineData("a&b&c&d&e&f&g&h&_bdi=QQ")]
    public void Missing_empty_repeated_or_crowded_fields_are_refused(string body) =>
        Assert.Throws<CallRefusedException>(() => UrlEncodedForm.Read(Encoding.ASCII.GetBytes(body)));
}

/*
 * Holds the client's and the server's version parsers to one table of results, then checks over
 * HTTP that the server's minimum version check uses the same capped number.
 */
using Grunlets.Client.Core;
using Grunlets.Server.Settings;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>Client and server read a version text to the same number, so a client the server lets in is one the client thinks current.</summary>
[Trait("Tier", "Unit")]
public sealed class VersionTests
{
    /// <summary>
    /// The number is major * 10000 + minor * 100 + patch, with minor and patch capped at 99:
    /// 2.150.7 gives 20000 + 9900 + 7 = 29907. Missing trailing parts count as zero, and 0 marks a
    /// text that must not parse.
    /// </summary>
    public static TheoryData<string, int> Table => new()
    {
        { "1.0.0", 10000 },
        { "1.2.3", 10203 },
        { "2.150.7", 29907 },
        { "1.2.300", 10299 },
        { "3", 30000 },
        { "1.0", 10000 },
        { "1.2.3.4", 0 },
        { "1.x.3", 0 },
        { "1.-2.3", 0 },
        { "+1.2.3", 0 },
        { " 1.2.3", 0 },
        { "", 0 },
        { "1..3", 0 },
        { "99999999999.0.0", 0 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Client_and_server_read_a_version_to_the_same_number(string text, int number)
    {
        bool read = ClientVersion.TryParse(text, out int server);

        Assert.Equal(number, Config.ParseVersionNumber(text, null));
        Assert.Equal((number != 0, number), (read, server));
    }

    [Fact]
    public async Task A_client_whose_minor_version_is_capped_is_let_in_by_the_version_it_reads_as()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        server.Server.World.Store.SetSetting(OperatorSettings.MIN_CLIENT_VERSION, "2.0.0");
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        using var client = server.Client();

        var answer = await client.Post("app/init", WireClient.Pack("app/init", [("os", 1), ("model", "m")], version: "2.150.7"));
        // Capped, this reads as 19907, below the minimum of 20000, while 2.150.7 reads as 29907.
        // Uncapped it would be 25007 and pass, so this call shows that the cap is applied.
        var old = await client.Post("app/init", WireClient.Pack("app/init", [("os", 1), ("model", "m")], version: "1.150.7"));

        Assert.Equal(0, answer.Header.error);
        Assert.Equal(5, old.Header.error);
    }
}

using Grunlets.Server.Protocol;
using Grunlets.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Grunlets.Server.Tests;

/// <summary>The warm-up the program runs before it says it is listening.</summary>
public sealed class WarmUpTests
{
    [Fact]
    public async Task Warming_up_runs_a_call_to_its_session_lookup_without_a_warning_an_account_or_a_session()
    {
        await using var server = await TestServer.Start(seedCount: 3);

        var error = await server.Server.WarmUpAsync();

        // Refused for want of a session: the call got past the form, the block, the version check and the store.
        Assert.Equal(ServerError.APP_RESTART, error);
        Assert.DoesNotContain(server.Log.Lines, l => l.Level >= LogLevel.Warning);
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + server.Options.DbPath))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT (SELECT COUNT(*) FROM players) + (SELECT COUNT(*) FROM sessions);";
            Assert.Equal(0L, command.ExecuteScalar());
        }

        // Players come after it as before.
        using var client = server.Client();
        Assert.Matches("^[0-9a-f]{32}$", await client.Init());
        Assert.Equal(0, (await client.Call("app/get_all")).Header.error);
    }
}

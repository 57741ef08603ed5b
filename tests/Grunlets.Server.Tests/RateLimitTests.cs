/*
 * Sends bursts of calls to a test server and compares the accepted ones with what the server
 * stored. Errors awaits the calls one after another and keeps the error code of each answer: 0 is
 * accepted, 1 is the retry refusal. The server's Clock is moved forward where a test needs time to
 * pass, so nothing waits. The expected counts are ranges, which leaves room for the configured
 * paces to change a little.
 */
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>
/// Writes, claims, new accounts and experience come at a bounded pace, per session and per network
/// address: past it a call is refused with the retry code and stores nothing.
/// </summary>
[Trait("Tier", "Unit")]
public sealed class RateLimitTests
{
    /// <summary>
    /// Gives a different 32-byte hash text for each number: Tx(1) is 0x, 63 zeros and a 1.
    /// Different hashes keep the claims from being repeats of one another.
    /// </summary>
    private static string Tx(int n) => "0x" + n.ToString("x64", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The result keeps call order, so errors[i] belongs to call i; the name test relies on this to
    /// find the last accepted write.
    /// </summary>
    private static async Task<int[]> Errors(int count, Func<int, Task<Answer>> call)
    {
        var errors = new int[count];
        for (int i = 0; i < count; i++)
        {
            errors[i] = (await call(i)).Header.error;
        }

        return errors;
    }

    [Fact]
    public async Task A_session_writing_faster_than_its_pace_is_refused_until_the_pace_allows_again()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();

        // Each call sends another name, N0 to N59, so the stored name tells which write took
        // effect last.
        var errors = await Errors(60, i => client.Call("user/set_name", ("new_name", "N" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        string stored = (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.nickname;

        Assert.Contains(1, errors);
        Assert.All(errors, e => Assert.Contains(e, new[] { 0, 1 }));
        // If call 9 was the last one accepted, N9 must be stored; a refused call that still wrote
        // would leave another name.
        Assert.Equal("N" + Array.LastIndexOf(errors, 0).ToString(System.Globalization.CultureInfo.InvariantCulture), stored);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(0, (await client.Call("user/set_name", ("new_name", "Later"))).Header.error);
    }

    [Fact]
    public async Task Claims_past_their_pace_are_refused_and_stored_nowhere()
    {
        // The limit on pending claims is raised above the 100 calls made here, so it cannot be
        // what refuses them.
        await using var server = await TestServer.Start(seedCount: 0, o => o with { MaxPendingClaims = 1000 });
        using var client = server.Client();
        await client.Init();
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);

        var errors = await Errors(100, i => client.Call("user/set_send", ("tx", Tx(i + 1))));

        Assert.Contains(1, errors);
        Assert.Equal(errors.Count(e => e == 0), server.Server.World.Store.PendingClaims(1000).Count);
        Assert.InRange(errors.Count(e => e == 0), 1, 20);
    }

    [Fact]
    public async Task One_network_address_cannot_open_any_number_of_accounts()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        // The clients have no session yet; what they share is the network address they call from.
        var clients = Enumerable.Range(0, 40).Select(_ => server.Client()).ToList();
        try
        {
            var errors = await Errors(clients.Count, i => clients[i].Call("app/init", ("os", 1), ("model", "m")));

            Assert.Contains(1, errors);
            Assert.InRange(errors.Count(e => e == 0), 1, 20);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task Many_sessions_of_one_network_address_share_its_pace()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        var clients = Enumerable.Range(0, 8).Select(_ => server.Client()).ToList();
        try
        {
            foreach (var c in clients)
            {
                await c.Init();
            }

            // Each session alone stays within its own pace.
            var errors = await Errors(8 * 20, i => clients[i % 8].Call("entity/set_follow", ("tokenId", 0), ("flag", 1)));

            // The 160 calls go round the eight clients, 20 for each session, so the refusal comes
            // from the pace they share.
            Assert.Contains(1, errors);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task Experience_cannot_be_farmed_by_reporting_gains_in_a_row()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        // The grunlet is put straight into the store with the registered wallet as its owner, so
        // the reports below concern the player's own.
        server.Server.World.Store.InsertGrunlets([TestServer.Grunlet(7, TestKeys.Me)]);

        for (int i = 0; i < 11; i++)
        {
            await client.Call("entity/update_ex_param", ("tokenId", 7), ("prev_exp", 0), ("add_exp", 50));
        }

        var grown = server.Server.World.Store.FindGrunlet(7)!;
        // Eleven gains of 50 would add up to 550. At most 100 may count, and the lower bound shows
        // that something did.
        Assert.InRange(grown.Exp, 1, 100);
        Assert.InRange(grown.Lvl, 1, 4);
    }
}

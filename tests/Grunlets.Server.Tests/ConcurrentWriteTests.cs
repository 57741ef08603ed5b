/*
 * Lets three sessions of one account write a different field each at the same time, then reads the
 * account back and counts the trials in which any of the three values is missing.
 */
using System.Globalization;
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>Sessions of one account writing at the same moment keep every write.</summary>
[Trait("Tier", "Unit")]
public sealed class ConcurrentWriteTests
{
    /// <summary>
    /// A lost write depends on timing, so one clean trial would prove little.
    /// </summary>
    private const int Trials = 100;

    [Fact]
    public async Task Three_sessions_of_one_account_lose_none_of_each_other_s_name_wallet_and_avatar_writes()
    {
        // The trials make about 400 calls in quick succession, which rate limits could refuse.
        await using var server = await TestServer.Start(seedCount: 0, o => o with { RateLimits = Grunlets.Server.Protocol.RateLimits.Off });
        using var phone = server.Client();
        string uid = await phone.Init();
        server.Server.World.Store.InsertGrunlets(
            [.. Enumerable.Range(1, 6).Select(i => TestServer.Grunlet(i, i % 2 == 0 ? TestKeys.Me : TestKeys.Other))]);
        using var tablet = server.Client();
        using var laptop = server.Client();
        (await tablet.Session(uid)).Body(_ => 0);
        (await laptop.Session(uid)).Body(_ => 0);

        int lost = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            string name = "Name" + trial.ToString(CultureInfo.InvariantCulture);
            string key = trial % 2 == 0 ? TestKeys.ME_KEY : TestKeys.OTHER_KEY;
            // The three calls start before any is awaited, so they can overlap on the server.
            var named = phone.Call("user/set_name", ("new_name", name));
            var registered = tablet.Register(key);
            var avatar = laptop.Call("user/set_auto_avatar");
            await Task.WhenAll(named, registered, avatar);
            (await named).Body(_ => 0);
            (await registered).Body(BinaryLoader.get_app_register);
            // The server picks the avatar, so the expected value comes from its answer.
            int chosen = (await avatar).Body(BinaryLoader.get_user_set_auto_avatar).user.avatar_id;

            var user = (await phone.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user;
            if ((user.nickname, user.address, user.avatar_id) != (name, new Nethereum.Signer.EthECKey(key).GetPublicAddress(), chosen))
            {
                // Counted rather than asserted here, so a failure tells how many trials lost a
                // write.
                lost++;
            }
        }

        Assert.Equal(0, lost);
    }
}

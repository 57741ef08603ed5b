using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>Two sessions of one account writing at the same moment keep both writes.</summary>
[Trait("Tier", "Unit")]
public sealed class ConcurrentWriteTests
{
    private const int Trials = 100;

    [Fact]
    public async Task Two_sessions_of_one_account_lose_none_of_each_other_s_profile_writes()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var phone = server.Client();
        string uid = await phone.Init();
        (await phone.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        server.Server.World.Store.InsertGrunlets([.. Enumerable.Range(1, 6).Select(i => TestServer.Grunlet(i, TestKeys.Me))]);
        using var tablet = server.Client();
        (await tablet.Session(uid)).Body(_ => 0);

        int lost = 0;
        for (int trial = 0; trial < Trials; trial++)
        {
            string name = "Name" + trial.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var named = phone.Call("user/set_name", ("new_name", name));
            var avatar = tablet.Call("user/set_auto_avatar");
            await Task.WhenAll(named, avatar);
            int chosen = (await avatar).Body(BinaryLoader.get_user_set_auto_avatar).user.avatar_id;
            (await named).Body(_ => 0);

            var user = (await phone.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user;
            if (user.nickname != name || user.avatar_id != chosen || user.address != TestKeys.Me)
            {
                lost++;
            }
        }

        Assert.Equal(0, lost);
    }
}

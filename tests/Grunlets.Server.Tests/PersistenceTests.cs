/*
 * Makes changes through the client's calls and checks them through later calls or directly in the
 * server's Store. Each test starts its own server, registers the client with the test key and puts
 * creatures of that address straight into the Store, so ownership is settled without a purchase.
 * Only the first test restarts the server between change and check; the others look at how
 * experience and names are limited or refused. ListFields builds list requests here and in
 * ListTests.
 */
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>What players change is in the world file, not in the process.</summary>
public sealed class PersistenceTests
{
    private static readonly string Address = TestKeys.Me;

    [Fact]
    public async Task Follows_names_avatars_and_experience_persist_across_a_restart()
    {
        await using var server = await TestServer.Start(seedCount: 5);
        using var client = server.Client();
        await client.Init();
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        server.Server.World.Store.InsertGrunlets([TestServer.Grunlet(101, Address), TestServer.Grunlet(102, Address)]);

        (await client.Call("entity/set_follow", ("tokenId", 3), ("flag", 1))).Body(_ => 0);
        (await client.Call("entity/set_name", ("tokenId", 101), ("new_name", "Pochi"))).Body(_ => 0);
        (await client.Call("user/set_name", ("new_name", "Hanako"))).Body(_ => 0);
        // The avatar may be either of the player's two creatures, so the test keeps the answer and
        // compares with it after the restart.
        int avatar = (await client.Call("user/set_auto_avatar")).Body(BinaryLoader.get_user_set_auto_avatar).user.avatar_id;
        var xp = (await client.Call("entity/update_ex_param", ("tokenId", 102), ("prev_exp", 0), ("add_exp", 25))).Body(BinaryLoader.get_entity_update_ex_param);

        // The same client goes on without a new Init or Register, so its account must be found
        // again too.
        await server.Restart();

        var user = (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user;
        Assert.Equal(("Hanako", avatar), (user.nickname, user.avatar_id));
        Assert.Contains(avatar, new[] { 101, 102 });
        Assert.True((await client.Call("entity/get_detail", ("tokenId", 3))).Body(BinaryLoader.get_entity_get_detail).entity.is_follow);
        Assert.Equal("Pochi", (await client.Call("entity/get_detail", ("tokenId", 101))).Body(BinaryLoader.get_entity_get_detail).entity.name);
        var grown = (await client.Call("entity/get_detail", ("tokenId", 102))).Body(BinaryLoader.get_entity_get_detail).entity;
        Assert.Equal((25, 2), (grown.exp, grown.lvl));
        Assert.Equal((102, 25, 2), (xp.tokenId, xp.exp, xp.lvl));
        var follows = (await client.Call("entity/get_list", ListFields("follow"))).Body(BinaryLoader.get_entity_get_list);
        Assert.Equal(3, Assert.Single(follows.entities).tokenId);
    }

    /// <summary>
    /// One call adds at most 50, so 500 counts as 50. A creature at 500 still takes the full 50 and
    /// reaches 550 at level 10, while one at 530, already level 10, gains nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 1)]
    [InlineData(8, 5, 13, 2)]
    [InlineData(0, 500, 50, 3)]
    [InlineData(500, 50, 550, 10)]
    [InlineData(530, 50, 530, 10)]
    public async Task Experience_is_added_to_the_stored_value_with_a_capped_gain(int stored, int add, int exp, int lvl)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        server.Server.World.Store.InsertGrunlets([TestServer.Grunlet(7, Address) with { Exp = stored }]);

        // The client's idea of the previous experience is ignored: the server holds the value.
        var answer = (await client.Call("entity/update_ex_param", ("tokenId", 7), ("prev_exp", 9999), ("add_exp", add))).Body(BinaryLoader.get_entity_update_ex_param);

        Assert.Equal((exp, lvl), (answer.exp, answer.lvl));
    }

    /// <summary>
    /// The limit is nine characters, not bytes, and blanks are trimmed before the cut: cutting the
    /// second name first would leave only seven letters.
    /// </summary>
    [Theory]
    [InlineData("Pochi", "Pochi")]
    [InlineData("  Abcdefghijkl ", "Abcdefghi")]
    [InlineData("ポチポチポチポチポチポチ", "ポチポチポチポチポ")]
    public async Task Creature_names_are_cut_to_their_limit(string typed, string stored)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        server.Server.World.Store.InsertGrunlets([TestServer.Grunlet(7, Address)]);

        (await client.Call("entity/set_name", ("tokenId", 7), ("new_name", typed))).Body(_ => 0);

        Assert.Equal(stored, server.Server.World.Store.FindGrunlet(7)!.Name);
    }

    /// <summary>
    /// Covers an empty name, a forbidden character, a forbidden word inside longer text and one at
    /// the start of a creature name.
    /// </summary>
    [Theory]
    [InlineData("user/set_name", "")]
    [InlineData("user/set_name", "bad|name")]
    [InlineData("user/set_name", "xxshitxx")]
    [InlineData("entity/set_name", "運営です")]
    public async Task Empty_or_forbidden_names_are_refused_and_nothing_changes(string path, string name)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        server.Server.World.Store.InsertGrunlets([TestServer.Grunlet(7, Address)]);

        var answer = await client.Call(path, ("tokenId", 7), ("new_name", name));

        Assert.Equal(5, answer.Header.error);
        // Both names are checked whichever path was called: the creature keeps its inserted G7 and
        // the nickname is still empty.
        Assert.Equal("G7", server.Server.World.Store.FindGrunlet(7)!.Name);
        Assert.Equal("", (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.nickname);
    }

    /// <summary>
    /// The default filter 0xff0007 sets the three kind bits and the eight speed bits, so it hides
    /// nothing. offset is a page number from 0, and generation and upper only take effect with
    /// filter bits 31 and 30.
    /// </summary>
    internal static (string, object?)[] ListFields(string mode, int offset = 0, int filter = 0xff0007, int sort = 0, int status = 0, string owner = "", int generation = 0, string upper = "0") =>
        [("mode", mode), ("owner", owner), ("offset", offset), ("filter", filter), ("generation", generation), ("upper_limit", upper), ("sort_type", sort), ("status_flag", status)];
}

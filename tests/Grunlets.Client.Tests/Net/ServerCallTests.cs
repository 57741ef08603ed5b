using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using static Grunlets.Client.Core.GameClass.SelectData;
using Reply = Grunlets.Client.Tests.Net.ScriptedGameServer.Reply;

namespace Grunlets.Client.Tests.Net;

[Collection(PackerCollection.NAME)]
public sealed class ServerCallTests
{
    private static Reply Ok(ScriptedGameServer.Arrival a) => new(Answers.For(a.Path));

    private static string Show(Dictionary<string, object> fields) =>
        string.Join(" ", fields.Select(f => f.Key + "=" + f.Value));

    // Transaction kind, its arguments, then the path and fields its log sends.
    public static TheoryData<TRANSACTION_TYPE, object[], string, string> Logs => new()
    {
        { TRANSACTION_TYPE.AUCTION_SELL_CREATE, [5, new BigInteger(10), new BigInteger(1), 3600], "auction/update_sell", "tokenId=5 tx=0xh" },
        { TRANSACTION_TYPE.AUCTION_SELL_CANCEL, [5], "auction/update_cancel", "tokenId=5 tx=0xh auction_type=2" },
        { TRANSACTION_TYPE.AUCTION_SELL_BUY, [5], "auction/update_buy", "tokenId=5 tx=0xh seller=0xseller auction_type=2 breederId=0" },
        { TRANSACTION_TYPE.AUCTION_SEED_CREATE, [new BigInteger(6)], "auction/update_seed", "tokenId=6 tx=0xh" },
        { TRANSACTION_TYPE.AUCTION_SEED_CANCEL, [6], "auction/update_cancel", "tokenId=6 tx=0xh auction_type=1" },
        { TRANSACTION_TYPE.AUCTION_SEED_BUY, [6, 9], "auction/update_buy", "tokenId=6 tx=0xh seller=0xseller auction_type=1 breederId=9" },
        { TRANSACTION_TYPE.BREED, [9, 6], "entity/update_breed", "breeder=9 seeder=6 tx=0xh" },
        { TRANSACTION_TYPE.GIVE_BIRTH, [9], "entity/update_birth", "tokenId=9 tx=0xh" },
        { TRANSACTION_TYPE.PRESENT, [new BigInteger(77), 4], "entity/update_transfer", "tokenId=4 owner=0xseller tx=0xh" },
        { TRANSACTION_TYPE.SEND, [], "user/set_send", "tx=0xh" },
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void A_logged_transaction_goes_to_its_path_with_its_fields(TRANSACTION_TYPE type, object[] data, string path, string fields)
    {
        using var r = new ClientRig(Ok);
        var tx = new TransactionRequest(type) { owner = "0xseller", hash = "0xh" };
        tx.data.AddRange(data);
        r.Queue(CONNECTION_TYPE.LOG_TRANSACTION, input: [tx]);
        r.Settle();

        var arrival = Assert.Single(r.Server.Arrivals);
        Assert.Equal((path, fields), (arrival.Path, Show(arrival.Fields)));
        Assert.Single(r.Probe.calls);
    }

    [Theory]
    [InlineData(eListType.MY_LIST, "entity/get_list", "mode=mine owner= offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3 status_flag=8")]
    [InlineData(eListType.OTHER_OWNER_LIST, "entity/get_list", "mode=owner owner=0xother offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3 status_flag=8")]
    [InlineData(eListType.TREND_SEED, "entity/get_list", "mode=trend_seed owner= offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3 status_flag=8")]
    [InlineData(eListType.GENERATION_ZERO_LIST, "auction/get_list", "type=sell_zero limit=10 offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3")]
    [InlineData(eListType.SEED_LIST, "auction/get_list", "type=seed limit=10 offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3")]
    public void A_list_request_is_built_from_the_current_list(eListType type, string path, string fields)
    {
        using var r = new ClientRig(Ok);
        var list = r.Net.db.currentList;
        list.listType = type;
        list.owner = new DB.User { address = "0xother" };
        list.pageInfo = new GameClass.PageInfo { limit = 10, offset = 20 };
        list.generation = 2;
        list.upper_limit = "1.5";
        list.sort_type = eSortType.HIGH_ORDER;
        list.status_flag = 8;
        r.Queue(CONNECTION_TYPE.GET_LIST);
        r.Settle();

        var arrival = Assert.Single(r.Server.Arrivals);
        Assert.Equal((path, fields), (arrival.Path, Show(arrival.Fields)));
        Assert.Equal(path == "entity/get_list" ? 2 : 1, list.items.Count);
        Assert.Equal(12, list.pageInfo.total);
        Assert.Equal(path == "entity/get_list" ? 5 : 0, list.owner.id); // only the entity list replaces the owner
    }

    [Fact]
    public void Records_are_replaced_as_each_answer_says()
    {
        using var r = new ClientRig(Ok);
        var db = r.Net.db;
        db.currentGrunlet = new GameClass.Grunlet { tokenId = 7, is_follow = false, exp = 1 };
        db.currentTransaction = new TransactionRequest(TRANSACTION_TYPE.BREED);
        r.Queue(CONNECTION_TYPE.SET_GRUNLET_FOLLOW);
        r.Queue(CONNECTION_TYPE.UPDATE_XP, input: [7, 1, 149]);
        r.Queue(CONNECTION_TYPE.GET_GAS);
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Queue(CONNECTION_TYPE.SET_NAME, input: ["New name"]);
        r.Queue(CONNECTION_TYPE.GET_NOTICE_LIST, input: ["all", 0]);
        r.Queue(CONNECTION_TYPE.GET_ACTIVE_NOTICE, anim: false);
        r.Queue(CONNECTION_TYPE.GET_HISTORY, input: ["", 0]);
        r.Settle();

        Assert.Equal("flag=1", Show(r.Server.Arrivals[0].Fields).Split(' ')[1]);
        Assert.True(db.currentGrunlet.is_follow);
        Assert.Equal((150, 2), (db.currentGrunlet.exp, db.currentGrunlet.lvl));
        Assert.Equal((100000, new BigInteger(20000000000)), (db.currentTransaction.gasLimit, db.currentTransaction.gasPrice));
        Assert.Equal("http://127.0.0.1:9/cdn/asset_bundles/", Config.PackageHost);
        Assert.Equal("http://127.0.0.1:8545/", Config.NodeHost);
        Assert.Equal("New name", db.user!.nickname);
        Assert.Equal("New name", r.Header.userName);
        Assert.Single(db.noticeList.officalList!);
        Assert.Empty(db.noticeList.publicList!);
        Assert.Single(db.noticeList.newPersonal!);
        Assert.Equal(GameClass.LogInfoData.eLogType.BUY, Assert.Single(db.logList.logDatas).logType);
        Assert.Equal("jp", r.Server.Arrivals[5].Fields["lang"]);
    }

    [Fact]
    public void An_experience_answer_for_another_creature_and_an_unknown_address_change_nothing()
    {
        using var r = new ClientRig(a => a.Path == "app/check_address"
            ? new Reply(new AnswerWriter().Header().Prefix().Bo(false).U("").S8("").I(0).Bytes())
            : Ok(a));
        var db = r.Net.db;
        db.currentGrunlet = new GameClass.Grunlet { tokenId = 8, exp = 1, lvl = 1 };
        r.Queue(CONNECTION_TYPE.UPDATE_XP, input: [8, 1, 5]);
        r.Queue(CONNECTION_TYPE.CHECK_ADDRESS, input: ["0xnobody"]);
        r.Settle();

        Assert.Equal((1, 1), (db.currentGrunlet.exp, db.currentGrunlet.lvl));
        Assert.Null(db.cacheUser);
    }

    [Fact]
    public void A_missing_input_fails_the_request_like_a_transport_error()
    {
        using var r = new ClientRig(Ok);
        r.Queue(CONNECTION_TYPE.GET_USER, input: [0]);
        r.Settle();

        Assert.Empty(r.Server.Arrivals);
        Assert.Equal(NETWORK_ERROR_CODE.RETRY, r.Net.error!.code);
        Assert.NotNull(r.Popup);
        Assert.Empty(BinaryPacker.fields); // nothing of it leaks into the next request
    }
}

/*
 * Checks the calls to the game server from both ends: the path and form fields a request sends,
 * and what its answer changes in the client. Each test starts a ClientRig with a function that
 * turns an arrival into a reply, queues requests and calls Settle, and only then reads the
 * results. Requests show up in Server.Arrivals in the order they were queued, answers in Net.db,
 * and Probe.calls counts the answers that were taken. Custom replies are written field by field
 * with AnswerWriter, so the order of the writes has to match the order in which the client reads.
 * Config's addresses are static and outlive a single test.
 */
using System.Numerics;
using System.Text;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Client.Wallet;
using Nethereum.Signer;
using Nethereum.Util;
using static Grunlets.Client.Core.GameClass.SelectData;
using Reply = Grunlets.Client.Tests.Net.ScriptedGameServer.Reply;

namespace Grunlets.Client.Tests.Net;

[Collection(PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class ServerCallTests
{
    /// <summary>
    /// Fields are joined in the order they are enumerated, so the expected strings fix the order as
    /// well as the values. An empty value still shows its key, as in "owner=".
    /// </summary>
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

    /// <summary>
    /// Sales and seed auctions share the cancel and buy paths, and only auction_type tells them
    /// apart: 2 for a sale, 1 for a seed. Not every argument is logged: AUCTION_SELL_CREATE sends
    /// just the first of its four, and PRESENT takes its token id from the second, so [77, 4] gives
    /// tokenId=4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Logs))]
    public void A_logged_transaction_goes_to_its_path_with_its_fields(TRANSACTION_TYPE type, object[] data, string path, string fields)
    {
        using var r = new ClientRig(Answers.Ok);
        var tx = new TransactionRequest(type) { owner = "0xseller", hash = "0xh" };
        // Adds the elements one by one, so each argument keeps the position by which the log picks
        // it; Add would store the whole array as a single entry.
        tx.data.AddRange(data);
        r.Queue(CONNECTION_TYPE.LOG_TRANSACTION, input: [tx]);
        r.Settle();

        var arrival = Assert.Single(r.Server.Arrivals);
        Assert.Equal((path, fields), (arrival.Path, Show(arrival.Fields)));
        Assert.Single(r.Probe.calls);
    }

    /// <summary>
    /// The list type selects the path and the mode or type field. Only the auction path sends
    /// limit, and only the entity path sends owner and status_flag.
    /// </summary>
    [Theory]
    [InlineData(eListType.MY_LIST, "entity/get_list", "mode=mine owner= offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3 status_flag=8")]
    [InlineData(eListType.OTHER_OWNER_LIST, "entity/get_list", "mode=owner owner=0xother offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3 status_flag=8")]
    [InlineData(eListType.TREND_SEED, "entity/get_list", "mode=trend_seed owner= offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3 status_flag=8")]
    [InlineData(eListType.GENERATION_ZERO_LIST, "auction/get_list", "type=sell_zero limit=10 offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3")]
    [InlineData(eListType.SEED_LIST, "auction/get_list", "type=seed limit=10 offset=20 filter=16711687 generation=2 upper_limit=1.5 sort_type=3")]
    public void A_list_request_is_built_from_the_current_list(eListType type, string path, string fields)
    {
        using var r = new ClientRig(Answers.Ok);
        var list = r.Net.db.currentList;
        list.listType = type;
        // Set for every list type, although only OTHER_OWNER_LIST may send it; the other entity
        // lists must leave the owner field empty.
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
        // The stock answers hold two entities or one auction, so the count also shows that the
        // answer was read in the format of its path.
        Assert.Equal(path == "entity/get_list" ? 2 : 1, list.items.Count);
        // No total was set on the page above, so the 12 can only come from the answer.
        Assert.Equal(12, list.pageInfo.total);
        Assert.Equal(path == "entity/get_list" ? 5 : 0, list.owner.id); // only the entity list replaces the owner
    }

    [Fact]
    public void Records_are_replaced_as_each_answer_says()
    {
        using var r = new ClientRig(Answers.Ok);
        var db = r.Net.db;
        // The id matches the 7 passed to UPDATE_XP below, since experience is applied only to the
        // creature that is open. is_follow starts false so that the follow request has to ask for
        // true.
        db.currentGrunlet = new GameClass.Grunlet { tokenId = 7, is_follow = false, exp = 1 };
        db.currentTransaction = new TransactionRequest(TRANSACTION_TYPE.BREED);
        r.Queue(CONNECTION_TYPE.SET_GRUNLET_FOLLOW);
        r.Queue(CONNECTION_TYPE.UPDATE_XP, input: [7, 1, 149]);
        r.Queue(CONNECTION_TYPE.GET_GAS);
        // GET_ALL has to come before SET_NAME: its answer brings a user of its own, named
        // "Player", which would overwrite the new name if the two were swapped.
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Queue(CONNECTION_TYPE.SET_NAME, input: ["New name"]);
        r.Queue(CONNECTION_TYPE.GET_NOTICE_LIST, input: ["all", 0]);
        r.Queue(CONNECTION_TYPE.GET_ACTIVE_NOTICE, anim: false);
        r.Queue(CONNECTION_TYPE.GET_HISTORY, input: ["", 0]);
        r.Settle();

        // The second field is the flag, sent as the opposite of the current state: is_follow was
        // false, so the request carries 1.
        Assert.Equal("flag=1", Show(r.Server.Arrivals[0].Fields).Split(' ')[1]);
        Assert.True(db.currentGrunlet.is_follow);
        Assert.Equal((150, 2), (db.currentGrunlet.exp, db.currentGrunlet.lvl));
        // Both values land in the current transaction, which must therefore exist before GET_GAS
        // is answered.
        Assert.Equal((100000, new BigInteger(20000000000)), (db.currentTransaction.gasLimit, db.currentTransaction.gasPrice));
        // The answer to GET_ALL sets both addresses, and the client appends the asset_bundles/
        // folder to the content address.
        Assert.Equal("http://127.0.0.1:9/cdn/asset_bundles/", Config.PackageHost);
        Assert.Equal("http://127.0.0.1:8545/", Config.NodeHost);
        Assert.Equal("New name", db.user!.nickname);
        Assert.Equal("New name", r.Header.userName);
        Assert.Single(db.noticeList.officalList!);
        Assert.Empty(db.noticeList.publicList!);
        Assert.Single(db.noticeList.newPersonal!);
        Assert.Equal(GameClass.LogInfoData.eLogType.BUY, Assert.Single(db.logList.logDatas).logType);
        // Index 5 is GET_NOTICE_LIST, the sixth request queued above, so a request inserted before
        // it shifts this number.
        Assert.Equal("jp", r.Server.Arrivals[5].Fields["lang"]);
    }

    [Fact]
    public void An_experience_answer_for_another_creature_and_an_unknown_address_change_nothing()
    {
        // A false flag followed by empty fields is how the server says that nobody has this
        // address.
        using var r = new ClientRig(a => a.Path == "app/check_address"
            ? new Reply(new AnswerWriter().Header().Prefix().Bo(false).U("").S8("").I(0).Bytes())
            : Answers.Ok(a));
        var db = r.Net.db;
        // The stock experience answer belongs to another creature than 8, so the open one must
        // keep exp 1 and level 1.
        db.currentGrunlet = new GameClass.Grunlet { tokenId = 8, exp = 1, lvl = 1 };
        r.Queue(CONNECTION_TYPE.UPDATE_XP, input: [8, 1, 5]);
        r.Queue(CONNECTION_TYPE.CHECK_ADDRESS, input: ["0xnobody"]);
        r.Settle();

        Assert.Equal((1, 1), (db.currentGrunlet.exp, db.currentGrunlet.lvl));
        Assert.Null(db.cacheUser);
    }

    [Fact]
    public void New_creatures_of_new_information_and_updates_lead_to_the_arrival_scene()
    {
        using var r = new ClientRig(a => a.Path == "app/get_newinfo"
            ? new Reply(NewInfoWithTwoNewCreatures())
            : Answers.Ok(a));
        var db = r.Net.db;
        // Leftovers of an earlier arrival: GET_NEW_INFO has to drop them, whereas the later
        // GET_UPDATES keeps what it finds.
        db.newList.Add(99);
        db.newDnas.Add("0x99");
        // Held by reference, so that the check below notices a replaced list even if its content
        // were equal.
        var featured = db.topDisplayList.items;
        var newInfo = Queue(r, CONNECTION_TYPE.GET_NEW_INFO, 1);
        r.Settle();

        // New information replaces the arrivals and leaves the top screen's content alone.
        Assert.Equal([11, 12], db.newList);
        Assert.Equal(["0xa", "0xb"], db.newDnas);
        Assert.Same(featured, db.topDisplayList.items);
        // The request was queued with MENU as its parameter, so INTRO shows that the client
        // redirects the scene change once new creatures have arrived.
        Assert.Equal((POST_ACTION_TYPE.LOADING, (int)Grunlets.Client.Scenes.LOADING_TYPE.INTRO), (newInfo.postAction, newInfo.postParam));
        Assert.Equal(Grunlets.Client.Scenes.LOADING_TYPE.INTRO, Assert.Single(r.Loading.requests).Type);

        // Updates add theirs to the arrivals and feature the auctions without notices.
        var updates = Queue(r, CONNECTION_TYPE.GET_UPDATES);
        r.Settle();
        // Creature 9 is appended after 11 and 12, and the DNA list grows in step, so equal
        // positions in both lists belong to the same creature.
        Assert.Equal([11, 12, 9], db.newList);
        Assert.Equal(["0xa", "0xb", "0x9"], db.newDnas);
        Assert.Equal(4, Assert.Single(db.topDisplayList.items).tokenId);
        Assert.Null(db.topDisplayList.notices);
        Assert.Equal(POST_ACTION_TYPE.LOADING, updates.postAction);

        static byte[] NewInfoWithTwoNewCreatures()
        {
            // Two zero counts come first, then the count 2 with its two creature records. That
            // count must equal the number of records, or the user written after them would be read
            // from the wrong place.
            var w = new AnswerWriter().Header().Prefix().Sh(0).Sh(0).Sh(2)
                .I(11).U("A").S8("0xa").B(0)
                .I(12).U("B").S8("0xb").B(3);
            Answers.User(w);
            return w.Bytes();
        }

        static ConnectionRequest Queue(ClientRig r, CONNECTION_TYPE type, params object[] input)
        {
            // The request is built here to give it a scene change to follow and to hand it back,
            // since the client rewrites postAction and postParam on this very object.
            var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.LOADING, postParam = (int)Grunlets.Client.Scenes.LOADING_TYPE.MENU };
            request.input.AddRange(input);
            r.Net.RequestConnection(request, false);
            return request;
        }
    }

    [Theory]
    [InlineData("all", "official public personal")]
    [InlineData("public", "public")]
    [InlineData("official", "official")]
    [InlineData("personal", "personal")]
    [InlineData("unknown", "")]
    public void A_notice_list_answer_replaces_the_lists_of_its_mode(string mode, string replaced)
    {
        // The answer carries all three lists whatever the mode, so a list that stays unchanged was
        // skipped by the client and not merely absent from the answer.
        using var r = new ClientRig(a => new Reply(NoticeLists(mode)));
        var notices = r.Net.db.noticeList;
        r.Queue(CONNECTION_TYPE.GET_NOTICE_LIST, input: [mode, 0]);
        r.Settle();

        var kinds = new (string Mode, List<GameClass.NoticeData>? List, GameClass.PageInfo Page, int Total)[]
        {
            ("official", notices.officalList, notices.officalPage, 11),
            ("public", notices.publicList, notices.publicPage, 22),
            ("personal", notices.personalList, notices.personalPage, 33),
        };
        foreach (var (kind, list, page, total) in kinds)
        {
            // For the unknown mode, splitting "" yields one empty string, which equals no kind, so
            // no list is expected to change.
            bool expected = replaced.Split(' ').Contains(kind);
            // The pattern is false for null as well as for an empty list, so either counts as not
            // replaced.
            Assert.Equal(expected, list is { Count: 1 });
            // A page that was not replaced keeps its initial total of 1. The totals 11, 22 and 33
            // differ so that a mix-up between the pages would show.
            Assert.Equal(expected ? total : 1, page.total);
        }

        static byte[] NoticeLists(string mode)
        {
            // After the mode come the official, public and personal lists, each a count of 1 and
            // one notice. The three kinds have different fields, so even the lists a mode ignores
            // must be read through to reach the page data behind them.
            var w = new AnswerWriter().Header().Prefix().S8(mode)
                .Sh(1).B(0).I(1).U("T").U("M").S8("doc?p=1")
                .Sh(1).B(1).I(2).S8("T").S8("M").I(3).U("G").U("O").S8("P").S8("A")
                .Sh(1).B(2).I(3).S8("T").S8("M").I(4).U("G").S8("1").S8("2").S8("3").S8("4").U("O").U("C").U("P").U("B");
            foreach (int total in new[] { 11, 22, 33 })
            {
                // One page record per list, in the same order as the lists: the total, then 10 and
                // 0.
                w.I(total).I(10).I(0);
            }

            return w.Bytes();
        }
    }

    [Fact]
    public void The_birth_button_follows_the_count_of_every_accepted_header()
    {
        // The reply function captures this variable, so changing it later alters the next answer
        // without a new rig.
        int pregnant = 3;
        using var r = new ClientRig(a => new Reply(Answers.For(a.Path, pregnant: pregnant)));
        // This call has nothing to do with births; it is used to show that the count is taken from
        // the header and not from the body of some particular answer.
        r.Queue(CONNECTION_TYPE.SET_AUTO_AVATAR);
        r.Settle();
        Assert.Equal((true, "3"), (r.Header.birthButtonShown, r.Header.standbyCount));

        pregnant = 0;
        r.Queue(CONNECTION_TYPE.SET_AUTO_AVATAR);
        r.Settle();
        Assert.False(r.Header.birthButtonShown);
    }

    /// <summary>
    /// In the first case, the content address has no trailing slash and gains one before
    /// asset_bundles/. In the second, neither scheme is a web address, so the client stays with the
    /// test server and the local node. {server} stands for the server's base URL, which is known
    /// only once the rig runs.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.test/base", "http://node.test/", "http://cdn.test/base/asset_bundles/", "http://node.test/")]
    [InlineData("file:///etc/", "javascript:alert(1)", "{server}asset_bundles/", "http://127.0.0.1:8545/")]
    public void The_account_answer_moves_the_content_and_node_addresses_only_to_web_addresses(string ab, string node, string packages, string nodeHost)
    {
        using var r = new ClientRig(a =>
        {
            var w = new AnswerWriter().Header().Prefix();
            Answers.User(w);
            // The node address is written before the content address, the reverse of the order of
            // the test's parameters.
            return new Reply(w.S8(node).S8(ab).Bytes());
        });
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        Assert.Equal(packages.Replace("{server}", r.Server.BaseUrl, StringComparison.Ordinal), Config.PackageHost);
        Assert.Equal(nodeHost, Config.NodeHost);
        // Addresses that are not adopted do not spoil the answer: it is still taken and its
        // callback runs once.
        Assert.Single(r.Probe.calls);
    }

    private const string KEY = "0x4c0883a69102937d6231471b5dbb6204fe5129617082792ae468d01a3f362318";

    [Fact]
    public void A_registration_is_signed_with_the_key_of_the_address_it_claims()
    {
        // The session's answer hands over the one-time value the registration must sign.
        using var r = new ClientRig(a => a.Path == "app/get_all" ? Answers.Ok(a) with { Headers = [("Grunlets-Challenge", "c0ffee")] } : Answers.Ok(a));
        // Derived from the key the wallet gets, so the address claimed in the form and the signer
        // recovered below can be compared directly.
        string address = new EthECKey(KEY).GetPublicAddress();
        r.Wallet.privateKey = KEY;
        // Has to come first, because its reply header brings the challenge that the registration
        // sends back and signs.
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Queue(CONNECTION_TYPE.REGISTER, input: [address]);
        r.Queue(CONNECTION_TYPE.GET_USER, input: [0, "", address]);
        r.Settle();

        var register = r.Server.Arrivals[1];
        Assert.Equal(("app/register", address, "c0ffee"), (register.Path, register.Fields["address"], register.Fields["challenge"]));
        // The signature is 65 bytes in Base64: r in bytes 0 to 31, s in 32 to 63 and the recovery
        // value v in byte 64.
        byte[] sig = Convert.FromBase64String(register.Signature!);
        // The digest is the Keccak-256 hash of the text exactly as it arrived, without the prefix
        // Ethereum wallets put before personal messages; any change to the text would recover
        // another address.
        byte[] digest = new Sha3Keccack().CalculateHash(Encoding.UTF8.GetBytes(register.Bdi));
        var signer = EthECKey.RecoverFromSignature(EthECDSASignatureFactory.FromComponents(sig[..32], sig[32..64], sig[64]), digest);
        Assert.Equal(address, signer.GetPublicAddress());
        Assert.Null(r.Server.Arrivals[2].Signature); // the other calls go unsigned
        Assert.Equal(2, r.Net.db.user!.id);
        Assert.Equal(r.Net.db.user.address, r.Wallet.address); // the registered address reaches the wallet
    }

    // A purchase is priced from these amounts and pays gas at the quoted price: an amount that is no
    // number of wei makes the answer malformed, so nothing takes it (as a price of 0 would).
    [Theory]
    [InlineData("gas", "")]
    [InlineData("gas", "12a")]
    [InlineData("gas", "-5")]
    [InlineData("gas", "1.5")]
    [InlineData("gas", "1e9")]
    [InlineData("detail", "2e18")]
    [InlineData("entity list", "0x10")]
    [InlineData("auction list", " 3")]
    public void An_unreadable_amount_that_a_transaction_would_use_is_a_malformed_answer(string answer, string amount)
    {
        // Each reply is well formed apart from the one amount under test, so a rejection can only
        // come from that field. The cases cover an empty gas price, a stray letter, a sign, a
        // fraction, an exponent, a hexadecimal prefix and a leading space.
        using var r = new ClientRig(a => new Reply(answer switch
        {
            "gas" => new AnswerWriter().Header().Prefix().I(100000).S8(amount).Bytes(),
            "detail" => new AnswerWriter().Header().Prefix().I(7).U("D").I(0).I(0).I(0).S8("0xo").U("O").S8("0x1").B(0).I(0).I(0)
                .U("").U("").Bo(false).Bo(false).S8(amount).S8("1").I(0).I(9).B(1).S8("").S8("").I(7).U("D").S8("").S8("").I(0).I(0).Bytes(),
            "entity list" => EntityList(amount),
            _ => new AnswerWriter().Header().Prefix().Sh(1).I(6).U("A").Bo(false).S8(amount).S8("1").I(1).I(2).I(0).B(0).B(1).I(1).I(10).I(0).Bytes(),
        }));
        var db = r.Net.db;
        // Recognisable values that differ from the answer's, so that a partial update would show.
        var tx = db.currentTransaction = new TransactionRequest(TRANSACTION_TYPE.AUCTION_SELL_BUY) { gasPrice = 7, gasLimit = 1 };
        var open = db.currentGrunlet = new GameClass.Grunlet { tokenId = 7 };
        var items = db.currentList.items;
        // SALE_LIST asks for the auction format and MY_LIST for the entity format; the type must
        // fit the reply, or it would fail for the wrong reason.
        db.currentList.listType = answer == "auction list" ? eListType.SALE_LIST : eListType.MY_LIST;
        r.Queue(answer switch { "gas" => CONNECTION_TYPE.GET_GAS, "detail" => CONNECTION_TYPE.GET_DETAIL, _ => CONNECTION_TYPE.GET_LIST });
        r.Settle();

        Assert.Empty(r.Probe.calls);
        Assert.Equal(NETWORK_ERROR_CODE.RETRY, r.Net.error!.code);
        Assert.Equal(BUTTON_ACTION.RETRY_CONNECTION, r.Popup!.rightButton.actionOnHide);
        // The gas limit of 100000 stands before the bad price and is readable, yet it must not be
        // stored either: an answer is applied as a whole or not at all.
        Assert.Equal((new BigInteger(7), 1), (tx.gasPrice, tx.gasLimit));
        // The same object must still be open, because a detail answer that is taken replaces the
        // current creature.
        Assert.Same(open, db.currentGrunlet);
        Assert.Same(items, db.currentList.items);

        static byte[] EntityList(string ending)
        {
            // Only the ending price is varied; the starting price before it is valid, at 2 ether
            // in wei. The page and the user complete the answer.
            var w = new AnswerWriter().Header().Prefix().Sh(1).I(1).U("P").S8("0xo").S8("0x1").I(1).I(2).I(0).B(3).Bo(true)
                .S8("2000000000000000000").S8(ending).I(100).I(200).B(1).S8("5").S8("1");
            Answers.Page(w);
            Answers.User(w, 5);
            return w.Bytes();
        }
    }

    [Theory]
    [InlineData("")] // not on auction
    [InlineData("0")]
    [InlineData("115792089237316195423570985008687907853269984665640564039457584007913129639935")] // 2^256 - 1
    public void Amounts_that_are_numbers_of_wei_are_taken(string gasPrice)
    {
        // An empty amount is valid only in the list, where it means that there is no auction, so
        // the gas answer gets "1" instead. The largest case, 2^256 - 1, is the top of Ethereum's
        // uint256 and would overflow any built-in integer type of C#.
        using var r = new ClientRig(a => new Reply(a.Path == "app/get_gas"
            ? new AnswerWriter().Header().Prefix().I(21000).S8(gasPrice.Length == 0 ? "1" : gasPrice).Bytes()
            : new AnswerWriter().Header().Prefix().Sh(1).I(6).U("A").Bo(false).S8(gasPrice).S8(gasPrice.Length == 0 ? "" : "0").I(1).I(2).I(0).B(0).B(1).I(1).I(10).I(0).Bytes()));
        var tx = r.Net.db.currentTransaction = new TransactionRequest(TRANSACTION_TYPE.AUCTION_SELL_BUY);
        r.Net.db.currentList.listType = eListType.SALE_LIST;
        r.Queue(CONNECTION_TYPE.GET_GAS);
        r.Queue(CONNECTION_TYPE.GET_LIST);
        r.Settle();

        Assert.Equal(2, r.Probe.calls.Count);
        Assert.Equal(BigInteger.Parse(gasPrice.Length == 0 ? "1" : gasPrice, System.Globalization.CultureInfo.InvariantCulture), tx.gasPrice);
        // The list keeps the price as text, so it must come back unchanged, including the empty
        // one.
        Assert.Equal(gasPrice, Assert.Single(r.Net.db.currentList.items).startingPrice);
    }

    [Fact]
    public void A_name_set_before_the_account_arrived_makes_a_user_with_the_stored_tutorial_flag()
    {
        using var r = new ClientRig(Answers.Ok);
        // Stored before the request, because the flag is read when the answer creates the user;
        // the 5 checked below can come only from this store.
        r.Services.Store.SetInt(DB.User.TUTORIAL_FLAG_KEY, 5);
        r.Net.db.user = null;
        r.Queue(CONNECTION_TYPE.SET_NAME, input: ["Named"]);
        r.Settle();

        Assert.Equal(("Named", 5), (r.Net.db.user!.nickname, r.Net.db.user.tutorial_flag));
    }
}

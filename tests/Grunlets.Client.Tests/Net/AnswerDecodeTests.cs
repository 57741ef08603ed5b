/*
 * Builds the bytes of server answers field by field with AnswerWriter and checks that the
 * BinaryLoader getters turn them back into the records they were written from. The layout helpers
 * write one element in wire order, the sample helpers fill the fields such a layout carries, and
 * Decode with AssertSame runs the getter and compares. BinaryLoader keeps its read position in a
 * static member, so Clean has to run before a getter is called. The last tests feed unusual bytes:
 * a flag of 2, negative counts and byte order marks.
 */
using System.Text.Json;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Net.Responses;
using Grunlets.Common.Net;
using static Grunlets.Client.Core.GameClass;

namespace Grunlets.Client.Tests.Net;

/// <summary>
/// Tests of one xUnit collection run one after another; two decodes at once would move the shared
/// BinaryLoader.pointer under each other.
/// </summary>
[Collection(PackerCollection.NAME)]
public class AnswerDecodeTests
{
    /// <summary>
    /// Properties that have a getter but no public setter are left out of the JSON, so values
    /// computed from other members play no part in a comparison.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IgnoreReadOnlyProperties = true };

    // ---- element layouts, written from the layout tables ----

    private static void User(AnswerWriter w, DB.User u) => w.I(u.id).U(u.nickname).S8(u.address).I(u.avatar_id);

    /// <summary>
    /// Three four-byte integers, 12 bytes, with no count or marker in front, so a reader finds the
    /// page only by having consumed what precedes it exactly.
    /// </summary>
    private static void Page(AnswerWriter w, PageInfo p) => w.I(p.total).I(p.limit).I(p.offset);

    /// <summary>
    /// The chain order is the wire order. The cooltime index and the status take one byte each,
    /// while ids, generation and timestamps take four, so a wrong width shifts what follows.
    /// </summary>
    private static void EntityListGrunlet(AnswerWriter w, Grunlet g) => w.I(g.tokenId).U(g.name).S8(g.owner).S8(g.dna)
        .I(g.breederId).I(g.seederId).I(g.generation).B(g.cooltime_index).Bo(g.is_follow).S8(g.startingPrice)
        .S8(g.endingPrice).I(g.startTimestamp).I(g.endTimestamp).B((int)g.current_status).S8(g.lastPrice).S8(g.lastCommission);

    /// <summary>
    /// Unlike the entity list, the follow flag comes straight after the name, generation and
    /// cooltime index come after the timestamps, and owner, dna and parent ids are not sent.
    /// </summary>
    private static void AuctionListGrunlet(AnswerWriter w, Grunlet g) => w.I(g.tokenId).U(g.name).Bo(g.is_follow)
        .S8(g.startingPrice).S8(g.endingPrice).I(g.startTimestamp).I(g.endTimestamp).I(g.generation).B(g.cooltime_index)
        .B((int)g.current_status);

    /// <summary>
    /// Here exp comes before lvl, and the names of owner, breeder and seeder travel as two-byte
    /// characters while the owner address and dna use one byte per character.
    /// </summary>
    private static void DetailGrunlet(AnswerWriter w, Grunlet g) => w.I(g.tokenId).U(g.name).I(g.exp).I(g.lvl).I(g.generation)
        .S8(g.owner).U(g.owner_name).S8(g.dna).B(g.cooltime_index).I(g.breederId).I(g.seederId).U(g.breeder_name)
        .U(g.seeder_name).Bo(g.is_follow).Bo(g.newFlag).S8(g.startingPrice).S8(g.endingPrice).I(g.startTimestamp)
        .I(g.endTimestamp).B((int)g.current_status).S8(g.lastPrice).S8(g.lastCommission);

    /// <summary>
    /// The auction part has six fields and no status, so the decoded auction keeps the default for
    /// the rest.
    /// </summary>
    private static void AuctionDetailGrunlet(AnswerWriter w, Grunlet g) => w.I(g.tokenId).U(g.name).S8(g.startingPrice)
        .S8(g.endingPrice).I(g.startTimestamp).I(g.endTimestamp);

    /// <summary>
    /// Title and main text use one byte per character here, whereas official notices send theirs as
    /// two-byte characters; the names of creatures and owners are two-byte in both personal and
    /// public notices.
    /// </summary>
    private static void PersonalNotice(AnswerWriter w, NoticeData n) => w.B((int)n.type).I(n.unixTime).S8(n.title).S8(n.main)
        .I(n.tokenId).U(n.grunletName).S8(n.gasPrice).S8(n.gasUsed).S8(n.userETH).S8(n.comETH).U(n.ownerName)
        .U(n.childName).U(n.partnerName).U(n.breederName);

    /// <summary>
    /// Starts with the same six fields as a personal notice, then has no gas or ETH amounts and
    /// ends with the parts and attribute keys.
    /// </summary>
    private static void PublicNotice(AnswerWriter w, NoticeData n) => w.B((int)n.type).I(n.unixTime).S8(n.title).S8(n.main)
        .I(n.tokenId).U(n.grunletName).U(n.ownerName).S8(n.partsKey).S8(n.attributeKey);

    // ---- sample records carrying only what each layout carries ----

    private static DB.User SampleUser(int i) => new() { id = i, nickname = "ぶた" + i, address = "0xAbC" + i, avatar_id = 100 + i };

    /// <summary>
    /// Values depend on i so that mixed-up elements show: 1 gives parents 2 and 3 and no follow
    /// flag, 2 gives parents 3 and 4 and a set flag. The line break in the name is written as "|"
    /// and must come back as a line break.
    /// </summary>
    private static Grunlet EntityListSample(int i) => new()
    {
        tokenId = i, name = "Pig\n" + i, owner = "0xO" + i, dna = "0x" + new string('f', 64), breederId = i + 1, seederId = i + 2,
        generation = i % 4, cooltime_index = 13, is_follow = i % 2 == 0, startingPrice = "2000000000000000000",
        endingPrice = "1000000000000000000", startTimestamp = 1000 + i, endTimestamp = 2000 + i,
        current_status = Grunlet.eGrunletState.PRESENT, lastPrice = "5", lastCommission = "1",
    };

    /// <summary>
    /// Uses the ends of the ranges: -5 goes out as FB FF FF FF and must stay negative, int.MaxValue
    /// must survive, and 255 must be read as an unsigned byte.
    /// </summary>
    private static Grunlet AuctionListSample(int i) => new()
    {
        tokenId = i, name = "A" + i, is_follow = true, startingPrice = "9", endingPrice = "3", startTimestamp = -5,
        endTimestamp = int.MaxValue, generation = 2, cooltime_index = 255, current_status = Grunlet.eGrunletState.SEED,
    };

    private static Grunlet DetailSample() => new()
    {
        tokenId = 77, name = "名前", exp = 1234, lvl = 5, generation = 3, owner = "0xowner", owner_name = "Owner",
        dna = "0x12", cooltime_index = 4, breederId = 10, seederId = 11, breeder_name = "Mum", seeder_name = "Dad",
        is_follow = true, newFlag = true, startingPrice = "100", endingPrice = "50", startTimestamp = 10,
        endTimestamp = 20, current_status = Grunlet.eGrunletState.SELL, lastPrice = "70", lastCommission = "7",
    };

    /// <summary>
    /// Leaves partsKey, attributeKey and webviewURL unset because PersonalNotice does not write
    /// them; a value set here would be expected but never decoded.
    /// </summary>
    private static NoticeData PersonalSample(int i) => new()
    {
        type = NoticeData.eType.PERSONAL, unixTime = 99 + i, title = "Notice_Title_" + i, main = "Notice_Main", tokenId = i,
        grunletName = "G", gasPrice = "20", gasUsed = "21000", userETH = "3", comETH = "4", ownerName = "O",
        childName = "C", partnerName = "P", breederName = "B",
    };

    /// <summary>
    /// Index 0 has an empty title, which is a lone zero length byte. The "|" in the name is decoded
    /// as a line break, so a test using this sample has to change its expected name to match.
    /// </summary>
    private static NoticeData PublicSample(int i) => new()
    {
        type = NoticeData.eType.PUBLIC, unixTime = 7, title = i == 0 ? "" : "T", main = "M", tokenId = i, grunletName = "G|?",
        ownerName = "O", partsKey = "BODY", attributeKey = "FIRE",
    };

    /// <summary>
    /// Comparing JSON text compares nested lists and records by value, without needing Equals on
    /// them. A field that the layout lacks must therefore hold its default in the expected record.
    /// </summary>
    private static void AssertSame<T>(T expected, T actual) =>
        Assert.Equal(JsonSerializer.Serialize(expected, Json), JsonSerializer.Serialize(actual, Json));

    /// <summary>
    /// Runs one getter over the written bytes and hands back its result for comparison.
    /// </summary>
    private static T Decode<T>(AnswerWriter w, Func<byte[], T> get)
    {
        byte[] bytes = w.Bytes();
        // The position left by an earlier decode would otherwise be the starting point of this
        // one.
        BinaryLoader.Clean();
        T result = get(bytes);
        // The getter must stop exactly at the end: one that leaves a trailing field unread can
        // still return matching values, and is caught only here.
        Assert.Equal(bytes.Length, BinaryLoader.pointer);
        return result;
    }

    [Fact]
    public void App_init_and_get_all_and_account_answers()
    {
        // The body is AB CD, the length 05 and five characters, so the pointer must end at 8. No
        // header block precedes it, since the getters read the body alone.
        AssertSame(new app_init_data { uid = "uid-1" }, Decode(new AnswerWriter().Prefix().S8("uid-1"), BinaryLoader.get_app_init));

        var all = new app_get_all_data { user = SampleUser(1), node_url = "http://node/", ab_url = "http://cdn/" };
        var w = new AnswerWriter().Prefix();
        User(w, all.user);
        AssertSame(all, Decode(w.S8(all.node_url).S8(all.ab_url), BinaryLoader.get_app_get_all));

        // These four answers have the same body, a single user, and differ only in the record
        // returned. The delegates return object, and the serializer then goes by the runtime type,
        // so the members are still compared.
        foreach (var (get, wrap) in new (Func<byte[], object>, Func<DB.User, object>)[]
        {
            (BinaryLoader.get_app_register, u => new app_register_data { user = u }),
            (BinaryLoader.get_user_get_user, u => new user_get_user_data { user = u }),
            (BinaryLoader.get_user_set_auto_avatar, u => new user_set_auto_avatar_data { user = u }),
            (BinaryLoader.get_user_set_avatar, u => new user_set_avatar_data { user = u }),
        })
        {
            var u = SampleUser(2);
            var uw = new AnswerWriter().Prefix();
            User(uw, u);
            AssertSame(wrap(u), Decode(uw, get));
        }
    }

    [Theory]
    [InlineData(true, "Known", "0xabc", 5)]
    [InlineData(false, "", "", 0)]
    public void Check_address_carries_a_user_without_id_even_when_unknown(bool exists, string nick, string addr, int avatar)
    {
        // The user is expected as an object in both cases, with id left at 0 because the answer
        // has no id. The unknown case is ten bytes: prefix 2, flag 1, empty name 2, empty address
        // 1 and avatar 4.
        var expected = new app_check_address_data { is_exist = exists, user = new DB.User { nickname = nick, address = addr, avatar_id = avatar } };
        AssertSame(expected, Decode(new AnswerWriter().Prefix().Bo(exists).U(nick).S8(addr).I(avatar), BinaryLoader.get_app_check_address));
    }

    [Fact]
    public void Gas_quote() =>
        AssertSame(
            new app_get_gas_data { gas_limit = 100000, gas_price = "20000000000" },
            Decode(new AnswerWriter().Prefix().I(100000).S8("20000000000"), BinaryLoader.get_app_get_gas));

    /// <summary>
    /// Zero items checks that an empty list is only its two-byte count, after which the page and
    /// the owner are still read.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Entity_list_carries_page_and_owner_after_its_items(int count)
    {
        var expected = new entity_get_list_data
        {
            entities = [.. Enumerable.Range(1, count).Select(EntityListSample)],
            paginate = new PageInfo { total = 31, limit = 10, offset = 20 },
            owner = SampleUser(9),
        };
        var w = new AnswerWriter().Prefix().List(expected.entities, EntityListGrunlet);
        Page(w, expected.paginate);
        User(w, expected.owner);
        AssertSame(expected, Decode(w, BinaryLoader.get_entity_get_list));
    }

    [Fact]
    public void Auction_list()
    {
        var expected = new auction_get_list_data
        {
            auctions = [AuctionListSample(1), AuctionListSample(2)],
            paginate = new PageInfo { total = 2, limit = 20, offset = 0 },
        };
        // The elements go out back to back with no separators, so reading the second one correctly
        // depends on the first having been consumed to its last byte.
        var w = new AnswerWriter().Prefix().List(expected.auctions, AuctionListGrunlet);
        Page(w, expected.paginate);
        AssertSame(expected, Decode(w, BinaryLoader.get_auction_get_list));
    }

    [Fact]
    public void Detail_with_its_auction()
    {
        var expected = new entity_get_detail_data
        {
            entity = DetailSample(),
            auction = new Grunlet { tokenId = 77, name = "名前", startingPrice = "100", endingPrice = "50", startTimestamp = 10, endTimestamp = 20 },
        };
        // The two records follow each other without a count between them, so the auction is always
        // read after the entity.
        var w = new AnswerWriter().Prefix();
        DetailGrunlet(w, expected.entity);
        AuctionDetailGrunlet(w, expected.auction);
        AssertSame(expected, Decode(w, BinaryLoader.get_entity_get_detail));
    }

    [Fact]
    public void Updates_read_the_new_ids_and_dnas_independently()
    {
        var expected = new app_get_updates_data
        {
            auctions = [new Grunlet { tokenId = 1, name = "F", dna = "0x1", startingPrice = "2", endingPrice = "1", startTimestamp = 3, endTimestamp = 4 }],
            new_entities = [],
            new_dnas = ["0xdead"],
            user = SampleUser(3),
        };
        // This element is written inline because its layout is its own: the dna stands between
        // name and prices, and there is no status.
        var w = new AnswerWriter().Prefix().List(expected.auctions, (w, g) =>
            w.I(g.tokenId).U(g.name).S8(g.dna).S8(g.startingPrice).S8(g.endingPrice).I(g.startTimestamp).I(g.endTimestamp));
        // Ids and dnas have separate counts, here 0 and 1. A reader that used the id count for
        // both lists would take the dna's count for the start of the user.
        w.List(expected.new_entities, (w, id) => w.I(id)).List(expected.new_dnas, (w, d) => w.S8(d));
        User(w, expected.user);
        AssertSame(expected, Decode(w, BinaryLoader.get_app_get_updates));
    }

    [Fact]
    public void New_information()
    {
        // The notices of this answer carry three further strings after the personal layout, so the
        // sample is completed before it is written.
        var notice = PersonalSample(1);
        notice.partsKey = "HEAD";
        notice.attributeKey = "WATER";
        notice.webviewURL = "doc?p=n1";
        var expected = new app_get_newinfo_data
        {
            notices = [notice],
            notice_entities = [new Grunlet { tokenId = 5, name = "N", dna = "0x5", startingPrice = "1", endingPrice = "0", startTimestamp = 1, endTimestamp = 2, current_status = Grunlet.eGrunletState.SELL }],
            new_entities = [new Grunlet { tokenId = 6, name = "New", dna = "0x6", current_status = Grunlet.eGrunletState.NONE }, new Grunlet { tokenId = 8, name = "", dna = "0x8" }],
            user = SampleUser(4),
        };
        var w = new AnswerWriter().Prefix().List(expected.notices, (w, n) =>
        {
            PersonalNotice(w, n);
            w.S8(n.partsKey).S8(n.attributeKey).S8(n.webviewURL);
        });
        // Notice entities carry prices and times; the new entities below carry only id, name, dna
        // and status. Both end with the status byte.
        w.List(expected.notice_entities, (w, g) => w.I(g.tokenId).U(g.name).S8(g.dna).S8(g.startingPrice).S8(g.endingPrice)
            .I(g.startTimestamp).I(g.endTimestamp).B((int)g.current_status));
        w.List(expected.new_entities, (w, g) => w.I(g.tokenId).U(g.name).S8(g.dna).B((int)g.current_status));
        User(w, expected.user);
        AssertSame(expected, Decode(w, BinaryLoader.get_app_get_newinfo));
    }

    [Fact]
    public void Active_notices()
    {
        var expected = new app_get_activenotices_data
        {
            official_notices = [new NoticeData { type = NoticeData.eType.OFFICIAL, unixTime = 1, title = "お知らせ", main = "line1\nline2" }],
            public_notices = [PublicSample(0), PublicSample(1)],
            personal_notices = [PersonalSample(2)],
        };
        // The sample's "|" is decoded as a line break, so the expected name is changed. The bytes
        // stay the same, because the writer turns the line break back into "|".
        expected.public_notices[0].grunletName = "G\n?";
        expected.public_notices[1].grunletName = "G\n?";
        // Official titles and texts are two-byte strings, which lets the Japanese title through;
        // "line1\nline2" travels as "line1|line2".
        var w = new AnswerWriter().Prefix()
            .List(expected.official_notices, (w, n) => w.B((int)n.type).I(n.unixTime).U(n.title).U(n.main))
            .List(expected.public_notices, PublicNotice)
            .List(expected.personal_notices, PersonalNotice);
        AssertSame(expected, Decode(w, BinaryLoader.get_app_get_activenotices));
    }

    [Fact]
    public void Notice_list_with_three_pages()
    {
        var expected = new app_get_noticelist_data
        {
            mode = "all",
            official_notices = [new NoticeData { type = NoticeData.eType.OFFICIAL, unixTime = 3, title = "t", main = "m", webviewURL = "doc?p=x" }],
            public_notices = [],
            personal_notices = [PersonalSample(1), PersonalSample(2)],
            official_paginate = new PageInfo { total = 1, limit = 10, offset = 0 },
            public_paginate = new PageInfo { total = 0, limit = 10, offset = 0 },
            personal_paginate = new PageInfo { total = 12, limit = 10, offset = 10 },
        };
        var w = new AnswerWriter().Prefix().S8("all")
            .List(expected.official_notices, (w, n) => w.B((int)n.type).I(n.unixTime).U(n.title).U(n.main).S8(n.webviewURL))
            .List(expected.public_notices, PublicNotice)
            .List(expected.personal_notices, PersonalNotice);
        // The pages come after the three lists, not after the list they belong to, in the order
        // official, public, personal. The totals 1, 0 and 12 expose a swap.
        Page(w, expected.official_paginate);
        Page(w, expected.public_paginate);
        Page(w, expected.personal_paginate);
        AssertSame(expected, Decode(w, BinaryLoader.get_app_get_noticelist));
    }

    [Fact]
    public void Experience_update_history_and_dna_list()
    {
        // Here the level comes before the experience, the reverse of the detail layout; 2 and 150
        // would reveal an exchange.
        AssertSame(
            new entity_update_ex_param_data { tokenId = 3, lvl = 2, exp = 150 },
            Decode(new AnswerWriter().Prefix().I(3).I(2).I(150), BinaryLoader.get_entity_update_ex_param));

        var history = new user_get_history_data
        {
            histories =
            [
                new LogInfoData
                {
                    logType = LogInfoData.eLogType.BUY, auctionType = LogInfoData.eAuctionType.SELL, unixTime = 5, tokenId = 6,
                    grunletName = "G", gasPrice = "1", gasUsed = "2", userETH = "3", comETH = "4", buyETH = "5",
                },
            ],
            paginate = new PageInfo { total = 1, limit = 10, offset = 0 },
        };
        // The log type takes four bytes but the auction type only one, although both are enums.
        var w = new AnswerWriter().Prefix().List(history.histories, (w, h) => w.I((int)h.logType).B((int)h.auctionType)
            .I(h.unixTime).I(h.tokenId).U(h.grunletName).S8(h.gasPrice).S8(h.gasUsed).S8(h.userETH).S8(h.comETH).S8(h.buyETH));
        Page(w, history.paginate);
        AssertSame(history, Decode(w, BinaryLoader.get_user_get_history));

        var dna = new dev_get_dna_list_data { dna_list = [new dev_get_dna_list_struct0 { tokenId = 1, dna = "0xa" }] };
        AssertSame(dna, Decode(new AnswerWriter().Prefix().List(dna.dna_list, (w, e) => w.I(e.tokenId).S8(e.dna)), BinaryLoader.get_dev_get_dna_list));
    }

    [Fact]
    public void A_bool_byte_of_two_reads_as_false()
    {
        var g = AuctionListSample(1);
        // Written by hand because the writer's Bo can produce only 0 or 1. The byte 2 stands in
        // the flag's place, and only 1 counts as true.
        var w = new AnswerWriter().Prefix().Sh(1).I(g.tokenId).U(g.name).B(2).S8(g.startingPrice).S8(g.endingPrice)
            .I(g.startTimestamp).I(g.endTimestamp).I(g.generation).B(g.cooltime_index).B((int)g.current_status);
        Page(w, new PageInfo());
        Assert.False(Decode(w, BinaryLoader.get_auction_get_list).auctions[0].is_follow);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-32768)]
    public void A_negative_list_count_is_malformed(int count)
    {
        // -1 is sent as FF FF and -32768 as 00 80. A complete page and user follow, so a reader
        // that took a negative count for an empty list would succeed instead of throwing.
        byte[] bytes = new AnswerWriter().Prefix().Sh(count).I(1).I(1).I(0).I(0).U("").S8("").I(0).Bytes();
        BinaryLoader.Clean();
        Assert.Throws<WireFormatException>(() => BinaryLoader.get_entity_get_list(bytes));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("EFBBBF", 3)]
    [InlineData("EFBBBFEFBBBF", 6)]
    [InlineData("EFBB", 0)]
    public void Byte_order_marks_are_skipped(string marks, int expected)
    {
        // A header starting with AB follows the marks. Whole marks are skipped repeatedly, 3 bytes
        // for one and 6 for two, while EF BB followed by AB is no mark and leaves the position at
        // 0.
        byte[] bytes = [.. Convert.FromHexString(marks), .. new AnswerWriter().Header().Bytes()];
        BinaryLoader.Clean();
        BinaryLoader.SkipBom(bytes);
        Assert.Equal(expected, BinaryLoader.pointer);
    }
}

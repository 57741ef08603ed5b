/*
 * Pins the exact bytes that BinaryPacker produces for each command, for the header in front of
 * them, and for values it must refuse. A test cleans the packer, adds fields by key, calls a pack
 * method and compares the result with hex worked out by hand. Fields, data and mode are static, so
 * a test that leaves something behind would change the next one's bytes. CommandBlocks.ByPath is
 * the table that the golden rows have to cover.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Common.Net;

namespace Grunlets.Client.Tests.Net;

// The packer state is class-wide; these tests must not run beside others that pack.
[Collection(PackerCollection.NAME)]
[Trait("Tier", "Unit")]
public class CommandBlockGoldenTests
{
    // Bytes worked out by hand from the command table: path, inputs (key, value, ...), block bytes.
    public static TheoryData<string, object[], string> Blocks => new()
    {
        { "app/init", ["os", 1, "model", "PC"], "01 0200 5043" },
        { "app/session", ["uid", "u1", "os", 1, "model", "PC"], "0200 7531 01 0200 5043" },
        { "app/get_all", [], "" },
        { "app/register", ["address", "0xAb", "challenge", "c1"], "0400 30784162 0200 6331" },
        { "app/check_address", ["address", "0x1"], "0300 307831" },
        { "app/get_gas", ["action", "send"], "0400 73656E64" },
        { "app/get_updates", ["newest_auctions", 1, "new_entities", 1], "01 01" },
        { "app/get_newinfo", ["new_notices", 0, "new_entities", true], "00 01" },
        { "app/update_new_entities", ["tokenId", 258], "02010000" },
        { "app/get_activenotices", ["lang", "en"], "0200 656E" },
        { "app/get_noticelist", ["lang", "jp", "mode", "all", "offset", 20], "0200 6A70 0300 616C6C 14000000" },
        {
            "entity/get_list",
            ["mode", "mine", "owner", "", "offset", 10, "filter", 0xff0007, "generation", -1, "upper_limit", "0",
                "sort_type", GameClass.SelectData.eSortType.GET_ORDER, "status_flag", 2],
            "0400 6D696E65 0000 0A000000 0700FF00 FFFFFFFF 0100 30 05000000 02000000"
        },
        {
            "auction/get_list",
            ["type", "seed", "limit", 20, "offset", 40, "filter", 1, "generation", 0, "upper_limit", "1.5",
                "sort_type", GameClass.SelectData.eSortType.CHEAP_ORDER],
            "0400 73656564 14000000 28000000 01000000 00000000 0300 312E35 02000000"
        },
        { "entity/get_detail", ["tokenId", 5], "05000000" },
        { "entity/set_follow", ["tokenId", 5, "flag", true], "05000000 01" },
        { "entity/set_name", ["tokenId", 7, "new_name", "\u3042\u3044"], "07000000 0200 4230 4430" },
        { "entity/update_ex_param", ["tokenId", 1, "prev_exp", 100, "add_exp", 3], "01000000 64000000 03000000" },
        { "entity/update_breed", ["breeder", 1, "seeder", 2, "tx", "0xa"], "01000000 02000000 0300 307861" },
        { "entity/update_birth", ["tokenId", 9, "tx", "0xb"], "09000000 0300 307862" },
        { "entity/update_transfer", ["tokenId", 3, "owner", "0xc", "tx", "0xd"], "03000000 0300 307863 0300 307864" },
        { "auction/update_sell", ["tokenId", 4, "tx", "0xe"], "04000000 0300 307865" },
        { "auction/update_seed", ["tokenId", 65536, "tx", "t"], "00000100 0100 74" },
        { "auction/update_cancel", ["tokenId", 4, "tx", "t", "auction_type", 2], "04000000 0100 74 02000000" },
        // A sale puts no breederId: it goes out as 0.
        { "auction/update_buy", ["tokenId", 4, "tx", "t", "seller", "s", "auction_type", 2], "04000000 0100 74 0100 73 02000000 00000000" },
        { "user/set_name", ["new_name", "Bob"], "0300 42006F006200" },
        { "user/set_auto_avatar", [], "" },
        { "user/set_send", ["tx", "0xf"], "0300 307866" },
        { "user/get_user", ["user_id", 0, "uid", "", "owner", "0x1"], "00000000 0000 0300 307831" },
        { "user/get_history", ["owner", "", "offset", 10], "0000 0A000000" },
        { "user/set_avatar", ["tokenId", -1], "FFFFFFFF" },
        { "dev/get_dna_list", ["start", 1, "end", 2], "01000000 02000000" },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Every_command_packs_its_fields_in_wire_order(string path, object[] inputs, string hex)
    {
        BinaryPacker.Clean();
        // Inputs alternate key and value, so a row needs an even number of them; an odd one would
        // run past the end of the array.
        for (int i = 0; i < inputs.Length; i += 2)
        {
            BinaryPacker.AddField((string)inputs[i], inputs[i + 1]);
        }

        // The method name is derived from the path: "entity/get_list" becomes
        // pack_entity_get_list, called as a static method without arguments. A renamed or missing
        // method gives null here and fails the row.
        typeof(BinaryPacker).GetMethod("pack_" + path.Replace('/', '_'))!.Invoke(null, null);

        // The packer keeps its bytes as text, so they are converted back before the comparison.
        // Spaces in the expected hex only separate the fields for the reader, and its letters must
        // be upper case because ToHexString writes them so.
        Assert.Equal(hex.Replace(" ", "", StringComparison.Ordinal), Convert.ToHexString(BinUtils.TextToBytes(BinaryPacker.data)));
        BinaryPacker.Clean();
    }

    /// <summary>
    /// Both lists are sorted and compared as a whole, so a command without a row, a row without a
    /// command and a path listed twice all fail.
    /// </summary>
    [Fact]
    public void Every_command_of_the_table_has_a_golden_block() =>
        Assert.Equal(
            CommandBlocks.ByPath.Keys.Order(StringComparer.Ordinal),
            Blocks.Select(row => (string)row[0]).Order(StringComparer.Ordinal));

    /// <summary>
    /// The body is packed first and the header second, as the mode switch allows. The id 7 gives
    /// 07000000, the version "1.0.0" gives the length 0500 and five characters, and the version
    /// comes out in front.
    /// </summary>
    [Fact]
    public void Header_goes_in_front_and_the_body_is_posted_as_base64()
    {
        BinaryPacker.Clean();
        BinaryPacker.AddField("tokenId", 7);
        BinaryPacker.pack_entity_get_detail();
        BinaryPacker.AddField("appver", "1.0.0");
        // Left in append mode, the header would land behind the id.
        BinaryPacker.SetMode(BinaryPacker.PACK_MODE.PREPEND);
        BinaryPacker.pack_header();

        string b64 = BinaryPacker.GetData();

        Assert.Equal("0500312E302E3007000000", Convert.ToHexString(Convert.FromBase64String(b64)));
        // GetData also resets the packer: text, fields and mode are back at their start, so the
        // next request can pack its body without a call to Clean.
        Assert.Equal("", BinaryPacker.data);
        Assert.Empty(BinaryPacker.fields);
        Assert.Equal(BinaryPacker.PACK_MODE.APPEND, BinaryPacker.packMode);
    }

    /// <summary>
    /// A flag is one byte, so 256 and -1 lie just outside 0 to 255. Text is not converted to a
    /// number, and 5L &lt;&lt; 40 is 5,497,558,138,880, far above the int maximum of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("flag", 256, typeof(ArgumentOutOfRangeException))]
    [InlineData("flag", -1, typeof(ArgumentOutOfRangeException))]
    [InlineData("tokenId", "5", typeof(InvalidCastException))]
    [InlineData("tokenId", 5L << 40, typeof(OverflowException))]
    public void Values_that_do_not_fit_their_encoding_are_refused(string key, object value, Type refusal)
    {
        BinaryPacker.Clean();
        BinaryPacker.AddField(key, value);
        // The exception type must match exactly, and a pack that throws nothing yields null and
        // fails as well. The flag rows add no tokenId, yet the refusal they expect is the one for
        // the flag.
        Assert.Equal(refusal, Record.Exception(BinaryPacker.pack_entity_set_follow)?.GetType());
        // A refused pack stops halfway, so its field has to be cleared before another test packs.
        BinaryPacker.Clean();
    }
}

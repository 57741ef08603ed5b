/*
 * Builds byte-exact server answers for the client tests. Ok is handed to ScriptedGameServer as its
 * script and passes the arrival's path to For, which writes the header and then lets Body append
 * what that path answers with. User, Page and EntityListItem write the groups of fields that
 * several answers share. The order of the chained writer calls is the wire order, so moving one
 * call shifts whatever the client reads after it. No state is kept between calls, since each
 * answer gets a writer of its own.
 */
namespace Grunlets.Client.Tests.Net;

/// <summary>Valid answers of every call, written with the independent test writer.</summary>
public static class Answers
{
    /// <summary>The account id of the init answer.</summary>
    public const string UID = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Holds the same sixteen paths that Body has a case for, so a path added to one belongs in the
    /// other too.
    /// </summary>
    public static readonly string[] DecodedPaths =
    [
        "app/init", "app/get_all", "app/register", "app/check_address", "app/get_gas", "app/get_updates",
        "app/get_newinfo", "app/get_activenotices", "app/get_noticelist", "entity/get_list", "auction/get_list",
        "entity/get_detail", "entity/update_ex_param", "user/get_user", "user/set_auto_avatar", "user/get_history",
    ];

    /// <summary>The valid answer of the arrival's path.</summary>
    public static ScriptedGameServer.Reply Ok(ScriptedGameServer.Arrival a) => new(For(a.Path));

    /// <summary>Header block (with the given judging fields) and the call's body block.</summary>
    public static byte[] For(string path, int appVersion = 10000, int maintenance = 0, int error = 0, int serverTime = 5000, int blockTime = 4000, int pregnant = 0)
    {
        // The header takes the two times before maintenance and error, unlike the parameters of
        // For. They are all ints, so a swapped pair would still compile and only show up as a
        // wrongly judged answer.
        var w = new AnswerWriter().Header(appVersion, serverTime, blockTime, maintenance, error, pregnant);
        Body(w, path);
        return w.Bytes();
    }

    /// <summary>
    /// The id is what tells one answer's user from another's: 1 in app/get_all, 2 in user/get_user,
    /// 5 in entity/get_list. ConnectionQueueTests relies on the 2.
    /// </summary>
    public static void User(AnswerWriter w, int id = 1) => w.I(id).U("Player").S8("0xAbC0000000000000000000000000000000000001").I(3);

    public static void Page(AnswerWriter w) => w.I(12).I(10).I(0);

    public static void EntityListItem(AnswerWriter w, int id) => w.I(id).U("Pig " + id).S8("0xowner").S8("0x" + new string('a', 64))
        .I(1).I(2).I(0).B(3).Bo(true).S8("2000000000000000000").S8("1000000000000000000").I(100).I(200).B(1).S8("5").S8("1");

    /// <summary>
    /// Appends the body to a writer that already holds the header; called on a fresh writer, the
    /// answer would have no header to judge.
    /// </summary>
    private static void Body(AnswerWriter w, string path)
    {
        switch (path)
        {
            case "app/init":
                w.Prefix().S8(UID);
                break;
            case "app/get_all":
                w.Prefix();
                User(w);
                w.S8("http://127.0.0.1:8545/").S8("http://127.0.0.1:9/cdn/");
                break;
            // These three calls share one body, so a change here alters what the client reads for
            // each of them.
            case "app/register" or "user/get_user" or "user/set_auto_avatar":
                w.Prefix();
                User(w, 2);
                break;
            case "app/check_address":
                w.Prefix().Bo(true).U("Other").S8("0x1").I(0);
                break;
            case "app/get_gas":
                w.Prefix().I(100000).S8("20000000000");
                break;
            case "app/get_updates":
                w.Prefix().Sh(1).I(4).U("F").S8("0x4").S8("3").S8("1").I(1).I(2).Sh(1).I(9).Sh(1).S8("0x9");
                User(w);
                break;
            case "app/get_newinfo":
                w.Prefix().Sh(1).B(2).I(1).S8("T").S8("M").I(4).U("G").S8("1").S8("2").S8("3").S8("4").U("O").U("C").U("P").U("B")
                    .S8("HEAD").S8("FIRE").S8("doc?p=1");
                w.Sh(1).I(4).U("F").S8("0x4").S8("3").S8("1").I(1).I(2).B(1).Sh(0);
                User(w);
                break;
            case "app/get_activenotices":
                w.Prefix().Sh(1).B(0).I(1).U("Title").U("Main").Sh(1).B(1).I(2).S8("T").S8("M").I(3).U("G").U("O").S8("P").S8("A")
                    .Sh(1).B(2).I(3).S8("T").S8("M").I(4).U("G").S8("1").S8("2").S8("3").S8("4").U("O").U("C").U("P").U("B");
                break;
            case "app/get_noticelist":
                w.Prefix().S8("all").Sh(1).B(0).I(1).U("Title").U("Main").S8("doc?p=n").Sh(0).Sh(0);
                Page(w);
                Page(w);
                Page(w);
                break;
            case "entity/get_list":
                w.Prefix().Sh(2);
                EntityListItem(w, 1);
                EntityListItem(w, 2);
                Page(w);
                User(w, 5);
                break;
            case "auction/get_list":
                w.Prefix().Sh(1).I(6).U("A").Bo(false).S8("3").S8("1").I(1).I(2).I(0).B(0).B(1);
                Page(w);
                break;
            // The id 7 and the name "Detail" stand near the start and again near the end.
            // ConnectionQueueTests expects that name on the current grunlet afterwards, and its
            // NewDetail repeats this layout by hand.
            case "entity/get_detail":
                w.Prefix().I(7).U("Detail").I(10).I(1).I(0).S8("0xowner").U("Owner").S8("0x" + new string('b', 64)).B(0).I(1).I(2)
                    .U("Mum").U("Dad").Bo(false).Bo(false).S8("").S8("").I(0).I(0).B(0).S8("").S8("")
                    .I(7).U("Detail").S8("").S8("").I(0).I(0);
                break;
            case "entity/update_ex_param":
                w.Prefix().I(7).I(2).I(150);
                break;
            case "user/get_history":
                w.Prefix().Sh(1).I(5).B(2).I(1).I(7).U("G").S8("1").S8("2").S8("3").S8("4").S8("5");
                Page(w);
                break;
            // app/session ends up here, for example: its answer is a header without a body, and
            // the client accepts it as a renewed session.
            default:
                break; // the header alone decides
        }
    }
}

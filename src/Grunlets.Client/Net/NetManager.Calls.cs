/*
 * Builds and sends each kind of server call. RunCall picks the task for the request's type; the
 * task puts its values into BinaryPacker, packs them into the body, and Post records path and
 * decoder before handing the request to Send. The packer is shared by the whole class, so one call
 * must be packed and sent before the next is built. Field keys must match the command's layout
 * exactly: a key the layout asks for but does not find is packed as 0 or empty text, without an
 * error. INIT is the exception in shape, since SignIn may make two calls with one request.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Wallet;
using static Grunlets.Client.Core.GameClass.SelectData;

namespace Grunlets.Client.Net;

// Every call's frame task: put the values into the packer, pack, name the path and the decoder, send.
public sealed partial class NetManager
{
    /// <summary>The platform number the client sends.</summary>
    public const int OS = 1;

    // An id the init answer gave that could not be stored yet: a retry stores it instead of making another account.
    private string? _unsavedId;

    /// <summary>
    /// Makes a new AccountFile at each read. The path is joined as plain text, so no separator is
    /// added between the folder and the file name.
    /// </summary>
    private AccountFile Account => new(Config.ApplicationPath + Config.ACCOUNT_FILE, Host.Log);

    private string Model => Host.Services.Device.ModelName;

    /// <summary>
    /// Apart from SignIn, these tasks are ordinary methods, not iterators: fields are packed, and
    /// missing inputs throw, during this call and not when the returned task is first stepped.
    /// SignIn does nothing until it is stepped.
    /// </summary>
    private IEnumerator RunCall(ConnectionRequest request) => request.type switch
    {
        CONNECTION_TYPE.INIT => SignIn(request),
        CONNECTION_TYPE.GET_ALL => GetAll(request),
        CONNECTION_TYPE.SET_NAME => SetName(request),
        CONNECTION_TYPE.REGISTER => Register(request),
        CONNECTION_TYPE.GET_LIST => GetList(request),
        CONNECTION_TYPE.GET_DETAIL => GetDetail(request),
        CONNECTION_TYPE.GET_UPDATES => GetUpdates(request),
        CONNECTION_TYPE.GET_GAS => GetGas(request),
        CONNECTION_TYPE.LOG_TRANSACTION => LogTransaction(request),
        CONNECTION_TYPE.SET_GRUNLET_FOLLOW => SetGrunletFollow(request),
        CONNECTION_TYPE.UPDATE_NEW_ENTITIES => SetUpdateNewEntities(request),
        CONNECTION_TYPE.SET_GRUNLET_NAME => SetGrunletName(request),
        CONNECTION_TYPE.SET_AUTO_AVATAR => SetAutoAvatar(request),
        CONNECTION_TYPE.GET_ACTIVE_NOTICE => GetActiveNotices(request),
        CONNECTION_TYPE.GET_HISTORY => GetHistory(request),
        CONNECTION_TYPE.GET_USER => GetUser(request),
        CONNECTION_TYPE.GET_NOTICE_LIST => GetNoticeList(request),
        CONNECTION_TYPE.GET_NEW_INFO => GetNewInfo(request),
        CONNECTION_TYPE.UPDATE_XP => UpdateXp(request),
        CONNECTION_TYPE.CHECK_ADDRESS => CheckAddress(request),
        _ => throw new ArgumentException("No server call for " + request.type),
    };

    /// <summary>
    /// INIT: a session for the stored id, or a new account when there is none. A stored file that
    /// holds no id, or an id the server refuses outright (it answers that retrying cannot help), is
    /// kept aside and the player signs in afresh.
    /// </summary>
    private IEnumerator SignIn(ConnectionRequest request)
    {
        var account = Account;
        // Comes before the read below, so that Read finds the rescued id and the player resumes
        // that account.
        if (_unsavedId != null)
        {
            account.Write(_unsavedId);
            // Cleared only after the write has succeeded; if Write throws, the id stays for the
            // next attempt.
            _unsavedId = null;
        }

        string? stored = account.Read();
        if (stored != null)
        {
            // Session sends userId, so it has to be set before that task is built.
            userId = stored;
            // The checks that follow read the outcome of this call, so whoever runs this task must
            // finish the nested one before stepping on.
            yield return Session(request);
            // Only a plain CLOSE goes on to a new account. Success, maintenance, a version change,
            // another error code or no error at all end the task here with the account file
            // untouched, so a passing failure such as RETRY does not cost the player the account.
            if (success || maintenance || versionUp || error?.code != NETWORK_ERROR_CODE.CLOSE)
            {
                yield break;
            }

            // Moves the refused id out of the way before Init, whose decoder writes the new id to
            // the account file.
            account.SetAside("the server refused the id it holds");
        }

        // Reached with no stored id or a refused one. The same request is used again: Post
        // replaces the path and the empty decoder name left by the session call.
        yield return Init(request);
    }

    /// <summary>
    /// Asks for a new account, so no uid is sent; InitCallback receives the id and stores it.
    /// </summary>
    public IEnumerator Init(ConnectionRequest request)
    {
        BinaryPacker.AddField("os", OS);
        BinaryPacker.AddField("model", Model);
        BinaryPacker.pack_app_init();
        return Post(request, "app/init", nameof(InitCallback));
    }

    /// <summary>Resumes the account of <see cref="userId"/> (read from the account file by the INIT task).</summary>
    public IEnumerator Session(ConnectionRequest request)
    {
        BinaryPacker.AddField("uid", userId);
        BinaryPacker.AddField("os", OS);
        BinaryPacker.AddField("model", Model);
        BinaryPacker.pack_app_session();
        // No decoder: the id is already known, and SignIn looks only at whether the call
        // succeeded.
        return Post(request, "app/session", "");
    }

    /// <summary>
    /// Adds no fields of its own; any value the command's layout names would go out as 0 or empty
    /// text.
    /// </summary>
    public IEnumerator GetAll(ConnectionRequest request)
    {
        BinaryPacker.pack_app_get_all();
        return Post(request, "app/get_all", nameof(GetAllCallback));
    }

    /// <summary>
    /// Input 0 is read again by SetNameCallback once the answer is in, so it must stay in the
    /// request until then.
    /// </summary>
    public IEnumerator SetName(ConnectionRequest request)
    {
        BinaryPacker.AddField("new_name", Input<string>(request, 0));
        BinaryPacker.pack_user_set_name();
        return Post(request, "user/set_name", nameof(SetNameCallback));
    }

    public IEnumerator Register(ConnectionRequest request)
    {
        // Claiming an address takes proof of holding its key: the request is signed with the
        // player's key, which the registration flow has just created or imported.
        request.signature = true;
        BinaryPacker.AddField("address", Input<string>(request, 0));
        BinaryPacker.AddField("challenge", registerChallenge);
        BinaryPacker.pack_app_register();
        return Post(request, "app/register", nameof(RegisterCallback));
    }

    /// <summary>
    /// Serves two server commands from the one db.currentList. Types with a mode go to
    /// entity/get_list, the three market types to auction/get_list, and any other type throws
    /// before a field is added. The decoder has to match the command, as the two answers are read
    /// by different loaders.
    /// </summary>
    public IEnumerator GetList(ConnectionRequest request)
    {
        var list = db.currentList;
        // Null is not an error here; it only says that the type is not an entity list and sends
        // control on to the auction types below.
        string? mode = list.listType switch
        {
            eListType.MY_LIST => "mine",
            eListType.FOLLOW_LIST => "follow",
            eListType.OTHER_OWNER_LIST => "owner",
            eListType.ALL_LIST => "all",
            eListType.TREND_SELL => "trend_sell",
            eListType.TREND_SEED => "trend_seed",
            _ => null,
        };
        if (mode != null)
        {
            BinaryPacker.AddField("mode", mode);
            // The owner record can still hold the user of an earlier list, so its address goes out
            // only when another owner's list is wanted.
            BinaryPacker.AddField("owner", list.listType == eListType.OTHER_OWNER_LIST ? list.owner.address : "");
            BinaryPacker.AddField("offset", list.pageInfo.offset);
            BinaryPacker.AddField("filter", list.filter);
            BinaryPacker.AddField("generation", list.generation);
            BinaryPacker.AddField("upper_limit", list.upper_limit);
            BinaryPacker.AddField("sort_type", list.sort_type);
            // Sent for entity lists only; the auction request has a page limit instead.
            BinaryPacker.AddField("status_flag", list.status_flag);
            BinaryPacker.pack_entity_get_list();
            return Post(request, "entity/get_list", nameof(GetEntityListCallback));
        }

        string type = list.listType switch
        {
            eListType.GENERATION_ZERO_LIST => "sell_zero",
            eListType.SALE_LIST => "sell",
            eListType.SEED_LIST => "seed",
            _ => throw new ArgumentException("No list to fetch for " + list.listType),
        };
        BinaryPacker.AddField("type", type);
        // The limit and offset come from the page info of the current list, which each list
        // decoder replaces, so a caller sets the offset it wants before queueing the call.
        BinaryPacker.AddField("limit", list.pageInfo.limit);
        BinaryPacker.AddField("offset", list.pageInfo.offset);
        BinaryPacker.AddField("filter", list.filter);
        BinaryPacker.AddField("generation", list.generation);
        BinaryPacker.AddField("upper_limit", list.upper_limit);
        BinaryPacker.AddField("sort_type", list.sort_type);
        BinaryPacker.pack_auction_get_list();
        return Post(request, "auction/get_list", nameof(GetAuctionListCallback));
    }

    /// <summary>
    /// Needs an open creature; CurrentGrunlet throws before anything is packed when there is none.
    /// </summary>
    public IEnumerator GetDetail(ConnectionRequest request)
    {
        BinaryPacker.AddField("tokenId", CurrentGrunlet().tokenId);
        BinaryPacker.pack_entity_get_detail();
        return Post(request, "entity/get_detail", nameof(GetDetailCallback));
    }

    /// <summary>
    /// Both parts of the answer are asked for with a 1; GetUpdatesCallback expects auctions as well
    /// as new creatures.
    /// </summary>
    public IEnumerator GetUpdates(ConnectionRequest request)
    {
        BinaryPacker.AddField("newest_auctions", 1);
        BinaryPacker.AddField("new_entities", 1);
        BinaryPacker.pack_app_get_updates();
        return Post(request, "app/get_updates", nameof(GetUpdatesCallback));
    }

    public IEnumerator GetGas(ConnectionRequest request)
    {
        // The quote is for the transaction open now. GetGasCallback looks it up again in
        // db.currentTransaction when the answer arrives.
        var tx = db.currentTransaction ?? throw new InvalidOperationException("No transaction to quote gas for");
        BinaryPacker.AddField("action", tx.name);
        BinaryPacker.pack_app_get_gas();
        return Post(request, "app/get_gas", nameof(GetGasCallback));
    }

    /// <summary>
    /// Reports a transaction to the server by its hash. The type decides the fields, the path, and
    /// which argument of tx.data holds the token, since the order of arguments differs between
    /// types.
    /// </summary>
    public IEnumerator LogTransaction(ConnectionRequest request)
    {
        var tx = Input<TransactionRequest>(request, 0);
        string path;
        switch (tx.type)
        {
            case TRANSACTION_TYPE.AUCTION_SELL_CREATE:
            case TRANSACTION_TYPE.AUCTION_SEED_CREATE:
            case TRANSACTION_TYPE.GIVE_BIRTH:
                // TokenArgument throws when the argument is missing, is no integer, or does not
                // fit 32 bits, so a wrong id is never sent in shortened form.
                BinaryPacker.AddField("tokenId", TokenArgument(tx, 0));
                BinaryPacker.AddField("tx", tx.hash);
                // The three types share their fields and differ only in path; the last arm can
                // only be GIVE_BIRTH, as the case labels above let nothing else in.
                path = tx.type switch
                {
                    TRANSACTION_TYPE.AUCTION_SELL_CREATE => "auction/update_sell",
                    TRANSACTION_TYPE.AUCTION_SEED_CREATE => "auction/update_seed",
                    _ => "entity/update_birth",
                };
                break;
            case TRANSACTION_TYPE.AUCTION_SELL_CANCEL:
            case TRANSACTION_TYPE.AUCTION_SEED_CANCEL:
                BinaryPacker.AddField("tokenId", TokenArgument(tx, 0));
                BinaryPacker.AddField("tx", tx.hash);
                // A sell auction is 2 and a seed auction 1, the same numbers as in the buy case
                // below; keep the two in step.
                BinaryPacker.AddField("auction_type", tx.type == TRANSACTION_TYPE.AUCTION_SELL_CANCEL ? 2 : 1);
                path = "auction/update_cancel";
                break;
            case TRANSACTION_TYPE.AUCTION_SELL_BUY:
            case TRANSACTION_TYPE.AUCTION_SEED_BUY:
                BinaryPacker.AddField("tokenId", TokenArgument(tx, 0));
                BinaryPacker.AddField("tx", tx.hash);
                BinaryPacker.AddField("seller", tx.owner);
                BinaryPacker.AddField("auction_type", tx.type == TRANSACTION_TYPE.AUCTION_SELL_BUY ? 2 : 1);
                // Buying seed involves a second creature, the buyer's own breeder in argument 1. A
                // sell purchase has none, and the field is left out.
                if (tx.type == TRANSACTION_TYPE.AUCTION_SEED_BUY)
                {
                    BinaryPacker.AddField("breederId", TokenArgument(tx, 1));
                }

                path = "auction/update_buy";
                break;
            case TRANSACTION_TYPE.BREED:
                BinaryPacker.AddField("breeder", TokenArgument(tx, 0));
                BinaryPacker.AddField("seeder", TokenArgument(tx, 1));
                BinaryPacker.AddField("tx", tx.hash);
                path = "entity/update_breed";
                break;
            case TRANSACTION_TYPE.PRESENT:
                // The token is argument 1 here, not 0 as in the other cases with a single token.
                BinaryPacker.AddField("tokenId", TokenArgument(tx, 1));
                BinaryPacker.AddField("owner", tx.owner);
                BinaryPacker.AddField("tx", tx.hash);
                path = "entity/update_transfer";
                break;
            case TRANSACTION_TYPE.SEND:
                // A plain transfer concerns no creature, so the hash is all that is reported.
                BinaryPacker.AddField("tx", tx.hash);
                path = "user/set_send";
                break;
            default:
                throw new ArgumentException("No log for transaction " + tx.type);
        }

        // The path picks the command block as well as the address, so a new case needs a layout
        // under exactly the path it sets.
        BinaryPacker.PackCommand(path);
        return Post(request, path, "");
    }

    public IEnumerator SetGrunletFollow(ConnectionRequest request)
    {
        var g = CurrentGrunlet();
        BinaryPacker.AddField("tokenId", g.tokenId);
        // Sends the state wanted, not the present one: a creature not yet followed gives true,
        // which the packer writes as 1. The local flag changes only in the decoder.
        BinaryPacker.AddField("flag", !g.is_follow);
        BinaryPacker.pack_entity_set_follow();
        return Post(request, "entity/set_follow", nameof(SetGrunletFollowCallback));
    }

    /// <summary>
    /// Takes the token id from the inputs, not from the open creature, so it works with no creature
    /// open. The answer is not decoded.
    /// </summary>
    public IEnumerator SetUpdateNewEntities(ConnectionRequest request)
    {
        BinaryPacker.AddField("tokenId", Input<int>(request, 0));
        BinaryPacker.pack_app_update_new_entities();
        return Post(request, "app/update_new_entities", "");
    }

    public IEnumerator SetGrunletName(ConnectionRequest request)
    {
        BinaryPacker.AddField("tokenId", CurrentGrunlet().tokenId);
        BinaryPacker.AddField("new_name", Input<string>(request, 0));
        BinaryPacker.pack_entity_set_name();
        // No decoder runs, so the open creature's record is not given the new name here.
        return Post(request, "entity/set_name", "");
    }

    public IEnumerator SetAutoAvatar(ConnectionRequest request)
    {
        BinaryPacker.pack_user_set_auto_avatar();
        return Post(request, "user/set_auto_avatar", nameof(SetAutoAvatarCallback));
    }

    public IEnumerator GetActiveNotices(ConnectionRequest request)
    {
        BinaryPacker.AddField("lang", Config.language);
        BinaryPacker.pack_app_get_activenotices();
        return Post(request, "app/get_activenotices", nameof(GetActiveNoticesCallback));
    }

    /// <summary>
    /// Inputs are the owner's address, then the offset of the first entry wanted.
    /// </summary>
    public IEnumerator GetHistory(ConnectionRequest request)
    {
        BinaryPacker.AddField("owner", Input<string>(request, 0));
        BinaryPacker.AddField("offset", Input<int>(request, 1));
        BinaryPacker.pack_user_get_history();
        return Post(request, "user/get_history", nameof(GetHistoryCallback));
    }

    /// <summary>
    /// All three inputs must be present and typed, even those a lookup does not use: a null uid or
    /// owner makes Input throw, so callers pass empty text or 0.
    /// </summary>
    public IEnumerator GetUser(ConnectionRequest request)
    {
        BinaryPacker.AddField("user_id", Input<int>(request, 0));
        BinaryPacker.AddField("uid", Input<string>(request, 1));
        BinaryPacker.AddField("owner", Input<string>(request, 2));
        BinaryPacker.pack_user_get_user();
        return Post(request, "user/get_user", nameof(GetUserCallback));
    }

    /// <summary>
    /// The language comes from Config; the caller supplies only the mode and the offset, in that
    /// order.
    /// </summary>
    public IEnumerator GetNoticeList(ConnectionRequest request)
    {
        BinaryPacker.AddField("lang", Config.language);
        BinaryPacker.AddField("mode", Input<string>(request, 0));
        BinaryPacker.AddField("offset", Input<int>(request, 1));
        BinaryPacker.pack_app_get_noticelist();
        return Post(request, "app/get_noticelist", nameof(GetNoticeListCallback));
    }

    public IEnumerator GetNewInfo(ConnectionRequest request)
    {
        BinaryPacker.AddField("new_notices", Input<int>(request, 0));
        BinaryPacker.AddField("new_entities", 1);
        BinaryPacker.pack_app_get_newinfo();
        return Post(request, "app/get_newinfo", nameof(GetNewInfoCallback));
    }

    /// <summary>
    /// Inputs are token id, previous experience and the amount to add, in that order. All are
    /// integers, so swapping them would raise no error.
    /// </summary>
    public IEnumerator UpdateXp(ConnectionRequest request)
    {
        BinaryPacker.AddField("tokenId", Input<int>(request, 0));
        BinaryPacker.AddField("prev_exp", Input<int>(request, 1));
        BinaryPacker.AddField("add_exp", Input<int>(request, 2));
        BinaryPacker.pack_entity_update_ex_param();
        return Post(request, "entity/update_ex_param", nameof(UpdateXpCallback));
    }

    public IEnumerator CheckAddress(ConnectionRequest request)
    {
        BinaryPacker.AddField("address", Input<string>(request, 0));
        BinaryPacker.pack_app_check_address();
        return Post(request, "app/check_address", nameof(CheckAddressCallback));
    }

    /// <summary>
    /// The path and decoder name are set before Send gets the request. The body must already be
    /// packed, since nothing is added to it here.
    /// </summary>
    private IEnumerator Post(ConnectionRequest request, string url, string callback)
    {
        request.url = url;
        request.callback = callback;
        return Send(request);
    }

    private GameClass.Grunlet CurrentGrunlet() =>
        db.currentGrunlet ?? throw new InvalidOperationException("No creature is open");

    private static T Input<T>(ConnectionRequest request, int index)
    {
        // The stored value must have exactly the type asked for: a boxed long 5 is no int, and
        // null matches nothing, so both throw just like a missing input.
        if (index >= request.input.Count || request.input[index] is not T value)
        {
            throw new ArgumentException($"{request.type} needs a {typeof(T).Name} as input {index}");
        }

        return value;
    }

    // Token ids travel as 32-bit integers; the transaction's arguments may hold them as big integers.
    private static int TokenArgument(TransactionRequest tx, int index) => index < tx.data.Count
        ? tx.data[index] switch
        {
            int i => i,
            long l => checked((int)l),
            BigInteger b => (int)b,
            var other => throw new ArgumentException($"Argument {index} of {tx.type} is not a token id: {Convert.ToString(other, CultureInfo.InvariantCulture)}"),
        }
        : throw new ArgumentException($"{tx.type} has no argument {index}");
}

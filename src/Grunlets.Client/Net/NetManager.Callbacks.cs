/*
 * Turns the server's answers into client state. Callback picks a decoder by the name stored in the
 * request, and the decoder reads the body with BinaryLoader and writes the result into db, Config
 * or the account file. Decoders are iterators: nothing happens until the task is first stepped,
 * and that one step does all the work before a single yield. Where amounts are checked, the check
 * comes before the first write, so a malformed answer leaves the old records in place. Some
 * decoders also change the request's post action through LoadArrival, so they have to run before
 * that action is carried out.
 */
using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Wallet;
using Grunlets.Common.Net;

namespace Grunlets.Client.Net;

// The decoders of the answers: read the body, then replace the records in the store.
public sealed partial class NetManager
{
    /// <summary>Digits of the largest amount a 256-bit chain value can hold.</summary>
    public const int MAX_WEI_DIGITS = 78;

    /// <summary>
    /// Matches the exact method names that the call tasks hand to Post, so a new decoder needs an
    /// arm here as well. An empty name falls to the last arm and throws: calls posted with "" must
    /// not be brought here.
    /// </summary>
    private IEnumerator Callback(ConnectionRequest request) => request.callback switch
    {
        nameof(InitCallback) => InitCallback(request),
        nameof(GetAllCallback) => GetAllCallback(request),
        nameof(SetNameCallback) => SetNameCallback(request),
        nameof(RegisterCallback) => RegisterCallback(request),
        nameof(GetEntityListCallback) => GetEntityListCallback(request),
        nameof(GetAuctionListCallback) => GetAuctionListCallback(request),
        nameof(GetDetailCallback) => GetDetailCallback(request),
        nameof(GetUpdatesCallback) => GetUpdatesCallback(request),
        nameof(GetGasCallback) => GetGasCallback(request),
        nameof(SetGrunletFollowCallback) => SetGrunletFollowCallback(request),
        nameof(SetAutoAvatarCallback) => SetAutoAvatarCallback(request),
        nameof(GetActiveNoticesCallback) => GetActiveNoticesCallback(request),
        nameof(GetHistoryCallback) => GetHistoryCallback(request),
        nameof(GetUserCallback) => GetUserCallback(request),
        nameof(GetNoticeListCallback) => GetNoticeListCallback(request),
        nameof(GetNewInfoCallback) => GetNewInfoCallback(request),
        nameof(UpdateXpCallback) => UpdateXpCallback(request),
        nameof(CheckAddressCallback) => CheckAddressCallback(request),
        _ => throw new InvalidOperationException("Unknown network callback " + request.callback),
    };

    /// <summary>
    /// A request without a response is decoded as an empty body, so the loaders never receive null.
    /// </summary>
    private static byte[] Body(ConnectionRequest request) => request.response ?? [];

    /// <summary>
    /// Takes over the id of a new account. The id is checked before it reaches userId or the file,
    /// and a failed write fails the whole request although the server has already made the account.
    /// </summary>
    public IEnumerator InitCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_init(Body(request));
        if (!AccountId.IsWellFormed(data.uid))
        {
            // Stored, a damaged id would lock the player out on every later start.
            throw new WireFormatException("The init answer holds no account id");
        }

        userId = data.uid;
        try
        {
            Account.Write(userId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for the next SignIn, which writes this id before it looks at the account file.
            // Without it the retry would find no stored id and ask for a second account.
            _unsavedId = userId;
            Host.Log.Error("Cannot store the account id: " + e.Message);
            // Rethrown so that the request does not count as done while the id exists in memory
            // only.
            throw;
        }

        yield return null;
    }

    /// <summary>
    /// Each address is judged on its own: one that is refused leaves its current Config value as it
    /// was, and the rest of the answer is still used.
    /// </summary>
    public IEnumerator GetAllCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_get_all(Body(request));
        if (IsWebAddress(data.ab_url))
        {
            // The assets host is stored with a slash at its end, whether or not the server sent
            // one; the node address below is stored exactly as received.
            Config.AssetsHost = data.ab_url.EndsWith('/') ? data.ab_url : data.ab_url + "/";
        }

        if (IsWebAddress(data.node_url))
        {
            Config.NodeHost = data.node_url;
        }

        // By now the node address is in Config, and TakeUser may go on to initialise the
        // BlockchainManager.
        TakeUser(data.user);
        yield return null;
    }

    /// <summary>
    /// Reads nothing from the answer: the new name is input 0 of the request, the same value
    /// SetName sent.
    /// </summary>
    public IEnumerator SetNameCallback(ConnectionRequest request)
    {
        // With no user loaded yet, a bare record is made to carry the name, with the tutorial flag
        // read from the device as TakeUser does.
        db.user ??= new DB.User { tutorial_flag = StoredTutorialFlag() };
        db.user.nickname = Input<string>(request, 0);
        RootHeader()?.SetName(db.user.nickname);
        yield return null;
    }

    public IEnumerator RegisterCallback(ConnectionRequest request)
    {
        TakeUser(BinaryLoader.get_app_register(Body(request)).user);
        yield return null;
    }

    /// <summary>
    /// Replaces page, items and owner together, once all prices have passed.
    /// </summary>
    public IEnumerator GetEntityListCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_entity_get_list(Body(request));
        RequirePrices(data.entities);
        db.currentList.pageInfo = data.paginate;
        db.currentList.items = data.entities;
        db.currentList.owner = data.owner;
        yield return null;
    }

    /// <summary>
    /// Unlike the entity list, this answer brings no owner, so db.currentList.owner keeps its
    /// earlier value.
    /// </summary>
    public IEnumerator GetAuctionListCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_auction_get_list(Body(request));
        RequirePrices(data.auctions);
        db.currentList.pageInfo = data.paginate;
        db.currentList.items = data.auctions;
        yield return null;
    }

    public IEnumerator GetDetailCallback(ConnectionRequest request)
    {
        var g = BinaryLoader.get_entity_get_detail(Body(request)).entity;
        // Checked before the record becomes the open creature, so a bad amount leaves the previous
        // one open.
        RequirePrices([g]);
        db.currentGrunlet = g;

        // A creature that has left the account takes its interaction times with it.
        Creature.MindStore.Follow(Host.Services.Store, g.tokenId, g.owner, db.user?.address);
        if (g.newFlag)
        {
            // The arrival shows this creature alone, so earlier entries are dropped. newList and
            // newDnas are parallel: the id and the dna of one creature share an index, and both
            // lists must be changed together.
            db.newList.Clear();
            db.newDnas.Clear();
            db.newList.Add(g.tokenId);
            db.newDnas.Add(g.dna);
            LoadArrival(request);
        }

        yield return null;
    }

    public IEnumerator GetUpdatesCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_get_updates(Body(request));
        db.topDisplayList.items = data.auctions;
        // The display holds either auctions or notices with their creatures; clearing the notices
        // keeps those of an earlier GetNewInfoCallback from staying beside the new items.
        db.topDisplayList.notices = null;
        if (data.new_entities.Count > 0)
        {
            // Appends, where the detail and new-info decoders clear first, so creatures already
            // waiting in the lists are kept.
            db.newList.AddRange(data.new_entities);
            db.newDnas.AddRange(data.new_dnas);
            LoadArrival(request);
        }

        yield return null;
    }

    public IEnumerator GetGasCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_get_gas(Body(request));
        // A quote must hold a price, so empty text is refused here, even when no transaction is
        // left to receive it.
        RequireWei(data.gas_price, "gas_price", emptyAllowed: false);
        if (db.currentTransaction is { } tx)
        {
            tx.gasLimit = data.gas_limit;
            tx.SetGasPrice(data.gas_price);
        }

        yield return null;
    }

    /// <summary>
    /// The body is not read. The flip repeats the negated flag that SetGrunletFollow sent.
    /// </summary>
    public IEnumerator SetGrunletFollowCallback(ConnectionRequest request)
    {
        _ = request;
        if (db.currentGrunlet is { } g)
        {
            g.is_follow = !g.is_follow;
        }

        yield return null;
    }

    public IEnumerator SetAutoAvatarCallback(ConnectionRequest request)
    {
        TakeUser(BinaryLoader.get_user_set_auto_avatar(Body(request)).user);
        yield return null;
    }

    public IEnumerator GetActiveNoticesCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_get_activenotices(Body(request));
        db.noticeList.newOffical = data.official_notices;
        db.noticeList.newPublic = data.public_notices;
        db.noticeList.newPersonal = data.personal_notices;
        yield return null;
    }

    public IEnumerator GetHistoryCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_user_get_history(Body(request));
        db.logList.logDatas = data.histories;
        db.logList.pageInfo = data.paginate;
        yield return null;
    }

    /// <summary>
    /// The fetched user goes to cacheUser, not through TakeUser, so the player's own record and
    /// wallet stay untouched.
    /// </summary>
    public IEnumerator GetUserCallback(ConnectionRequest request)
    {
        db.cacheUser = BinaryLoader.get_user_get_user(Body(request)).user;
        yield return null;
    }

    /// <summary>
    /// The mode in the answer, not the one requested, decides what is replaced: "all" takes the
    /// three lists with their pages, a single name takes its own pair, and any other value changes
    /// nothing.
    /// </summary>
    public IEnumerator GetNoticeListCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_get_noticelist(Body(request));
        var notices = db.noticeList;
        bool all = data.mode == "all";
        if (all || data.mode == "official")
        {
            notices.officalList = data.official_notices;
            notices.officalPage = data.official_paginate;
        }

        if (all || data.mode == "public")
        {
            notices.publicList = data.public_notices;
            notices.publicPage = data.public_paginate;
        }

        if (all || data.mode == "personal")
        {
            notices.personalList = data.personal_notices;
            notices.personalPage = data.personal_paginate;
        }

        yield return null;
    }

    /// <summary>
    /// New creatures win over notices: when there are any, the arrival is prepared and the top
    /// display is left as it is.
    /// </summary>
    public IEnumerator GetNewInfoCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_get_newinfo(Body(request));
        if (data.new_entities.Count > 0)
        {
            db.newList.Clear();
            db.newDnas.Clear();
            foreach (var g in data.new_entities)
            {
                db.newList.Add(g.tokenId);
                db.newDnas.Add(g.dna);
            }

            LoadArrival(request);
        }
        else
        {
            db.topDisplayList.items = data.notice_entities;
            db.topDisplayList.notices = data.notices;
        }

        yield return null;
    }

    public IEnumerator UpdateXpCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_entity_update_ex_param(Body(request));
        // The player may have opened another creature, or none, since the call was made; the
        // values are then dropped.
        if (db.currentGrunlet is { } g && g.tokenId == data.tokenId)
        {
            g.exp = data.exp;
            g.lvl = data.lvl;
        }

        yield return null;
    }

    public IEnumerator CheckAddressCallback(ConnectionRequest request)
    {
        var data = BinaryLoader.get_app_check_address(Body(request));
        // An unknown address clears cacheUser, so null here means that no account was found.
        db.cacheUser = data.is_exist ? data.user : null;
        yield return null;
    }

    // Purchases are priced from the auction amounts of these records and pay gas at the quoted
    // price: an amount that is no decimal number of wei makes the whole answer malformed, rather
    // than a price of 0 that a transaction would then send.
    private static void RequirePrices(List<GameClass.Grunlet> grunlets)
    {
        foreach (var g in grunlets)
        {
            RequireWei(g.startingPrice, "startingPrice", emptyAllowed: true);
            // An ending price may be missing only when the starting price is missing too: "" with
            // "" passes, "5" with "" throws.
            RequireWei(g.endingPrice, "endingPrice", emptyAllowed: g.startingPrice.Length == 0);
        }
    }

    private static void RequireWei(string amount, string field, bool emptyAllowed)
    {
        // IndexOfAnyExceptInRange gives -1 when each character is an ASCII digit, so "1000" passes
        // while "-1", "1.5" and "0x10" fail. Leading zeros count towards the 78 digits.
        bool readable = amount.Length == 0
            ? emptyAllowed
            : amount.Length <= MAX_WEI_DIGITS && amount.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0;
        if (!readable)
        {
            throw new WireFormatException("Unreadable amount in " + field);
        }
    }

    // Newly acquired creatures are presented before anything else.
    private static void LoadArrival(ConnectionRequest request)
    {
        // Overwrites the post action the caller chose for this request.
        request.postAction = POST_ACTION_TYPE.LOADING;
        request.postParam = (int)LOADING_TYPE.INTRO;
    }

    private int StoredTutorialFlag() => Host.Services.Store.GetInt(DB.User.TUTORIAL_FLAG_KEY, 0);

    private void TakeUser(DB.User user)
    {
        // The tutorial flag belongs to the device: the stored value, or 0 when there is none,
        // replaces whatever the decoded record holds.
        user.tutorial_flag = StoredTutorialFlag();
        db.user = user;
        // An empty address means there is no wallet to initialise yet.
        if (user.address.Length > 0)
        {
            BlockchainManager.Instance?.Init(user.address);
        }
    }

    // The server names the content and node addresses; only web addresses are taken.
    private bool IsWebAddress(string address)
    {
        // Relative text fails TryCreate, and absolute addresses with another scheme, such as file
        // or ftp, are turned down by the comparison.
        bool ok = Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!ok)
        {
            Host.Log.Warning("Ignored server address " + address);
        }

        return ok;
    }
}

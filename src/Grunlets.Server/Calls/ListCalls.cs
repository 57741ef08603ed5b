/*
 * Answers two list calls, one over creatures picked by a mode and one over auctions picked by a
 * type. Each handler requires a player, maps its text field to a ListSource, builds the query
 * through Query and narrows it with Filter before the store fetches the page. The unknown modes,
 * types and sort orders and the bad price limits are refused before the body begins. The body then
 * holds the items and the page record, and the creature list adds its owner's user record.
 */
using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>
/// The creature lists. The page size is always <see cref="Paging.PAGE_SIZE"/>: the client's "limit"
/// field of auction lists carries its last page count, not a size, so it is not taken as one.
/// </summary>
public static class ListCalls
{
    /// <summary>
    /// In ether and inclusive: a limit of exactly 1000000 passes, anything above is refused.
    /// </summary>
    private const decimal MaxUpperLimit = 1_000_000m;

    public static void GetEntityList(CallContext c)
    {
        var player = c.RequirePlayer();
        string mode = c.Text("mode");
        ListSource source = mode switch
        {
            "mine" => ListSource.MINE,
            "follow" => ListSource.FOLLOW,
            "owner" => ListSource.OWNER,
            "all" => ListSource.ALL,
            "trend_sell" => ListSource.TREND_SELL,
            "trend_seed" => ListSource.TREND_SEED,
            _ => throw new CallRefusedException($"unknown list mode '{mode}'"),
        };

        // Modes other than "mine" and "owner" keep these defaults, so their answer closes with the
        // empty player record.
        PlayerRecord listOwner = PlayerRecord.None;
        string owner = "";
        if (source == ListSource.MINE)
        {
            listOwner = player;
            owner = player.Address;
        }
        else if (source == ListSource.OWNER)
        {
            owner = Addresses.Normalize(c.Text("owner")) ?? throw new CallRefusedException("owner is not an address");
            // An address without an account can still be listed: the answer then carries a copy of
            // the empty record with that address filled in.
            listOwner = c.Store.FindPlayerByAddress(owner) ?? PlayerRecord.None with { Address = owner };
        }

        // A player without a wallet owns nothing; their own list is empty rather than everything unowned.
        var page = source == ListSource.MINE && owner.Length == 0
            ? new ListPage<GrunletRecord>([], 0, 0)
            : c.Store.QueryPage(Query(c, source, owner, player, c.Int("sort_type")) with { Filter = Filter(c, c.Int("status_flag")) });

        var w = c.BeginBody();
        // Follows and claims are those of the calling player, even when the list shows another
        // owner's creatures.
        EncodedPages.WriteEntityItems(w, page, c.Store.FollowsOf(player.Id), c.Store.ClaimViewsOf(player.Id));
        WireRecords.Page(w, page);
        WireRecords.User(w, listOwner);
    }

    public static void GetAuctionList(CallContext c)
    {
        var player = c.RequirePlayer();
        string type = c.Text("type");
        ListSource source = type switch
        {
            "sell_zero" => ListSource.AUCTION_ZERO,
            "sell" => ListSource.AUCTION_SELL,
            "seed" => ListSource.AUCTION_SEED,
            _ => throw new CallRefusedException($"unknown auction list '{type}'"),
        };

        _ = c.Int("limit");
        // The status flag is fixed at 0 here, where the creature list reads it from the call.
        var query = Query(c, source, c.World.OfficialAddress, player, c.Int("sort_type")) with { Filter = Filter(c, 0) };
        var page = c.Store.QueryPage(query);
        var w = c.BeginBody();
        EncodedPages.WriteAuctionItems(w, page, c.Store.FollowsOf(player.Id), c.Store.ClaimViewsOf(player.Id));
        WireRecords.Page(w, page);
    }

    /// <summary>
    /// Leaves Filter for the caller to set using "with". The "offset" field becomes the page, and
    /// the time is the chain's.
    /// </summary>
    private static ListQuery Query(CallContext c, ListSource source, string owner, PlayerRecord player, int sort)
    {
        // Casting an int to an enum succeeds for any number, so undefined orders must be caught
        // here.
        if (!Enum.IsDefined((SortOrder)sort))
        {
            throw new CallRefusedException($"unknown sort order {sort}");
        }

        return new ListQuery
        {
            Source = source,
            Owner = owner,
            ViewerId = player.Id,
            Sort = (SortOrder)sort,
            Page = c.Int("offset"),
            Now = c.ChainNow,
        };
    }

    private static ListFilter Filter(CallContext c, int statusFlag)
    {
        int filter = c.Int("filter");
        string upper = c.Text("upper_limit");
        decimal? limit = null;
        // The constant is a bit position, hence the shift. With the bit clear, the limit stays
        // null and the "upper_limit" text is never parsed.
        if ((filter & (1 << ListFilter.UPPER_LIMIT_BIT)) != 0)
        {
            limit = Wei.ParseEther(upper);
            if (limit is null or > MaxUpperLimit)
            {
                throw new CallRefusedException($"bad price limit '{upper}'");
            }
        }

        return ListFilter.FromWire(filter, c.Int("generation"), limit, statusFlag);
    }
}

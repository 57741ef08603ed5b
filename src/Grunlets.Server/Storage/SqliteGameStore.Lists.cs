using System.Globalization;
using System.Text;
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

public sealed partial class SqliteGameStore
{
    // The falling auction price at the chain time $now, in ether; no price for creatures not on offer.
    private const string AuctionPrice =
        "(CASE WHEN g.state IN (1, 2) THEN (CASE WHEN g.end_ts > g.start_ts THEN " +
        "g.start_eth + (g.end_eth - g.start_eth) * MIN(1.0, MAX(0.0, CAST($now - g.start_ts AS REAL) / (g.end_ts - g.start_ts))) " +
        "ELSE g.start_eth END) END)";

    private const string TradePrice = "t.price_eth";

    // The price bounds of an auction, as the price indexes spell them.
    private const string LowBound = "MIN(g.start_eth, g.end_eth)";
    private const string HighBound = "MAX(g.start_eth, g.end_eth)";
    private const double PriceMargin = 1e-9;

    public ListPage<GrunletView> QueryList(ListQuery query)
    {
        var read = QueryPage(query);
        var follows = FollowsOf(query.ViewerId);
        var views = new List<GrunletView>(read.Items.Count);
        foreach (var g in read.Items)
        {
            views.Add(new GrunletView(g, follows.Contains(g.TokenId), false));
        }

        return new ListPage<GrunletView>(views, read.Total, read.Page);
    }

    public IReadOnlySet<int> FollowsOf(int playerId) => FollowSet(playerId, Interlocked.Read(ref _followsAt));

    public ListPage<GrunletRecord> QueryPage(ListQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);

        // A page depends on the viewer only through follow restrictions and on the clock only through
        // prices; other pages are shared by every player until the lists change. Pages priced at the
        // clock serve as long as no price in the list can have moved.
        bool byViewer = query.Source == ListSource.FOLLOW || query.Filter.FollowOnly;
        bool trend = query.Source is ListSource.TREND_SELL or ListSource.TREND_SEED;
        bool limitByClock = !trend && query.Filter.UpperLimitEther is not null;
        bool byClock = limitByClock || (!trend && query.Sort is SortOrder.CHEAP_ORDER or SortOrder.HIGH_ORDER);
        var key = query with { ViewerId = byViewer ? query.ViewerId : 0, Now = 0 };
        long members = Interlocked.Read(ref _membersAt);
        long follows = byViewer || query.Sort == SortOrder.FOLLOW_ORDER ? Interlocked.Read(ref _followsAt) : 0;
        long version = Math.Max(members, byViewer ? follows : 0);
        long pageVersion = Math.Max(Math.Max(members, follows), Interlocked.Read(ref _contentAt));

        // The total first: a page index past the last page is the last page, one entry for all of them.
        int total = _totals.GetOrLoad(key with { Page = 0, Sort = SortOrder.NEW_ORDER }, version, query.Now, () =>
        {
            var sql = Sql(query);
            using var connection = Open();
            int count = Count(connection, sql.FromWhere, sql.Parameters, version);
            return (count, 0, limitByClock ? PricesFixedUntil(connection, sql, query.Now) : long.MaxValue);
        });
        int page = Paging.ClampPage(query.Page, total, query.PageSize);
        return _pages.GetOrLoad(key with { Page = page }, pageVersion, query.Now, () =>
        {
            var at = query with { Page = page };
            var sql = Sql(at);
            using var connection = Open();
            var items = ReadPage(connection, at, sql, total, pageVersion);
            Interlocked.Increment(ref _listReads);
            // Twice the records: the encoded answer kept beside the page is about as big again.
            return (new ListPage<GrunletRecord>(items, total, page), 2 * SizeOf(items), byClock ? PricesFixedUntil(connection, sql, query.Now) : long.MaxValue);
        });
    }

    /// <summary>
    /// The chain time until which every price of the list's offers stays as it is now (exclusive): the next
    /// second while an offer's price is moving, else the start of the next offer's window, else for ever.
    /// A price stays at its starting price until its window starts and at its ending price after it ends.
    /// </summary>
    private static long PricesFixedUntil(SqliteConnection connection, ListSql sql, long now)
    {
        if (sql.Trend)
        {
            return long.MaxValue;
        }

        string offers = sql.FromWhere + (sql.FromWhere.Contains(" WHERE ", StringComparison.Ordinal) ? " AND " : " WHERE ") + "g.state IN (1, 2)";
        using (var moving = Command(
            connection,
            "SELECT 1" + offers + " AND g.start_ts < $now AND g.end_ts > $now AND g.start_eth <> g.end_eth LIMIT 1;",
            [.. sql.Parameters]))
        {
            if (moving.ExecuteScalar() is not null)
            {
                return now + 1;
            }
        }

        using var next = Command(connection, "SELECT MIN(g.start_ts)" + offers + " AND g.start_ts >= $now;", [.. sql.Parameters]);
        return next.ExecuteScalar() is long start ? start + 1 : long.MaxValue;
    }

    // Strings are two bytes a character; a record and its fields take a couple of hundred more.
    private static long SizeOf(IReadOnlyList<GrunletRecord> items)
    {
        long size = 64;
        foreach (var g in items)
        {
            size += 200 + (2L * (g.Dna.Length + g.Name.Length + g.Owner.Length + g.StartingPrice.Length + g.EndingPrice.Length
                + g.LastPrice.Length + g.LastCommission.Length));
        }

        return size;
    }

    /// <summary>The SQL of a list query: its FROM and WHERE, the narrower one among priced rows, the order, the values.</summary>
    private sealed record ListSql(bool Trend, bool Auction, string FromWhere, string? PricedOnly, string Order, List<(string Name, object? Value)> Parameters);

    private static ListSql Sql(ListQuery query)
    {
        bool trend = query.Source is ListSource.TREND_SELL or ListSource.TREND_SEED;
        bool auction = query.Source is ListSource.AUCTION_ZERO or ListSource.AUCTION_SELL or ListSource.AUCTION_SEED;
        string price = trend ? TradePrice : AuctionPrice;

        // Only fixed fragments go into the text; every value is a parameter.
        var from = new StringBuilder(trend ? " FROM trades t JOIN grunlets g ON g.token_id = t.token_id" : " FROM grunlets g");
        var where = new List<string>();
        var parameters = new List<(string, object?)> { ("$viewer", query.ViewerId), ("$now", query.Now) };
        switch (query.Source)
        {
            case ListSource.MINE or ListSource.OWNER:
                where.Add("g.owner = $owner");
                parameters.Add(("$owner", query.Owner));
                break;
            case ListSource.FOLLOW:
                where.Add("EXISTS (SELECT 1 FROM follows f WHERE f.player_id = $viewer AND f.token_id = g.token_id)");
                break;
            case ListSource.TREND_SELL or ListSource.TREND_SEED:
                where.Add("t.auction_type = $trade");
                parameters.Add(("$trade", query.Source == ListSource.TREND_SEED ? 1 : 2));
                break;
            case ListSource.AUCTION_ZERO:
                where.Add("g.state = 1 AND g.owner = $owner");
                parameters.Add(("$owner", query.Owner));
                break;
            case ListSource.AUCTION_SELL:
                where.Add("g.state = 1 AND g.owner <> $owner");
                parameters.Add(("$owner", query.Owner));
                break;
            case ListSource.AUCTION_SEED:
                where.Add("g.state = 2");
                break;
            case ListSource.ALL:
                break;
        }

        var f = query.Filter;
        if (f.Kinds is { } kinds)
        {
            where.Add("(($kinds >> g.kind) & 1) = 1");
            parameters.Add(("$kinds", kinds));
        }

        if (f.Speeds is { } speeds)
        {
            where.Add("(($speeds >> ((g.cooltime_index + 1) / 2)) & 1) = 1");
            parameters.Add(("$speeds", speeds));
        }

        if (f.FollowOnly && query.Source != ListSource.FOLLOW)
        {
            where.Add("EXISTS (SELECT 1 FROM follows f WHERE f.player_id = $viewer AND f.token_id = g.token_id)");
        }

        if (f.Generation is { } generation)
        {
            where.Add("g.generation = $gen");
            parameters.Add(("$gen", generation));
        }

        if (f.UpperLimitEther is { } limit)
        {
            where.Add($"{price} <= $limit");
            parameters.Add(("$limit", limit));
            if (!trend)
            {
                // Implied by the limit (only offers have a price, never below their lower bound); it lets
                // the price index skip the rows that cannot pass.
                where.Add($"g.state IN (1, 2) AND {LowBound} <= $limit");
            }
        }

        if (f.States != 0)
        {
            where.Add("g.state < 31 AND (($states >> g.state) & 1) = 1");
            parameters.Add(("$states", f.States));
        }

        string filter = where.Count == 0 ? "" : " WHERE " + string.Join(" AND ", where);
        // Auction and trade rows always have a price, so their price orders need no "no price last" key.
        bool priced = trend || auction;
        string order = OrderBy(query.Sort, query.Source, trend, auction, priced, price);
        // A price page of a list that also holds unpriced creatures lies among the priced ones while
        // there are enough of them; those can then be narrowed as an auction list is.
        string? pricedOnly = !priced && query.Sort is SortOrder.CHEAP_ORDER or SortOrder.HIGH_ORDER
            ? from + " WHERE " + string.Join(" AND ", [.. where, "g.state IN (1, 2)"])
            : null;
        return new ListSql(trend, auction, from + filter, pricedOnly, order, parameters);
    }

    private List<GrunletRecord> ReadPage(SqliteConnection connection, ListQuery query, ListSql sql, int total, long version)
    {
        var (trend, auction, fromWhere, pricedOnly, order, parameters) = sql;
        int skip = Paging.ClampPage(query.Page, total, query.PageSize) * query.PageSize;

        // The page's keys first, from the narrow indexes; the wide rows (DNA, names) only for the page itself.
        int needed = skip + query.PageSize;
        string where = fromWhere;
        if (pricedOnly is not null && Count(connection, pricedOnly, parameters, version) >= needed)
        {
            where = pricedOnly;
            auction = true;
        }

        var keyParameters = parameters;
        if (auction && PriceWindow(connection, query.Sort, where, parameters, needed) is { } window)
        {
            where += window.Condition;
            keyParameters = [.. parameters, ("$bound", window.Bound)];
        }

        var keys = new List<(int TokenId, string Price, string Commission)>(query.PageSize);
        string select = "SELECT g.token_id" + (trend ? ", t.price, t.commission" : "") + where + order + " LIMIT $take OFFSET $skip;";
        using (var command = Command(connection, select, [.. keyParameters, ("$take", query.PageSize), ("$skip", skip)]))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                keys.Add((reader.GetInt32(0), trend ? reader.GetString(1) : "", trend ? reader.GetString(2) : ""));
            }
        }

        var rows = RowsById(connection, keys.Select(k => k.TokenId).Distinct().ToList());
        return keys.Select(k => trend ? rows[k.TokenId] with { LastPrice = k.Price, LastCommission = k.Commission } : rows[k.TokenId]).ToList();
    }

    // Totals do not depend on the order or the page, so one count serves every page and order of a
    // filter until the lists change. The key is the query text and the values it uses.
    private int Count(SqliteConnection connection, string fromWhere, List<(string Name, object? Value)> parameters, long version)
    {
        var used = parameters.Where(p => fromWhere.Contains(p.Name, StringComparison.Ordinal)).ToArray();
        string key = fromWhere + "\n" + string.Join("\n", used.Select(p => p.Name + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)));
        // A count with a price limit is taken at one second ($now is among its values), so it serves that second only.
        bool byClock = used.Any(p => p.Name == "$now");
        long now = byClock ? Convert.ToInt64(used.First(p => p.Name == "$now").Value, CultureInfo.InvariantCulture) : 0;
        return _counts.GetOrLoad(key, version, now, () =>
        {
            using var count = Command(connection, "SELECT COUNT(*)" + fromWhere + ";", used);
            return (Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture), 2L * key.Length, byClock ? now + 1 : long.MaxValue);
        });
    }

    /// <summary>
    /// For a price order of rows that all have a price, a condition on the price bounds that keeps every row of the
    /// first <paramref name="needed"/> while leaving most others unpriced. A falling or rising price stays
    /// between its starting and ending prices, so after taking <paramref name="needed"/> rows whose bound
    /// is best, any row whose other bound is worse than their worst current price cannot be among them.
    /// </summary>
    private static (string Condition, double Bound)? PriceWindow(
        SqliteConnection connection, SortOrder sort, string fromWhere, List<(string, object?)> parameters, int needed)
    {
        bool cheap = sort == SortOrder.CHEAP_ORDER;
        if (!cheap && sort != SortOrder.HIGH_ORDER)
        {
            return null;
        }

        string sample = "SELECT " + AuctionPrice + fromWhere + (cheap ? $" ORDER BY {HighBound}" : $" ORDER BY {LowBound} DESC") + " LIMIT $needed;";
        var prices = new List<double>(needed);
        using (var command = Command(connection, sample, [.. parameters, ("$needed", needed)]))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                prices.Add(reader.GetDouble(0));
            }
        }

        if (prices.Count < needed)
        {
            return null;
        }

        // A relative margin keeps rows whose computed price rounds a hair past its bound.
        return cheap
            ? ($" AND {LowBound} <= $bound", prices.Max() * (1 + PriceMargin))
            : ($" AND {HighBound} >= $bound", prices.Min() * (1 - PriceMargin));
    }

    private Dictionary<int, GrunletRecord> RowsById(SqliteConnection connection, List<int> ids)
    {
        var rows = new Dictionary<int, GrunletRecord>(ids.Count);
        if (ids.Count == 0)
        {
            return rows;
        }

        var names = ids.Select((_, i) => "$i" + i.ToString(CultureInfo.InvariantCulture)).ToList();
        using var command = Command(
            connection,
            $"SELECT {GrunletColumns} FROM grunlets g WHERE g.token_id IN ({string.Join(", ", names)});",
            [.. names.Zip(ids, (n, id) => (n, (object?)id))]);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var g = ReadGrunlet(reader, 0);
            rows[g.TokenId] = g;
        }

        return rows;
    }

    // The creatures a player follows, as of a list version.
    private HashSet<int> FollowSet(int playerId, long version) =>
        _follows.GetOrLoad(playerId, version, 0, () =>
        {
            var ids = Rows("SELECT token_id FROM follows WHERE player_id = $p;", r => r.GetInt32(0), ("$p", playerId)).ToHashSet();
            return (ids, 16L * ids.Count, long.MaxValue);
        });

    private static string OrderBy(SortOrder sort, ListSource source, bool trend, bool auction, bool priced, string price)
    {
        string newest = trend ? "t.unix_time DESC, t.id DESC" : auction ? "g.start_ts DESC, g.token_id DESC" : "g.token_id DESC";
        string oldest = trend ? "t.unix_time, t.id" : auction ? "g.start_ts, g.token_id" : "g.token_id";
        string clause = sort switch
        {
            SortOrder.OLD_ORDER => oldest,
            SortOrder.CHEAP_ORDER when priced => $"{price}, g.token_id",
            SortOrder.HIGH_ORDER when priced => $"{price} DESC, g.token_id",
            // No price sorts last; an infinite stand-in does that with one evaluation of the price per row.
            SortOrder.CHEAP_ORDER => $"IFNULL({price}, 9e999), g.token_id",
            SortOrder.HIGH_ORDER => $"IFNULL({price}, -9e999) DESC, g.token_id",
            SortOrder.FOLLOW_ORDER => "g.followers DESC, g.token_id DESC",
            // Acquisition order exists only for one owner's creatures; elsewhere it reads as newest first.
            SortOrder.GET_ORDER when source is ListSource.MINE or ListSource.OWNER => "g.acquired_at DESC, g.token_id DESC",
            _ => newest,
        };
        return " ORDER BY " + clause;
    }
}

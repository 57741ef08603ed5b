/*
 * Keeps player notices, transaction history, claims on pending transactions and key-value settings
 * in SQLite. Notice reads pass through one visibility rule, except the featured list, which picks
 * public notices itself. A claim enters through AddClaim as open, shows up in PendingOf,
 * PendingClaims and ClaimViewsOf, and leaves them when SettleClaim marks it confirmed or dropped.
 * Both of those writes call ClaimsChanged after a change, because ClaimViewsOf serves cached views
 * that are tied to the version in _claimsAt.
 */
using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

public sealed partial class SqliteGameStore
{
    /// <summary>
    /// ReadNotice reads these columns by position, so a change of order here must be made there
    /// too. The list has to begin with "id, ": AddNotice cuts off those four characters to get the
    /// columns it inserts.
    /// </summary>
    private const string NoticeColumns =
        "id, kind, unix_time, lang, player_id, title, main, webview_url, token_id, grunlet_name, owner_name, child_name, " +
        "partner_name, breeder_name, parts_key, attribute_key, gas_price, gas_used, user_eth, com_eth";

    // Which notices a player may see: official ones in their language or in every language, all public
    // ones, and their own personal ones.
    private const string NoticeVisible =
        "((kind = 0 AND lang IN ($lang, '')) OR kind = 1 OR (kind = 2 AND player_id = $player))";

    /// <summary>
    /// Stores a notice and returns the id the database gave it; any Id already on the record is
    /// ignored. The values stand in the order of NoticeColumns after id, so a new column needs its
    /// value at the same place.
    /// </summary>
    public long AddNotice(NoticeRecord notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        return WriteScalar<long>(
            $"INSERT INTO notices ({NoticeColumns[4..]}) VALUES ($kind, $time, $lang, $player, $title, $main, $url, $token, $gn, $on, $cn, $pn, $bn, $pk, $ak, $gp, $gu, $ue, $ce) RETURNING id;",
            ("$kind", (int)notice.Kind), ("$time", notice.UnixTime), ("$lang", notice.Lang), ("$player", notice.PlayerId),
            ("$title", notice.Title), ("$main", notice.Main), ("$url", notice.WebviewUrl), ("$token", notice.TokenId),
            ("$gn", notice.GrunletName), ("$on", notice.OwnerName), ("$cn", notice.ChildName), ("$pn", notice.PartnerName),
            ("$bn", notice.BreederName), ("$pk", notice.PartsKey), ("$ak", notice.AttributeKey), ("$gp", notice.GasPrice),
            ("$gu", notice.GasUsed), ("$ue", notice.UserEth), ("$ce", notice.ComEth));
    }

    /// <summary>
    /// Returns visible notices newer than afterId, grouped by kind and newest first within a kind,
    /// not in one overall id order. The limit max applies per kind: with max 20 and three visible
    /// kinds, up to 60 notices come back. When a kind has more new ones than that, its oldest are
    /// left out.
    /// </summary>
    public IReadOnlyList<NoticeRecord> NoticesAfter(long afterId, int playerId, string lang, int max)
    {
        var all = new List<NoticeRecord>();
        // A query per kind keeps a flood of one kind from using up the room of the others.
        foreach (NoticeKind kind in Enum.GetValues<NoticeKind>())
        {
            all.AddRange(Rows(
                $"SELECT {NoticeColumns} FROM notices WHERE id > $after AND kind = $kind AND {NoticeVisible} ORDER BY id DESC LIMIT $max;",
                ReadNotice, ("$after", afterId), ("$kind", (int)kind), ("$lang", lang), ("$player", playerId), ("$max", max)));
        }

        return all;
    }

    /// <summary>
    /// MAX over an empty table is NULL, which COALESCE turns into 0, so the result is a number even
    /// before the first notice.
    /// </summary>
    public long NewestNoticeId() => Scalar<long>("SELECT COALESCE(MAX(id), 0) FROM notices;");

    /// <summary>
    /// The page in the result is the clamped one and can differ from the page asked for. Pages
    /// count from zero: page 2 of size 10 skips 20 rows.
    /// </summary>
    public ListPage<NoticeRecord> NoticePage(NoticeKind kind, int playerId, string lang, int page, int pageSize)
    {
        // The count and the page read share these values and the same condition, so the total
        // matches what can be paged through.
        var parameters = new (string, object?)[] { ("$kind", (int)kind), ("$lang", lang), ("$player", playerId) };
        int total = Scalar<int>($"SELECT COUNT(*) FROM notices WHERE kind = $kind AND {NoticeVisible};", parameters);
        page = Paging.ClampPage(page, total, pageSize);
        // Notices of the same second are ordered by id, which keeps their order fixed from one
        // page to the next.
        var items = Rows(
            $"SELECT {NoticeColumns} FROM notices WHERE kind = $kind AND {NoticeVisible} ORDER BY unix_time DESC, id DESC LIMIT $take OFFSET $skip;",
            ReadNotice, [.. parameters, ("$take", pageSize), ("$skip", page * pageSize)]);
        return new ListPage<NoticeRecord>(items, total, page);
    }

    /// <summary>
    /// Gives the newest public notice of each creature that is in the grunlets table, newest first.
    /// If creature 3 has public notices 5 and 9, just 9 is returned. Notices with token id 0 are
    /// left out, as they would otherwise form a group of their own.
    /// </summary>
    public IReadOnlyList<NoticeRecord> FeaturedNotices(int max) =>
        Rows(
            $"SELECT {NoticeColumns} FROM notices WHERE id IN (SELECT MAX(id) FROM notices WHERE kind = 1 AND token_id <> 0 GROUP BY token_id) " +
            "AND token_id IN (SELECT token_id FROM grunlets) ORDER BY id DESC LIMIT $max;",
            ReadNotice, ("$max", max));

    public void AddHistory(HistoryRecord entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Execute(
            "INSERT INTO history (player_id, log_type, auction_type, unix_time, token_id, grunlet_name, gas_price, gas_used, user_eth, com_eth, buy_eth) " +
            "VALUES ($p, $lt, $at, $u, $t, $n, $gp, $gu, $ue, $ce, $be);",
            ("$p", entry.PlayerId), ("$lt", entry.LogType), ("$at", entry.AuctionType), ("$u", entry.UnixTime), ("$t", entry.TokenId),
            ("$n", entry.GrunletName), ("$gp", entry.GasPrice), ("$gu", entry.GasUsed), ("$ue", entry.UserEth), ("$ce", entry.ComEth),
            ("$be", entry.BuyEth));
    }

    /// <summary>
    /// Works as NoticePage does: count, clamp, then read, with id settling the order of entries
    /// from the same second. The reader takes the columns by position, so the SELECT list and the
    /// indexes must change together.
    /// </summary>
    public ListPage<HistoryRecord> HistoryPage(int playerId, int page, int pageSize)
    {
        int total = Scalar<int>("SELECT COUNT(*) FROM history WHERE player_id = $p;", ("$p", playerId));
        page = Paging.ClampPage(page, total, pageSize);
        var items = Rows(
            "SELECT player_id, log_type, auction_type, unix_time, token_id, grunlet_name, gas_price, gas_used, user_eth, com_eth, buy_eth " +
            "FROM history WHERE player_id = $p ORDER BY unix_time DESC, id DESC LIMIT $take OFFSET $skip;",
            r => new HistoryRecord
            {
                PlayerId = r.GetInt32(0),
                LogType = r.GetInt32(1),
                AuctionType = r.GetInt32(2),
                UnixTime = r.GetInt32(3),
                TokenId = r.GetInt32(4),
                GrunletName = r.GetString(5),
                GasPrice = r.GetString(6),
                GasUsed = r.GetString(7),
                UserEth = r.GetString(8),
                ComEth = r.GetString(9),
                BuyEth = r.GetString(10),
            },
            ("$p", playerId), ("$take", pageSize), ("$skip", page * pageSize));
        return new ListPage<HistoryRecord>(items, total, page);
    }

    /// <summary>
    /// Records a claim unless its hash is known or the player has maxOpen claims open. Both checks
    /// and the insert share one transaction, so they judge the same state. With maxOpen 3, a player
    /// with two open claims may add one and a player with three is refused.
    /// </summary>
    public ClaimOutcome AddClaim(PendingTransaction claim, int maxOpen)
    {
        ArgumentNullException.ThrowIfNull(claim);
        var outcome = Write((connection, transaction) =>
        {
            // Looks at claims of every player and status, so a settled hash cannot be claimed
            // again either. SettleClaim relies on this, since it finds a claim by hash alone.
            using var taken = Command(connection, "SELECT EXISTS (SELECT 1 FROM pending_transactions WHERE tx_hash = $h);", ("$h", claim.TxHash));
            // Microsoft.Data.Sqlite refuses to run a command that lacks the open transaction of
            // its connection.
            taken.Transaction = transaction;
            if (Convert.ToInt64(taken.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) != 0)
            {
                return ClaimOutcome.HASH_TAKEN;
            }

            using var open = Command(
                connection, "SELECT COUNT(*) FROM pending_transactions WHERE player_id = $p AND status = $open;", ("$p", claim.PlayerId), ("$open", OpenStatus));
            open.Transaction = transaction;
            if (Convert.ToInt64(open.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) >= maxOpen)
            {
                return ClaimOutcome.TOO_MANY_OPEN;
            }

            // No status is given here, so the column's default applies; the claim counts as open
            // if that default equals OpenStatus.
            Run(
                connection, transaction,
                "INSERT INTO pending_transactions (player_id, claimant, kind, tx_hash, token_id, other_token_id, counterpart, auction_type, " +
                "previous_state, shown_state, created_at) VALUES ($p, $cl, $k, $h, $t, $o, $c, $a, $s, $w, $now);",
                ("$p", claim.PlayerId), ("$cl", claim.Claimant), ("$k", claim.Kind), ("$h", claim.TxHash), ("$t", claim.TokenId),
                ("$o", claim.OtherTokenId), ("$c", claim.Counterpart), ("$a", claim.AuctionType), ("$s", (int)claim.PreviousState),
                ("$w", (int)claim.ShownState), ("$now", claim.CreatedAt));
            return ClaimOutcome.ADDED;
        });
        // A refused claim changed no rows, so the cached views still hold.
        if (outcome == ClaimOutcome.ADDED)
        {
            ClaimsChanged();
        }

        return outcome;
    }

    public IReadOnlyList<PendingTransaction> PendingOf(int playerId) =>
        Rows($"SELECT {ClaimColumns} FROM pending_transactions WHERE player_id = $p AND status = $open ORDER BY id;", ReadClaim, ("$p", playerId), ("$open", OpenStatus));

    /// <summary>
    /// Open claims of all players, oldest first. Those beyond max stay out of the result until
    /// older ones are settled.
    /// </summary>
    public IReadOnlyList<PendingTransaction> PendingClaims(int max) =>
        Rows($"SELECT {ClaimColumns} FROM pending_transactions WHERE status = $open ORDER BY id LIMIT $max;", ReadClaim, ("$open", OpenStatus), ("$max", max));

    /// <summary>
    /// The cached views carry no time limit, so a player's entry serves until _claimsAt moves on. A
    /// claim without a shown state or a token id gives no view.
    /// </summary>
    public IReadOnlyDictionary<int, (GrunletState Previous, GrunletState Shown)> ClaimViewsOf(int playerId) =>
        _claimViews.GetOrLoad(playerId, Interlocked.Read(ref _claimsAt), 0, () =>
        {
            var views = new Dictionary<int, (GrunletState, GrunletState)>();
            // PendingOf returns claims by ascending id, so a later claim on the same creature
            // overwrites the earlier one.
            foreach (var claim in PendingOf(playerId).Where(c => c.ShownState != GrunletState.NONE && c.TokenId != 0))
            {
                // The newest open claim on a creature is the one its claimant sees.
                views[claim.TokenId] = (claim.PreviousState, claim.ShownState);
            }

            return (views, 64L + (32L * views.Count), long.MaxValue);
        });

    /// <summary>
    /// Closes an open claim as confirmed or dropped. An unknown or already settled hash changes
    /// nothing, so a repeated call is harmless and cannot turn one outcome into the other.
    /// </summary>
    public void SettleClaim(string txHash, bool confirmed, string gasPrice = "", string gasUsed = "")
    {
        bool settled = Write((connection, transaction) =>
        {
            using var read = Command(
                connection, "SELECT player_id FROM pending_transactions WHERE tx_hash = $h AND status = $open;", ("$h", txHash), ("$open", OpenStatus));
            read.Transaction = transaction;
            // SQLite integers arrive as long and a missing row as null, so this one test both
            // detects the claim and reads its player.
            if (read.ExecuteScalar() is not long player)
            {
                return false;
            }

            Run(
                connection, transaction, "UPDATE pending_transactions SET status = $st, settled_at = unixepoch() WHERE tx_hash = $h;",
                ("$st", confirmed ? "confirmed" : "dropped"), ("$h", txHash));
            // Without a gasUsed value the history keeps the gas figures it has.
            if (confirmed && gasUsed.Length > 0)
            {
                // What the claimant paid for it shows in their own history of that transaction.
                Run(
                    connection, transaction, "UPDATE history SET gas_price = $gp, gas_used = $gu WHERE tx_hash = $h AND player_id = $p;",
                    ("$gp", gasPrice), ("$gu", gasUsed), ("$h", txHash), ("$p", player));
            }

            return true;
        });
        if (settled)
        {
            ClaimsChanged();
        }
    }

    /// <summary>
    /// Null means the key has no row; a stored empty string comes back as an empty string.
    /// </summary>
    public string? GetSetting(string key) =>
        Rows("SELECT value FROM settings WHERE key = $k;", r => r.GetString(0), ("$k", key)).FirstOrDefault();

    /// <summary>
    /// Inserts the key or replaces its value in one statement. ON CONFLICT(key) needs a unique
    /// constraint on that column.
    /// </summary>
    public void SetSetting(string key, string value) =>
        Execute(
            "INSERT INTO settings (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;",
            ("$k", key), ("$v", value));

    public IReadOnlyDictionary<string, string> AllSettings() =>
        Rows("SELECT key, value FROM settings;", r => (r.GetString(0), r.GetString(1)))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

    /// <summary>
    /// This text is compared with stored rows, so changing it would hide claims already open under
    /// the old value.
    /// </summary>
    private const string OpenStatus = "pending";

    /// <summary>
    /// ReadClaim depends on this order, as it reads by position.
    /// </summary>
    private const string ClaimColumns =
        "player_id, claimant, kind, tx_hash, token_id, other_token_id, counterpart, auction_type, previous_state, shown_state, created_at";

    /// <summary>
    /// GetString and GetInt32 throw on NULL, so these columns must hold values in every row read.
    /// </summary>
    private static PendingTransaction ReadClaim(SqliteDataReader r) => new()
    {
        PlayerId = r.GetInt32(0),
        Claimant = r.GetString(1),
        Kind = r.GetString(2),
        TxHash = r.GetString(3),
        TokenId = r.GetInt32(4),
        OtherTokenId = r.GetInt32(5),
        Counterpart = r.GetString(6),
        AuctionType = r.GetInt32(7),
        PreviousState = (GrunletState)r.GetInt32(8),
        ShownState = (GrunletState)r.GetInt32(9),
        CreatedAt = r.GetInt64(10),
    };

    private static NoticeRecord ReadNotice(SqliteDataReader r) => new()
    {
        Id = r.GetInt64(0),
        Kind = (NoticeKind)r.GetInt32(1),
        UnixTime = r.GetInt32(2),
        Lang = r.GetString(3),
        PlayerId = r.GetInt32(4),
        Title = r.GetString(5),
        Main = r.GetString(6),
        WebviewUrl = r.GetString(7),
        TokenId = r.GetInt32(8),
        GrunletName = r.GetString(9),
        OwnerName = r.GetString(10),
        ChildName = r.GetString(11),
        PartnerName = r.GetString(12),
        BreederName = r.GetString(13),
        PartsKey = r.GetString(14),
        AttributeKey = r.GetString(15),
        GasPrice = r.GetString(16),
        GasUsed = r.GetString(17),
        UserEth = r.GetString(18),
        ComEth = r.GetString(19),
    };
}

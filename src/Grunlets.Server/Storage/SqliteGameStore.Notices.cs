using Grunlets.Server.World;
using Microsoft.Data.Sqlite;

namespace Grunlets.Server.Storage;

public sealed partial class SqliteGameStore
{
    private const string NoticeColumns =
        "id, kind, unix_time, lang, player_id, title, main, webview_url, token_id, grunlet_name, owner_name, child_name, " +
        "partner_name, breeder_name, parts_key, attribute_key, gas_price, gas_used, user_eth, com_eth";

    // Which notices a player may see: official ones in their language or in every language, all public
    // ones, and their own personal ones.
    private const string NoticeVisible =
        "((kind = 0 AND lang IN ($lang, '')) OR kind = 1 OR (kind = 2 AND player_id = $player))";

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

    public IReadOnlyList<NoticeRecord> NoticesAfter(long afterId, int playerId, string lang, int max)
    {
        var all = new List<NoticeRecord>();
        foreach (NoticeKind kind in Enum.GetValues<NoticeKind>())
        {
            all.AddRange(Rows(
                $"SELECT {NoticeColumns} FROM notices WHERE id > $after AND kind = $kind AND {NoticeVisible} ORDER BY id DESC LIMIT $max;",
                ReadNotice, ("$after", afterId), ("$kind", (int)kind), ("$lang", lang), ("$player", playerId), ("$max", max)));
        }

        return all;
    }

    public long NewestNoticeId() => Scalar<long>("SELECT COALESCE(MAX(id), 0) FROM notices;");

    public ListPage<NoticeRecord> NoticePage(NoticeKind kind, int playerId, string lang, int page, int pageSize)
    {
        var parameters = new (string, object?)[] { ("$kind", (int)kind), ("$lang", lang), ("$player", playerId) };
        int total = Scalar<int>($"SELECT COUNT(*) FROM notices WHERE kind = $kind AND {NoticeVisible};", parameters);
        page = Paging.ClampPage(page, total, pageSize);
        var items = Rows(
            $"SELECT {NoticeColumns} FROM notices WHERE kind = $kind AND {NoticeVisible} ORDER BY unix_time DESC, id DESC LIMIT $take OFFSET $skip;",
            ReadNotice, [.. parameters, ("$take", pageSize), ("$skip", page * pageSize)]);
        return new ListPage<NoticeRecord>(items, total, page);
    }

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

    public void AddPending(PendingTransaction pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        Execute(
            "INSERT INTO pending_transactions (player_id, kind, tx_hash, token_id, other_token_id, counterpart, auction_type, previous_state, created_at) " +
            "VALUES ($p, $k, $h, $t, $o, $c, $a, $s, $now);",
            ("$p", pending.PlayerId), ("$k", pending.Kind), ("$h", pending.TxHash), ("$t", pending.TokenId), ("$o", pending.OtherTokenId),
            ("$c", pending.Counterpart), ("$a", pending.AuctionType), ("$s", (int)pending.PreviousState), ("$now", pending.CreatedAt));
    }

    public IReadOnlyList<PendingTransaction> PendingOf(int playerId) =>
        Rows(
            "SELECT player_id, kind, tx_hash, token_id, other_token_id, counterpart, auction_type, previous_state, created_at " +
            "FROM pending_transactions WHERE player_id = $p ORDER BY id;",
            r => new PendingTransaction
            {
                PlayerId = r.GetInt32(0),
                Kind = r.GetString(1),
                TxHash = r.GetString(2),
                TokenId = r.GetInt32(3),
                OtherTokenId = r.GetInt32(4),
                Counterpart = r.GetString(5),
                AuctionType = r.GetInt32(6),
                PreviousState = (GrunletState)r.GetInt32(7),
                CreatedAt = r.GetInt64(8),
            },
            ("$p", playerId));

    public string? GetSetting(string key) =>
        Rows("SELECT value FROM settings WHERE key = $k;", r => r.GetString(0), ("$k", key)).FirstOrDefault();

    public void SetSetting(string key, string value) =>
        Execute(
            "INSERT INTO settings (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;",
            ("$k", key), ("$v", value));

    public IReadOnlyDictionary<string, string> AllSettings() =>
        Rows("SELECT key, value FROM settings;", r => (r.GetString(0), r.GetString(1)))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal);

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

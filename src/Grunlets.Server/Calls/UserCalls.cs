using Grunlets.Common.Net;
using Grunlets.Common.Text;
using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>The player's profile, looking up other players, and the trade history.</summary>
public static class UserCalls
{
    public const int HISTORY_PAGE_SIZE = Paging.PAGE_SIZE;

    public static void SetName(CallContext c)
    {
        var player = c.RequirePlayer();
        string name = c.World.Names.Accept(c.Text("new_name"), NameText.LIMIT_USER_NAME_TEXT)
            ?? throw new CallRefusedException("name refused");
        c.Store.SetNickname(player.Id, name);
        c.RefreshPlayer();
    }

    /// <summary>The server picks the avatar: another of the player's creatures, else one they follow.</summary>
    public static void SetAutoAvatar(CallContext c)
    {
        var player = c.RequirePlayer();
        var candidates = player.Address.Length == 0
            ? []
            : Ids(c, new ListQuery { Source = ListSource.MINE, Owner = player.Address, ViewerId = player.Id, PageSize = 200, Now = c.ChainNow });
        if (candidates.Count == 0)
        {
            candidates = Ids(c, new ListQuery { Source = ListSource.FOLLOW, ViewerId = player.Id, PageSize = 200, Now = c.ChainNow });
        }

        int avatar = player.AvatarId;
        var others = candidates.Where(id => id != player.AvatarId).ToList();
        if (others.Count > 0)
        {
            avatar = others[Random.Shared.Next(others.Count)];
        }

        c.Store.SetAvatar(player.Id, avatar);
        WireRecords.User(c.BeginBody(), c.RefreshPlayer());
    }

    /// <summary>Chooses one of the player's own creatures as avatar.</summary>
    public static void SetAvatar(CallContext c)
    {
        var player = c.RequirePlayer();
        var g = c.OwnGrunlet("tokenId");
        c.Store.SetAvatar(player.Id, g.TokenId);
        WireRecords.User(c.BeginBody(), c.RefreshPlayer());
    }

    /// <summary>A player by number, by account id or by wallet address (the first one given); nobody when none matches.</summary>
    public static void GetUser(CallContext c)
    {
        c.RequirePlayer();
        int id = c.Int("user_id");
        string uid = c.Text("uid");
        string owner = c.Text("owner");
        PlayerRecord? found = null;
        // The first field given decides alone. An account id of the wrong length finds nobody,
        // even when a wallet address was sent as well.
        if (id > 0)
        {
            found = c.Store.FindPlayerById(id);
        }
        else if (uid.Length > 0)
        {
            found = uid.Length == 32 ? c.Store.FindPlayerByUid(uid) : null;
        }
        else if (Addresses.Normalize(owner) is { } address)
        {
            found = c.Store.FindPlayerByAddress(address);
        }

        WireRecords.User(c.BeginBody(), found ?? PlayerRecord.None);
    }

    /// <summary>The player's own history, or that of the player holding the given address.</summary>
    public static void GetHistory(CallContext c)
    {
        var player = c.RequirePlayer();
        string owner = c.Text("owner");
        int offset = c.Int("offset");
        // Stays the caller when "owner" is empty; it becomes null only for a valid address that no
        // account holds, which gives an empty page below.
        PlayerRecord? whose = player;
        if (owner.Length > 0)
        {
            string address = Addresses.Normalize(owner) ?? throw new CallRefusedException("owner is not an address");
            whose = address == player.Address ? player : c.Store.FindPlayerByAddress(address);
        }

        var page = whose is null ? new ListPage<HistoryRecord>([], 0, 0) : c.Store.HistoryPage(whose.Id, offset, HISTORY_PAGE_SIZE);
        var w = c.BeginBody();
        WireRecords.List(w, page.Items, WireRecords.History);
        WireRecords.Page(w, page, HISTORY_PAGE_SIZE);
    }

    /// <summary>Token ids and DNA of a range of creatures, for tools; at most a hundred at a time.</summary>
    public static void GetDnaList(CallContext c)
    {
        c.RequirePlayer();
        int start = c.Int("start");
        int end = c.Int("end");
        // Both ends are included, so 0..99 is the largest range from 0 (a hundred ids) and 0..100
        // is refused. The first two tests keep the subtraction from overflowing.
        if (start < 0 || end < start || end - start >= 100)
        {
            throw new CallRefusedException($"bad range {start}..{end}");
        }

        var found = new List<GrunletRecord>();
        for (int id = start; id <= end; id++)
        {
            // Ids without a creature are skipped, so the list can be shorter than the range; each
            // item therefore carries its own id.
            if (c.Store.FindGrunlet(id) is { } g)
            {
                found.Add(g);
            }
        }

        var w = c.BeginBody();
        WireRecords.List(w, found, (w2, g) =>
        {
            BinUtils.WriteInt(w2, g.TokenId);
            BinUtils.WriteString8(w2, g.Dna);
        });
    }

    /// <summary>
    /// Only the first page of the query is read, so PageSize caps the number of candidates.
    /// </summary>
    private static List<int> Ids(CallContext c, ListQuery query) =>
        c.Store.QueryList(query).Items.Select(v => v.Grunlet.TokenId).ToList();
}

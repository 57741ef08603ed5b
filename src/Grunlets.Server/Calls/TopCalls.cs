using Grunlets.Common.Net;
using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>What the top screen and the arrival scene show: featured creatures, their notices, new arrivals.</summary>
public static class TopCalls
{
    public const int FEATURED_MAX = 10;
    public const int NEW_MAX = 50;

    public static void GetUpdates(CallContext c)
    {
        var player = c.RequirePlayer();
        var auctions = c.Byte("newest_auctions") == 1 ? c.Store.NewestAuctions(FEATURED_MAX) : [];
        var arrivals = c.Byte("new_entities") == 1 ? c.Store.NewGrunlets(player.Id, NEW_MAX) : [];
        var w = c.BeginBody();
        WireRecords.List(w, auctions, WireRecords.FeaturedUpdate);
        WireRecords.List(w, arrivals, (w2, g) => BinUtils.WriteInt(w2, g.TokenId));
        WireRecords.List(w, arrivals, (w2, g) => BinUtils.WriteString8(w2, g.Dna));
        WireRecords.User(w, player);
    }

    /// <summary>
    /// Featured creatures with their notice at the same index: first the creatures of the newest public
    /// notices, then the newest auctions without a notice until the feature is full.
    /// </summary>
    public static void GetNewInfo(CallContext c)
    {
        var player = c.RequirePlayer();
        var notices = new List<NoticeRecord>();
        var featured = new List<GrunletRecord>();
        if (c.Byte("new_notices") == 1)
        {
            foreach (var notice in c.Store.FeaturedNotices(FEATURED_MAX))
            {
                if (c.Store.FindGrunlet(notice.TokenId) is { } g)
                {
                    notices.Add(notice);
                    featured.Add(g);
                }
            }
        }

        foreach (var g in c.Store.NewestAuctions(FEATURED_MAX))
        {
            if (featured.Count >= FEATURED_MAX)
            {
                break;
            }

            if (featured.All(f => f.TokenId != g.TokenId))
            {
                featured.Add(g);
            }
        }

        var arrivals = c.Byte("new_entities") == 1 ? c.Store.NewGrunlets(player.Id, NEW_MAX) : [];
        var w = c.BeginBody();
        WireRecords.List(w, notices, WireRecords.NewInformation);
        WireRecords.List(w, featured, WireRecords.FeaturedNewInfo);
        WireRecords.List(w, arrivals, WireRecords.NewItem);
        WireRecords.User(w, player);
    }

    /// <summary>The player has seen a new arrival; 0 means all of them.</summary>
    public static void UpdateNewEntities(CallContext c)
    {
        int tokenId = c.Int("tokenId");
        if (tokenId < 0)
        {
            throw new CallRefusedException("negative token id");
        }

        c.Store.ClearNewFlags(c.RequirePlayer().Id, tokenId);
    }
}

using System.Buffers;
using System.Runtime.CompilerServices;
using Grunlets.Common.Net;
using Grunlets.Server.World;

namespace Grunlets.Server.Protocol;

/// <summary>
/// The wire bytes of cached list pages, kept beside the store's cached page they were made from (and
/// gone with it). Every viewer gets the same bytes with their own follow marks written in, so a cached
/// page is copied rather than encoded field by field on every request.
/// </summary>
public static class EncodedPages
{
    private static readonly ConditionalWeakTable<ListPage<GrunletRecord>, Encoded> Entity = [];
    private static readonly ConditionalWeakTable<ListPage<GrunletRecord>, Encoded> Auction = [];

    /// <summary>The page's items as an entity list: count, then every item with the viewer's follow marks.</summary>
    public static void WriteEntityItems(IBufferWriter<byte> w, ListPage<GrunletRecord> page, IReadOnlySet<int> follows) =>
        Write(w, Entity.GetValue(page, p => Encode(p, WireRecords.EntityListHead, WireRecords.EntityListTail)), follows);

    /// <summary>The page's items as an auction list.</summary>
    public static void WriteAuctionItems(IBufferWriter<byte> w, ListPage<GrunletRecord> page, IReadOnlySet<int> follows) =>
        Write(w, Auction.GetValue(page, p => Encode(p, WireRecords.AuctionListHead, WireRecords.AuctionListTail)), follows);

    private static void Write(IBufferWriter<byte> w, Encoded encoded, IReadOnlySet<int> follows)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(follows);
        BinUtils.WriteCount(w, encoded.TokenIds.Length);
        var span = w.GetSpan(encoded.Bytes.Length);
        encoded.Bytes.CopyTo(span);
        if (follows.Count > 0)
        {
            for (int i = 0; i < encoded.TokenIds.Length; i++)
            {
                span[encoded.FollowAt[i]] = follows.Contains(encoded.TokenIds[i]) ? (byte)1 : (byte)0;
            }
        }

        w.Advance(encoded.Bytes.Length);
    }

    private static Encoded Encode(
        ListPage<GrunletRecord> page, Action<IBufferWriter<byte>, GrunletRecord> head, Action<IBufferWriter<byte>, GrunletRecord> tail)
    {
        var w = new ArrayBufferWriter<byte>(256 * Math.Max(1, page.Items.Count));
        int[] followAt = new int[page.Items.Count];
        int[] ids = new int[page.Items.Count];
        for (int i = 0; i < page.Items.Count; i++)
        {
            var g = page.Items[i];
            ids[i] = g.TokenId;
            head(w, g);
            followAt[i] = w.WrittenCount;
            BinUtils.WriteBool(w, false);
            tail(w, g);
        }

        return new Encoded(w.WrittenSpan.ToArray(), followAt, ids);
    }

    private sealed record Encoded(byte[] Bytes, int[] FollowAt, int[] TokenIds);
}

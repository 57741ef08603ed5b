using System.Buffers;
using System.Runtime.CompilerServices;
using Grunlets.Common.Net;
using Grunlets.Server.World;

namespace Grunlets.Server.Protocol;

/// <summary>
/// The wire bytes of cached list pages, kept beside the store's cached page they were made from (and
/// gone with it). Every viewer gets the same bytes with their own follow marks written in, and the
/// waiting state of their own open claims, so a cached page is copied rather than encoded field by
/// field on every request.
/// </summary>
public static class EncodedPages
{

    private static readonly ConditionalWeakTable<ListPage<GrunletRecord>, Encoded> Entity = [];
    private static readonly ConditionalWeakTable<ListPage<GrunletRecord>, Encoded> Auction = [];

    /// <summary>The page's items as an entity list: count, then every item with the viewer's follow marks and claims.</summary>
    public static void WriteEntityItems(IBufferWriter<byte> w, ListPage<GrunletRecord> page, IReadOnlySet<int> follows, IReadOnlyDictionary<int, (GrunletState Previous, GrunletState Shown)>? claims = null) =>
        Write(w, Entity.GetValue(page, p => Encode(p, WireRecords.EntityListHead, WireRecords.EntityListTail, EntityStateFromEnd)), follows, claims);

    /// <summary>The page's items as an auction list.</summary>
    public static void WriteAuctionItems(IBufferWriter<byte> w, ListPage<GrunletRecord> page, IReadOnlySet<int> follows, IReadOnlyDictionary<int, (GrunletState Previous, GrunletState Shown)>? claims = null) =>
        Write(w, Auction.GetValue(page, p => Encode(p, WireRecords.AuctionListHead, WireRecords.AuctionListTail, _ => 1)), follows, claims);

    private static void Write(IBufferWriter<byte> w, Encoded encoded, IReadOnlySet<int> follows, IReadOnlyDictionary<int, (GrunletState Previous, GrunletState Shown)>? claims)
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

        if (claims is { Count: > 0 })
        {
            for (int i = 0; i < encoded.TokenIds.Length; i++)
            {
                // The claimant sees the waiting state while the creature is still as the claim found it.
                if (claims.TryGetValue(encoded.TokenIds[i], out var claim) && claim.Previous == encoded.States[i])
                {
                    span[encoded.StateAt[i]] = (byte)claim.Shown;
                }
            }
        }

        w.Advance(encoded.Bytes.Length);
    }

    // An entity list item ends with its state and the last sale's two amounts; an auction list item with its state.
    private static int EntityStateFromEnd(GrunletRecord g) => 3 + g.LastPrice.Length + g.LastCommission.Length;

    private static Encoded Encode(
        ListPage<GrunletRecord> page, Action<IBufferWriter<byte>, GrunletRecord> head, Action<IBufferWriter<byte>, GrunletRecord> tail, Func<GrunletRecord, int> stateFromEnd)
    {
        var w = new ArrayBufferWriter<byte>(256 * Math.Max(1, page.Items.Count));
        int n = page.Items.Count;
        int[] followAt = new int[n];
        int[] stateAt = new int[n];
        int[] ids = new int[n];
        var states = new GrunletState[n];
        for (int i = 0; i < n; i++)
        {
            var g = page.Items[i];
            ids[i] = g.TokenId;
            states[i] = g.State;
            head(w, g);
            followAt[i] = w.WrittenCount;
            BinUtils.WriteBool(w, false);
            tail(w, g);
            stateAt[i] = w.WrittenCount - stateFromEnd(g);
        }

        return new Encoded(w.WrittenSpan.ToArray(), followAt, stateAt, ids, states);
    }

    private sealed record Encoded(byte[] Bytes, int[] FollowAt, int[] StateAt, int[] TokenIds, GrunletState[] States);
}

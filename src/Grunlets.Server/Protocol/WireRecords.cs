/*
 * Turns records into the byte layouts of the server's answers, appending straight to the caller's
 * buffer writer. These methods write no field names, tags or separators, so the order and type of
 * the write calls is the format: moving, adding or retyping one shifts everything a reader takes
 * after it. Larger layouts are built from smaller ones, with private helpers for runs of fields
 * that several share, so a change to a shared piece changes each layout that uses it. No state is
 * kept between calls, and a null record throws before any of its bytes are written.
 */
using System.Buffers;
using Grunlets.Common.Net;
using Grunlets.Server.World;

namespace Grunlets.Server.Protocol;

/// <summary>The record layouts of the answers, field by field in wire order.</summary>
public static class WireRecords
{
    public static void User(IBufferWriter<byte> w, PlayerRecord p)
    {
        ArgumentNullException.ThrowIfNull(p);
        BinUtils.WriteInt(w, p.Id);
        // The rest of the layout comes from UserWithoutId, so a field added there also appears
        // here, after the id.
        UserWithoutId(w, p);
    }

    public static void UserWithoutId(IBufferWriter<byte> w, PlayerRecord p)
    {
        ArgumentNullException.ThrowIfNull(p);
        BinUtils.WriteUnicode(w, p.Nickname);
        BinUtils.WriteString8(w, p.Address);
        BinUtils.WriteInt(w, p.AvatarId);
    }

    /// <summary>total items, number of pages, page index.</summary>
    public static void Page<T>(IBufferWriter<byte> w, ListPage<T> page, int pageSize = Paging.PAGE_SIZE)
    {
        ArgumentNullException.ThrowIfNull(page);
        BinUtils.WriteInt(w, page.Total);
        // The count is worked out from the total and pageSize, not read from the page, so a caller
        // that cut its page with another size must pass that size or the reader gets a wrong
        // number of pages.
        BinUtils.WriteInt(w, Paging.PageCount(page.Total, pageSize));
        BinUtils.WriteInt(w, page.Page);
    }

    /// <summary>
    /// Writes the count, then the elements back to back: three items give the count 3 and three
    /// runs of fields, an empty collection only the count. Nothing marks where an element ends, so
    /// the callback must write one complete element each time.
    /// </summary>
    public static void List<T>(IBufferWriter<byte> w, IReadOnlyCollection<T> items, Action<IBufferWriter<byte>, T> element)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(element);
        // The count goes out before the loop, so the collection must yield exactly that many
        // items; a mismatch would make the reader take later fields for elements, or elements for
        // later fields.
        BinUtils.WriteCount(w, items.Count);
        foreach (var item in items)
        {
            element(w, item);
        }
    }

    /// <summary>
    /// Has its own field order and does not build on EntityListHead: here generation comes before
    /// the owner, and names and experience are mixed in. A field added to the list layout has to be
    /// added here separately.
    /// </summary>
    public static void Detail(IBufferWriter<byte> w, GrunletView v)
    {
        ArgumentNullException.ThrowIfNull(v);
        var g = v.Grunlet;
        BinUtils.WriteInt(w, g.TokenId);
        BinUtils.WriteUnicode(w, g.Name);
        BinUtils.WriteInt(w, g.Exp);
        BinUtils.WriteInt(w, g.Lvl);
        BinUtils.WriteInt(w, g.Generation);
        BinUtils.WriteString8(w, g.Owner);
        BinUtils.WriteUnicode(w, v.OwnerName);
        BinUtils.WriteString8(w, g.Dna);
        // The cast to a byte leaves room for 0 to 255 only; in an unchecked context 300 would go
        // out as 44.
        BinUtils.WriteByte(w, (byte)g.CooltimeIndex);
        BinUtils.WriteInt(w, g.BreederId);
        BinUtils.WriteInt(w, g.SeederId);
        BinUtils.WriteUnicode(w, v.BreederName);
        BinUtils.WriteUnicode(w, v.SeederName);
        BinUtils.WriteBool(w, v.IsFollow);
        BinUtils.WriteBool(w, v.NewFlag);
        Auction(w, g);
        BinUtils.WriteByte(w, (byte)g.State);
        BinUtils.WriteString8(w, g.LastPrice);
        BinUtils.WriteString8(w, g.LastCommission);
    }

    /// <summary>
    /// Head, follow mark and tail together make one item. Head and tail take only the shared
    /// record, so their bytes can be made once per creature and joined around each viewer's mark; a
    /// field that depends on the viewer's view must stay out of both.
    /// </summary>
    public static void EntityListItem(IBufferWriter<byte> w, GrunletView v)
    {
        ArgumentNullException.ThrowIfNull(v);
        EntityListHead(w, v.Grunlet);
        BinUtils.WriteBool(w, v.IsFollow);
        EntityListTail(w, v.Grunlet);
    }

    /// <summary>An entity list item up to its follow mark, the one field that differs between viewers.</summary>
    public static void EntityListHead(IBufferWriter<byte> w, GrunletRecord g)
    {
        ArgumentNullException.ThrowIfNull(g);
        BinUtils.WriteInt(w, g.TokenId);
        BinUtils.WriteUnicode(w, g.Name);
        BinUtils.WriteString8(w, g.Owner);
        BinUtils.WriteString8(w, g.Dna);
        BinUtils.WriteInt(w, g.BreederId);
        BinUtils.WriteInt(w, g.SeederId);
        BinUtils.WriteInt(w, g.Generation);
        BinUtils.WriteByte(w, (byte)g.CooltimeIndex);
    }

    /// <summary>An entity list item after its follow mark.</summary>
    public static void EntityListTail(IBufferWriter<byte> w, GrunletRecord g)
    {
        ArgumentNullException.ThrowIfNull(g);
        Auction(w, g);
        BinUtils.WriteByte(w, (byte)g.State);
        BinUtils.WriteString8(w, g.LastPrice);
        BinUtils.WriteString8(w, g.LastCommission);
    }

    /// <summary>
    /// Split around the follow mark like the entity list item, but with a shorter head: generation
    /// and cool-down index come after the auction fields here, so the two kinds of heads and tails
    /// cannot be swapped.
    /// </summary>
    public static void AuctionListItem(IBufferWriter<byte> w, GrunletView v)
    {
        ArgumentNullException.ThrowIfNull(v);
        AuctionListHead(w, v.Grunlet);
        BinUtils.WriteBool(w, v.IsFollow);
        AuctionListTail(w, v.Grunlet);
    }

    /// <summary>An auction list item up to its follow mark.</summary>
    public static void AuctionListHead(IBufferWriter<byte> w, GrunletRecord g)
    {
        ArgumentNullException.ThrowIfNull(g);
        BinUtils.WriteInt(w, g.TokenId);
        BinUtils.WriteUnicode(w, g.Name);
    }

    /// <summary>An auction list item after its follow mark.</summary>
    public static void AuctionListTail(IBufferWriter<byte> w, GrunletRecord g)
    {
        ArgumentNullException.ThrowIfNull(g);
        Auction(w, g);
        BinUtils.WriteInt(w, g.Generation);
        BinUtils.WriteByte(w, (byte)g.CooltimeIndex);
        BinUtils.WriteByte(w, (byte)g.State);
    }

    /// <summary>A featured creature of "app/get_updates".</summary>
    public static void FeaturedUpdate(IBufferWriter<byte> w, GrunletRecord g)
    {
        ArgumentNullException.ThrowIfNull(g);
        BinUtils.WriteInt(w, g.TokenId);
        BinUtils.WriteUnicode(w, g.Name);
        BinUtils.WriteString8(w, g.Dna);
        Auction(w, g);
    }

    /// <summary>A featured creature of "app/get_newinfo".</summary>
    public static void FeaturedNewInfo(IBufferWriter<byte> w, GrunletRecord g)
    {
        // Also does the null check, before the state is read below.
        FeaturedUpdate(w, g);
        BinUtils.WriteByte(w, (byte)g.State);
    }

    /// <summary>A newly acquired creature of "app/get_newinfo".</summary>
    public static void NewItem(IBufferWriter<byte> w, GrunletRecord g)
    {
        ArgumentNullException.ThrowIfNull(g);
        BinUtils.WriteInt(w, g.TokenId);
        BinUtils.WriteUnicode(w, g.Name);
        BinUtils.WriteString8(w, g.Dna);
        BinUtils.WriteByte(w, (byte)g.State);
    }

    /// <summary>The auction record beside a detail.</summary>
    public static void AuctionDetail(IBufferWriter<byte> w, GrunletRecord g)
    {
        ArgumentNullException.ThrowIfNull(g);
        BinUtils.WriteInt(w, g.TokenId);
        BinUtils.WriteUnicode(w, g.Name);
        Auction(w, g);
    }

    /// <summary>
    /// Title and main go out as Unicode text here, while KeyedHead writes the same two as byte
    /// texts, so the two heads are not interchangeable although both begin with kind and time.
    /// </summary>
    public static void OfficialActive(IBufferWriter<byte> w, NoticeRecord n)
    {
        ArgumentNullException.ThrowIfNull(n);
        BinUtils.WriteByte(w, (byte)n.Kind);
        BinUtils.WriteInt(w, n.UnixTime);
        BinUtils.WriteUnicode(w, n.Title);
        BinUtils.WriteUnicode(w, n.Main);
    }

    public static void OfficialListed(IBufferWriter<byte> w, NoticeRecord n)
    {
        OfficialActive(w, n);
        BinUtils.WriteString8(w, n.WebviewUrl);
    }

    public static void Public(IBufferWriter<byte> w, NoticeRecord n)
    {
        KeyedHead(w, n);
        // Written directly because Names would add the child, partner and breeder names, which
        // this layout does not have.
        BinUtils.WriteUnicode(w, n.OwnerName);
        BinUtils.WriteString8(w, n.PartsKey);
        BinUtils.WriteString8(w, n.AttributeKey);
    }

    public static void Personal(IBufferWriter<byte> w, NoticeRecord n)
    {
        KeyedHead(w, n);
        Amounts(w, n);
        Names(w, n);
    }

    /// <summary>Any kind of notice in the one layout of "app/get_newinfo".</summary>
    public static void NewInformation(IBufferWriter<byte> w, NoticeRecord n)
    {
        // The kind is not looked at: all 17 fields are written for each notice, 6 from the head, 4
        // amounts, 4 names and 3 texts, so a reader needs no branch to find the next one.
        KeyedHead(w, n);
        Amounts(w, n);
        Names(w, n);
        BinUtils.WriteString8(w, n.PartsKey);
        BinUtils.WriteString8(w, n.AttributeKey);
        BinUtils.WriteString8(w, n.WebviewUrl);
    }

    /// <summary>
    /// Gas price, gas used, UserEth and ComEth keep the order that Amounts uses for notices,
    /// followed by BuyEth.
    /// </summary>
    public static void History(IBufferWriter<byte> w, HistoryRecord h)
    {
        ArgumentNullException.ThrowIfNull(h);
        BinUtils.WriteInt(w, h.LogType);
        BinUtils.WriteByte(w, (byte)h.AuctionType);
        BinUtils.WriteInt(w, h.UnixTime);
        BinUtils.WriteInt(w, h.TokenId);
        BinUtils.WriteUnicode(w, h.GrunletName);
        BinUtils.WriteString8(w, h.GasPrice);
        BinUtils.WriteString8(w, h.GasUsed);
        BinUtils.WriteString8(w, h.UserEth);
        BinUtils.WriteString8(w, h.ComEth);
        BinUtils.WriteString8(w, h.BuyEth);
    }

    /// <summary>
    /// These four fields are written whatever the creature's state, with no flag for whether an
    /// auction is running.
    /// </summary>
    private static void Auction(IBufferWriter<byte> w, GrunletRecord g)
    {
        BinUtils.WriteString8(w, g.StartingPrice);
        BinUtils.WriteString8(w, g.EndingPrice);
        BinUtils.WriteInt(w, g.StartTimestamp);
        BinUtils.WriteInt(w, g.EndTimestamp);
    }

    // Public, personal and new-information notices share their first six fields; title and main
    // are text keys, which travel as byte texts.
    private static void KeyedHead(IBufferWriter<byte> w, NoticeRecord n)
    {
        ArgumentNullException.ThrowIfNull(n);
        BinUtils.WriteByte(w, (byte)n.Kind);
        BinUtils.WriteInt(w, n.UnixTime);
        BinUtils.WriteString8(w, n.Title);
        BinUtils.WriteString8(w, n.Main);
        BinUtils.WriteInt(w, n.TokenId);
        BinUtils.WriteUnicode(w, n.GrunletName);
    }

    /// <summary>
    /// Has no null check of its own, as Names has none: callers run KeyedHead first, which does it.
    /// </summary>
    private static void Amounts(IBufferWriter<byte> w, NoticeRecord n)
    {
        BinUtils.WriteString8(w, n.GasPrice);
        BinUtils.WriteString8(w, n.GasUsed);
        BinUtils.WriteString8(w, n.UserEth);
        BinUtils.WriteString8(w, n.ComEth);
    }

    private static void Names(IBufferWriter<byte> w, NoticeRecord n)
    {
        BinUtils.WriteUnicode(w, n.OwnerName);
        BinUtils.WriteUnicode(w, n.ChildName);
        BinUtils.WriteUnicode(w, n.PartnerName);
        BinUtils.WriteUnicode(w, n.BreederName);
    }
}

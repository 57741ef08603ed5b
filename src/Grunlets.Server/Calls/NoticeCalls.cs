/*
 * Serves notices in two ways: the ticker returns what lies beyond the player's stored watermark
 * and moves that mark forward, while the list returns pages by kind and changes nothing. Both
 * check the language first and always write three lists in the order official, public, personal,
 * so the client can read them by position.
 */
using Grunlets.Common.Net;
using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>The notice ticker and the notice list.</summary>
public static class NoticeCalls
{
    public const int ACTIVE_MAX = 10;
    public const int PAGE_SIZE = Paging.PAGE_SIZE;

    /// <summary>
    /// The first three entries are indexed by the number of a NoticeKind, so their order must match
    /// that enum; "all" has to stay last.
    /// </summary>
    private static readonly string[] Modes = ["official", "public", "personal", "all"];

    /// <summary>Notices the player has not been shown yet; asking marks them as shown.</summary>
    public static void GetActiveNotices(CallContext c)
    {
        var player = c.RequirePlayer();
        string lang = Language(c);
        // Read before the notices are fetched: one added between the two calls has a higher id
        // than this mark, so it is not passed over.
        long newest = c.Store.NewestNoticeId();
        var fresh = c.Store.NoticesAfter(player.LastNoticeId, player.Id, lang, ACTIVE_MAX);
        // The mark only moves forward, and nothing is written when there is no newer notice.
        if (newest > player.LastNoticeId)
        {
            c.Store.SetNoticeWatermark(player.Id, newest);
        }

        var w = c.BeginBody();
        WireRecords.List(w, fresh.Where(n => n.Kind == NoticeKind.OFFICIAL).ToList(), WireRecords.OfficialActive);
        WireRecords.List(w, fresh.Where(n => n.Kind == NoticeKind.PUBLIC).ToList(), WireRecords.Public);
        WireRecords.List(w, fresh.Where(n => n.Kind == NoticeKind.PERSONAL).ToList(), WireRecords.Personal);
    }

    /// <summary>One page of one kind, or the same page of all three kinds for "all".</summary>
    public static void GetNoticeList(CallContext c)
    {
        var player = c.RequirePlayer();
        string lang = Language(c);
        string mode = c.Text("mode");
        if (!Modes.Contains(mode))
        {
            throw new CallRefusedException($"unknown notice mode '{mode}'");
        }

        int offset = c.Int("offset");
        var empty = new ListPage<NoticeRecord>([], 0, 0);
        // With mode "personal" only PERSONAL is queried; the other two kinds get the empty page,
        // which keeps the shape of the response.
        ListPage<NoticeRecord> Page(NoticeKind kind) =>
            mode == "all" || mode == Modes[(int)kind] ? c.Store.NoticePage(kind, player.Id, lang, offset, PAGE_SIZE) : empty;

        var official = Page(NoticeKind.OFFICIAL);
        var publicPage = Page(NoticeKind.PUBLIC);
        var personal = Page(NoticeKind.PERSONAL);
        var w = c.BeginBody();
        BinUtils.WriteString8(w, mode);
        WireRecords.List(w, official.Items, WireRecords.OfficialListed);
        WireRecords.List(w, publicPage.Items, WireRecords.Public);
        WireRecords.List(w, personal.Items, WireRecords.Personal);
        WireRecords.Page(w, official, PAGE_SIZE);
        WireRecords.Page(w, publicPage, PAGE_SIZE);
        WireRecords.Page(w, personal, PAGE_SIZE);
    }

    // Any two-letter code is taken; official notices simply match only their own language.
    private static string Language(CallContext c)
    {
        string lang = c.Text("lang");
        // Exactly two lower-case ASCII letters: "ja" passes, "JA" and "jpn" are refused.
        if (lang.Length != 2 || !lang.All(char.IsAsciiLetterLower))
        {
            throw new CallRefusedException($"bad language code '{lang}'");
        }

        return lang;
    }
}

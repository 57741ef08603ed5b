/*
 * Checks the store's list cache by counting page reads: a query answered from the cache leaves
 * ListPageReads unchanged. The constructor fills a fresh database with 60 offers, and Market
 * builds the query the tests vary by page, order, time or generation. Time is passed in as a
 * number, not read from a clock, so the moments when prices move are exact.
 */
using Grunlets.Server.Storage;
using Grunlets.Server.Tests.Support;
using Grunlets.Server.World;

namespace Grunlets.Server.Tests;

/// <summary>The list page cache: one entry per real page, a bounded size, one read for concurrent misses, prices read again only when they can move.</summary>
[Trait("Tier", "Unit")]
public sealed class ListCacheTests : IDisposable
{
    private const long Now = 1_000_000;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grunlets-cache-" + Guid.NewGuid().ToString("N"));
    private readonly SqliteGameStore _store;

    public ListCacheTests()
    {
        // Even ids ended at Now - 10 and keep their price; odd ids open between Now + 501 (id 1)
        // and Now + 559 (id 59).
        _store = new SqliteGameStore(Path.Combine(_folder, "world.db"));
        // 60 offers: five pages. Half of them have ended their window, half start later.
        _store.InsertGrunlets([.. Enumerable.Range(1, 60).Select(id => TestServer.Grunlet(id, TestKeys.Other, GrunletState.SELL) with
        {
            Generation = id % 4,
            StartingPrice = Wei.FromEther(id / 100m),
            EndingPrice = Wei.FromEther(id / 200m),
            StartTimestamp = id % 2 == 0 ? (int)Now - 1000 : (int)Now + 500 + id,
            EndTimestamp = id % 2 == 0 ? (int)Now - 10 : (int)Now + 5000,
        })]);
    }

    public void Dispose()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static ListQuery Market(int page = 0, SortOrder sort = SortOrder.NEW_ORDER, long now = Now, int? generation = null) => new()
    {
        Source = ListSource.AUCTION_SELL,
        Owner = TestKeys.Me,
        Sort = sort,
        Page = page,
        Now = now,
        Filter = ListFilter.None with { Generation = generation },
    };

    [Fact]
    public void Page_indexes_past_the_last_page_share_the_last_page_s_entry()
    {
        // Sixty offers at twelve a page give pages 0 to 4, so index 4999 is answered as page 4 and
        // 5000 queries cost five reads.
        for (int page = 0; page < 5000; page++)
        {
            Assert.Equal(Math.Min(page, 4), _store.QueryList(Market(page)).Page);
        }

        Assert.Equal(5, _store.ListPageReads);
    }

    [Fact]
    public void Many_distinct_queries_keep_the_caches_within_their_budget()
    {
        // Only generations 0 to 3 exist, so nearly all these queries find nothing, yet each is a
        // distinct query that could take up cache space.
        for (int generation = 0; generation < 30_000; generation++)
        {
            _store.QueryList(Market(generation: generation));
        }

        Assert.InRange(_store.ListCacheBytes, 1, SqliteGameStore.PageCacheBytes + (3 * SqliteGameStore.TotalCacheBytes));
    }

    [Fact]
    public void Concurrent_misses_of_one_page_wait_for_one_read()
    {
        // Reads another page of the same list first, so that page 2 is the one thing still missing
        // when the count is taken.
        _store.QueryList(Market(page: 0));
        long before = _store.ListPageReads;
        using var start = new Barrier(16);

        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 16 }, _ =>
        {
            // Holds all 16 callers until the last arrives, so that they ask for the page together.
            start.SignalAndWait();
            Assert.Equal(12, _store.QueryList(Market(page: 2)).Items.Count);
        });

        Assert.Equal(before + 1, _store.ListPageReads);
    }

    [Fact]
    public void A_price_page_is_read_again_only_once_a_price_in_the_list_can_have_moved()
    {
        var first = _store.QueryList(Market(sort: SortOrder.CHEAP_ORDER));
        // At Now + 400 no window is open: the even ones are over and the first odd one opens at
        // Now + 501, so the cached prices still hold.
        var later = _store.QueryList(Market(sort: SortOrder.CHEAP_ORDER, now: Now + 400));
        Assert.Equal(1, _store.ListPageReads);
        Assert.Equal(first.Items.Select(v => v.Grunlet.TokenId), later.Items.Select(v => v.Grunlet.TokenId));

        // Once the first later window has opened, prices move every second.
        _store.QueryList(Market(sort: SortOrder.CHEAP_ORDER, now: Now + 600));
        _store.QueryList(Market(sort: SortOrder.CHEAP_ORDER, now: Now + 600));
        _store.QueryList(Market(sort: SortOrder.CHEAP_ORDER, now: Now + 601));
        // One read at the start, one for Now + 600 whose repeat is a hit, and one for Now + 601.
        Assert.Equal(3, _store.ListPageReads);
    }

    [Fact]
    public void A_write_retires_only_the_pages_it_can_change()
    {
        _store.QueryList(Market());
        _store.QueryList(Market(sort: SortOrder.FOLLOW_ORDER));

        _store.UpdateExperience(2, exp => (exp + 5, 1));
        _store.SetFollow(7, 2, follow: true);
        _store.QueryList(Market());
        // Neither experience nor follows affect the newest-first page, so the count stays at the
        // two opening reads.
        Assert.Equal(2, _store.ListPageReads);

        Assert.Equal(2, _store.QueryList(Market(sort: SortOrder.FOLLOW_ORDER)).Items[0].Grunlet.TokenId);
        int first = _store.QueryList(Market()).Items[0].Grunlet.TokenId;
        _store.RenameGrunlet(first, "Renamed");
        Assert.Equal("Renamed", _store.QueryList(Market()).Items[0].Grunlet.Name);
        // The follow-ordered page was read again after the follow, and the newest-first page after
        // the rename: 2 + 2 = 4.
        Assert.Equal(4, _store.ListPageReads);
    }
}

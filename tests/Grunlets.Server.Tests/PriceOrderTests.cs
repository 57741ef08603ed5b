/*
 * Compares SqliteGameStore.QueryList with a plain in-memory model. The constructor writes 400
 * generated records to a database in a temporary folder and keeps the same records in _world; each
 * test filters _world with LINQ and expects the store to give the same ids. Price is the model's
 * pricing rule and Now the fixed moment used on both sides, so the result does not depend on the
 * clock.
 */
using Grunlets.Server.Storage;
using Grunlets.Server.Tests.Support;
using Grunlets.Server.World;

namespace Grunlets.Server.Tests;

/// <summary>
/// Price pages only price the rows that can reach them; every page must still be exactly the page of
/// the full order. The world has many equal prices and auctions before, during and after their window.
/// </summary>
public sealed class PriceOrderTests : IDisposable
{
    private const string Seller = "0x8617E340B3D01FA5F11F306F4090FD50E238070D";
    private const long Now = 1_000_000;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grunlets-price-" + Guid.NewGuid().ToString("N"));
    private readonly SqliteGameStore _store;
    private readonly List<GrunletRecord> _world = [];

    public PriceOrderTests()
    {
        _store = new SqliteGameStore(Path.Combine(_folder, "world.db"));
        // A fixed seed gives each test case the same world.
        var random = new Random(9);
        GrunletState[] states = [GrunletState.SELL, GrunletState.SELL, GrunletState.SEED, GrunletState.NONE];
        for (int id = 1; id <= 400; id++)
        {
            // Whole hundredths and short windows, so that prices tie and lines cross.
            int start = (int)Now + random.Next(-300, 300);
            // Starts lie from 300 seconds before Now to 299 after it. A length of -10 to 0 makes a
            // window that never opens, where the starting price holds.
            _world.Add(TestServer.Grunlet(id, id % 5 == 0 ? Seller : TestKeys.Me, states[random.Next(states.Length)]) with
            {
                Kind = (GrunletKind)random.Next(3),
                StartingPrice = Wei.FromEther(random.Next(1, 30) / 100m),
                EndingPrice = Wei.FromEther(random.Next(1, 30) / 100m),
                StartTimestamp = start,
                EndTimestamp = start + random.Next(-10, 400),
            });
        }

        _store.InsertGrunlets(_world);
    }

    public void Dispose()
    {
        // The store goes first, because an open database file can block the deletion on Windows.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(ListSource.AUCTION_SELL, SortOrder.CHEAP_ORDER, null)]
    [InlineData(ListSource.AUCTION_SELL, SortOrder.HIGH_ORDER, null)]
    [InlineData(ListSource.AUCTION_SEED, SortOrder.CHEAP_ORDER, 0b010)]
    [InlineData(ListSource.AUCTION_SEED, SortOrder.HIGH_ORDER, 0b101)]
    [InlineData(ListSource.AUCTION_ZERO, SortOrder.CHEAP_ORDER, null)]
    [InlineData(ListSource.ALL, SortOrder.CHEAP_ORDER, null)]
    [InlineData(ListSource.ALL, SortOrder.HIGH_ORDER, 0b011)]
    public void Every_price_page_is_the_page_of_the_full_order(ListSource source, SortOrder sort, int? kinds)
    {
        // owner means two things: AUCTION_ZERO lists that address's own sales, AUCTION_SELL
        // everyone else's.
        string owner = source == ListSource.AUCTION_ZERO ? Seller : TestKeys.Me;
        // Unpriced records sort last in both directions, because false comes before true. Equal
        // prices are settled by ascending id even when the dearest comes first. Bit n of kinds
        // admits kind n, so 0b101 takes 0 and 2.
        var expected = _world
            .Where(g => source switch
            {
                ListSource.AUCTION_ZERO => g.State == GrunletState.SELL && g.Owner == owner,
                ListSource.AUCTION_SELL => g.State == GrunletState.SELL && g.Owner != owner,
                ListSource.AUCTION_SEED => g.State == GrunletState.SEED,
                _ => true,
            })
            .Where(g => kinds is null || ((kinds >> (int)g.Kind) & 1) == 1)
            .Select(g => (g.TokenId, Price: Price(g)))
            .OrderBy(g => g.Price is null)
            .ThenBy(g => sort == SortOrder.CHEAP_ORDER ? g.Price : -g.Price)
            .ThenBy(g => g.TokenId)
            .Select(g => g.TokenId)
            .ToList();
        // Guards the test itself: with few rows the pages beyond the first would hardly be tried.
        Assert.True(expected.Count > 3 * Paging.PAGE_SIZE);

        var seen = new List<int>();
        for (int page = 0; page < Paging.PageCount(expected.Count); page++)
        {
            var list = _store.QueryList(new ListQuery
            {
                Source = source,
                Owner = owner,
                Sort = sort,
                Page = page,
                Now = Now,
                Filter = ListFilter.None with { Kinds = kinds },
            });
            Assert.Equal(expected.Count, list.Total);
            seen.AddRange(list.Items.Select(v => v.Grunlet.TokenId));
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_price_limit_keeps_exactly_the_offers_at_or_below_it()
    {
        // A null price compares as false, so records not on offer drop out.
        var expected = _world.Where(g => Price(g) <= 0.1).Select(g => g.TokenId).Order().ToList();

        // One page holds the whole world; no order is asked for, so both sides are sorted by id.
        var list = _store.QueryList(new ListQuery
        {
            Source = ListSource.ALL,
            Now = Now,
            PageSize = 400,
            Filter = ListFilter.None with { UpperLimitEther = 0.1 },
        });

        Assert.Equal(expected, list.Items.Select(v => v.Grunlet.TokenId).Order());
    }

    // The current price as the client computes it from the record; none unless on offer.
    private static double? Price(GrunletRecord g)
    {
        if (g.State is not (GrunletState.SELL or GrunletState.SEED))
        {
            return null;
        }

        double start = Wei.ToEther(g.StartingPrice);
        double end = Wei.ToEther(g.EndingPrice);
        // From 0.10 to 0.20 over Now - 100 to Now + 100, t is 100 / 200 = 0.5 and the price 0.15.
        // The cast keeps the division from being done in whole numbers.
        double t = g.EndTimestamp > g.StartTimestamp ? Math.Clamp((Now - g.StartTimestamp) / (double)(g.EndTimestamp - g.StartTimestamp), 0, 1) : 0;
        return start + ((end - start) * t);
    }
}

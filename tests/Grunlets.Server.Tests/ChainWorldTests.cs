/*
 * Feeds hand-built chain events to the event applier and checks the records, batches and states
 * that come out, with a SQLite store in a temporary file behind it. The tests that span several
 * blocks go through Apply, which runs the applier with the store's creature lookup, writes the
 * batch back and returns the outcome, so each block builds on what the one before it left.
 * Founder, Created and At make the events and number their log positions from one shared counter.
 * A block without events still matters, because its time alone can end a pregnancy or a rest.
 */
using System.Numerics;
using Grunlets.Chain.Events;
using Grunlets.Common.Genetics;
using Grunlets.Server.Following;
using Grunlets.Server.Storage;
using Grunlets.Server.World;

namespace Grunlets.Server.Tests;

/// <summary>
/// What the chain's events make of the world: owners, auctions, pregnancies, births and rests, trades,
/// history and arrivals; states from the facts at the chain's time; and a rebuild that keeps what is
/// the server's own for creatures that come back the same.
/// </summary>
[Trait("Tier", "Unit")]
public sealed class ChainWorldTests : IDisposable
{
    /// <summary>
    /// Owner of a founder unless a test names another, seller in every listing that Created builds,
    /// and the address held in the sync record.
    /// </summary>
    private const string Core = "0x5FbDB2315678afecb367f032d93F642f64180aa3";
    private const string Alice = "0x70997970C51812dc3A010C7d01b50e0d17dc79C8";
    private const string Bob = "0x3C44CdDdB6a900fa2b585dd299e03d12FA4293BC";
    /// <summary>
    /// Stays below int.MaxValue (2,147,483,647) even with the offsets the tests add, so the casts
    /// to int in the sale test keep the value.
    /// </summary>
    private const long T0 = 1_800_000_000;

    /// <summary>
    /// FromHexString accepts no "0x" prefix, so the first two characters are skipped.
    /// </summary>
    private static readonly DnaFormat.Format Layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment.AsSpan(2)));
    private static readonly BigInteger Ether = BigInteger.Pow(10, 18);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each one a database of its
    /// own.
    /// </summary>
    private readonly string _db = Path.Combine(Path.GetTempPath(), "grunlets-chainworld-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly SqliteGameStore _store;
    private readonly EventApplier _applier = new(Layout);
    private int _log;

    public ChainWorldTests() => _store = new SqliteGameStore(_db);

    public void Dispose()
    {
        // The store closes first, because Windows refuses to delete an open file. The wildcard
        // then also takes files whose names merely begin with the database's, such as the ".one"
        // store of the stretch test.
        _store.Dispose();
        foreach (string f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(_db) + "*"))
        {
            File.Delete(f);
        }
    }

    /// <summary>
    /// The rows fix precedence and boundaries. A listing wins over a rest still running (SELL with
    /// ready at T0 + 100), and a time equal to now counts as reached: ready at T0 + 1 is PREGNANT,
    /// ready at T0 is PREGNANT_END.
    /// </summary>
    public static TheoryData<int, int, long, long, GrunletState> States => new()
    {
        // listing, pregnant with, ready at, now → state
        { Listings.SELL, 0, T0 + 100, T0, GrunletState.SELL },
        { Listings.SEED, 0, 0, T0, GrunletState.SEED },
        { Listings.NONE, 7, T0 + 1, T0, GrunletState.PREGNANT },
        { Listings.NONE, 7, T0, T0, GrunletState.PREGNANT_END },
        { Listings.NONE, 0, T0 + 1, T0, GrunletState.COOL_DOWN },
        { Listings.NONE, 0, T0, T0, GrunletState.NONE },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_creature_s_state_follows_from_its_listing_pregnancy_and_rest_at_the_chain_s_time(int listing, int with, long readyAt, long now, GrunletState state) =>
        Assert.Equal(state, CreatureStates.Of(listing, with, readyAt, now));

    [Fact]
    public void A_founder_on_sale_then_sold_moves_to_its_buyer_with_the_trade_and_both_histories()
    {
        Apply(1, T0, [.. Founder(1, 1), Created(1, 1, AuctionKind.SELL, 2 * Ether, Ether, T0, T0 + 100)]);
        var founder = _store.FindGrunlet(1)!;
        // Prices are kept as decimal strings of the smallest unit, so 2 ether is "2" followed by
        // 18 zeros.
        Assert.Equal((Core, GrunletState.SELL, (2 * Ether).ToString(), Ether.ToString(), (int)T0, (int)T0 + 100, 0),
            (founder.Owner, founder.State, founder.StartingPrice, founder.EndingPrice, founder.StartTimestamp, founder.EndTimestamp, founder.Generation));
        Assert.Equal(CreatureNames.For(1, founder.Dna), founder.Name);

        // The buyer paid 1.5 ether, of which 5 % is the commission; the sale's transfer is no gift.
        var sale = At(2, "0xsale");
        var outcome = Apply(2, T0 + 50,
            new TransferEvent(sale(0), Core, Alice, 1),
            new AuctionSuccessfulEvent(sale(1), AuctionKind.SELL, 1, Core, Alice, 15 * Ether / 10, 75 * Ether / 1000, 0));

        var sold = _store.FindGrunlet(1)!;
        Assert.Equal((Alice, GrunletState.NONE, "", 0), (sold.Owner, sold.State, sold.StartingPrice, sold.StartTimestamp));
        // LastPrice is stored net of the commission: 1.425 + 0.075 gives back the 1.5 ether paid.
        Assert.Equal(15 * Ether / 10, BigInteger.Parse(sold.LastPrice) + BigInteger.Parse(sold.LastCommission));
        var trade = Assert.Single(outcome.Batch.Trades);
        Assert.Equal((1, 2, (1425 * Ether / 1000).ToString(), (75 * Ether / 1000).ToString()), (trade.TokenId, trade.AuctionType, trade.Price, trade.Commission));
        // The transfer and the sale share one transaction, so together they leave one entry for
        // the seller and one for the buyer, and none for the transfer itself.
        Assert.Equal([(Core, HistoryTypes.SELL), (Alice, HistoryTypes.BUY)], outcome.Batch.History.Select(h => (h.Address, h.Entry.LogType)));
        Assert.Equal([(Alice, 1)], outcome.Batch.Arrivals);
    }

    [Fact]
    public void Breeding_makes_a_pregnancy_and_a_rest_that_the_chain_s_clock_runs_out_and_a_birth_ends_the_pregnancy()
    {
        Apply(1, T0, [.. Founder(1, 1, Alice), .. Founder(1, 2, Alice)]);
        // Creature 1 carries until T0 + 60 while creature 2 only rests until T0 + 30, so the two
        // change state at different blocks below.
        Apply(2, T0, new PregnantEvent(At(2, "0xbreed")(0), 1, 2, Alice, T0 + 60, T0 + 30, 1, 1));
        Assert.Equal((GrunletState.PREGNANT, 2, 1), (_store.FindGrunlet(1)!.State, _store.FindGrunlet(1)!.PregnantWith, _store.FindGrunlet(1)!.CooltimeIndex));
        Assert.Equal(GrunletState.COOL_DOWN, _store.FindGrunlet(2)!.State);

        // No events here: at T0 + 40 the clock has passed creature 2's T0 + 30 but not creature
        // 1's T0 + 60. The next block lands exactly on T0 + 60, which already counts as the end.
        Apply(3, T0 + 40);
        Assert.Equal((GrunletState.PREGNANT, GrunletState.NONE), (_store.FindGrunlet(1)!.State, _store.FindGrunlet(2)!.State));
        Apply(4, T0 + 60);
        Assert.Equal(GrunletState.PREGNANT_END, _store.FindGrunlet(1)!.State);

        var birth = At(5, "0xbirth");
        var outcome = Apply(5, T0 + 61,
            new TransferEvent(birth(0), null, Alice, 3),
            new BirthEvent(birth(1), 3, Alice, 1, 2, Dna(3), 1, 0, 0));
        var mother = _store.FindGrunlet(1)!;
        var child = _store.FindGrunlet(3)!;
        Assert.Equal((GrunletState.NONE, 0), (mother.State, mother.PregnantWith));
        Assert.Equal((Alice, 1, 2, 1, GrunletState.NONE), (child.Owner, child.BreederId, child.SeederId, child.Generation, child.State));
        // The transfer from nobody that comes with a birth adds no history entry of its own.
        Assert.Equal([(Alice, HistoryTypes.BIRTH)], outcome.Batch.History.Select(h => (h.Address, h.Entry.LogType)));
    }

    [Fact]
    public void Events_applied_in_one_stretch_or_block_by_block_make_the_same_world()
    {
        // Block 5 is empty on purpose: its time, T0 + 90, runs out both the pregnancy (T0 + 80)
        // and the rest (T0 + 50), so the clock has to give the same result in both ways of
        // applying.
        var events = new List<(long Block, long Time, ChainEvent[] Events)>
        {
            (1, T0, [.. Founder(1, 1, Alice), .. Founder(1, 2, Bob)]),
            (2, T0 + 10, [Created(2, 2, AuctionKind.SEED, Ether, Ether, T0 + 10, T0 + 1000)]),
            (3, T0 + 20, [new PregnantEvent(At(3, "0xs")(0), 1, 2, Alice, T0 + 80, T0 + 50, 1, 1), new AuctionSuccessfulEvent(At(3, "0xs")(1), AuctionKind.SEED, 2, Bob, Alice, Ether, Ether / 20, 0)]),
            (4, T0 + 30, [new TransferEvent(At(4, "0xg")(0), Bob, Alice, 2)]),
            (5, T0 + 90, []),
        };

        foreach (var (block, time, stretch) in events)
        {
            Apply(block, time, stretch);
        }

        var stepwise = Creatures();
        string other = _db + ".one";
        // The second store starts empty and receives the five blocks as a single batch, with the
        // time of each block passed along and the sync standing at the last one.
        using (var store = new SqliteGameStore(other))
        {
            var all = events.SelectMany(e => e.Events).ToList();
            var times = events.ToDictionary(e => e.Block, e => e.Time);
            var batch = _applier.Apply(all, times, Sync(5, T0 + 90), store.FindGrunlets).Batch;
            store.ApplyChain(batch);
            Assert.Equal(stepwise, store.FindGrunlets([1, 2]).Values.OrderBy(g => g.TokenId));
        }

        Assert.Equal((GrunletState.PREGNANT_END, GrunletState.NONE, Alice), (stepwise[0].State, stepwise[1].State, stepwise[1].Owner));
    }

    [Fact]
    public void Events_of_blocks_a_rebuild_replays_bring_no_new_arrivals_and_unknown_creatures_are_left_out()
    {
        // QuietThrough is inclusive: block 3 is quiet when the value is 3. With -1, as in the sale
        // test, an arrival is reported.
        var outcome = _applier.Apply(Founder(3, 1, Alice), new Dictionary<long, long> { [3] = T0 }, Sync(3, T0) with { QuietThrough = 3 }, _store.FindGrunlets);
        Assert.Empty(outcome.Batch.Arrivals);

        // Creature 99 is not in the store, so the event comes back in Skipped instead of failing
        // the run.
        var stray = new AuctionCancelledEvent(At(4, "0xc")(0), AuctionKind.SELL, 99, Alice);
        Assert.Equal([stray], _applier.Apply([stray], new Dictionary<long, long>(), Sync(4, T0), _store.FindGrunlets).Skipped);
    }

    [Fact]
    public void A_rebuild_keeps_names_experience_and_follows_of_creatures_that_come_back_with_the_same_dna()
    {
        var player = _store.CreatePlayer("u", 1, "m", 0);
        Apply(1, T0, [.. Founder(1, 1, Alice), .. Founder(1, 2, Alice)]);
        _store.RenameGrunlet(1, "Pochi");
        _store.UpdateExperience(1, _ => (50, 3));
        _store.SetFollow(player.Id, 1, true);
        _store.SetFollow(player.Id, 2, true);

        // Empties the world but remembers names, experience and follows until the creatures
        // return; blocks 1 and 2 are marked as replayed.
        _store.BeginRebuild(Sync(0, 0) with { QuietThrough = 2 });
        Assert.Equal(0, _store.CountGrunlets());
        // Creature 1 comes back as it was; creature 2 is another creature now.
        Apply(1, T0, Founder(1, 1, Alice));
        Assert.Equal(2, _store.FollowsOf(player.Id).Count);
        // Token 2 returns with DNA from seed 200 instead of 2. It gets the name derived from its
        // new DNA, and the follow that was still there after block 1 is gone.
        Apply(2, T0, new TransferEvent(At(2, "0xn")(0), null, Bob, 2), new BirthEvent(At(2, "0xn")(1), 2, Bob, 0, 0, Dna(200), 0, 0, 0));

        var back = _store.FindGrunlet(1)!;
        Assert.Equal(("Pochi", 50, 3), (back.Name, back.Exp, back.Lvl));
        Assert.Equal(CreatureNames.For(2, _store.FindGrunlet(2)!.Dna), _store.FindGrunlet(2)!.Name);
        Assert.Equal([1], _store.FollowsOf(player.Id));
        // The last field is still 2, because Apply carries QuietThrough over from the stored sync.
        Assert.Equal(new ChainSync(1, Core, 1, "0xdeploy", 2, "0xblock2", T0, 2), _store.ReadChainSync());
    }

    private List<GrunletRecord> Creatures() => [.. _store.FindGrunlets([1, 2]).Values.OrderBy(g => g.TokenId)];

    /// <summary>
    /// Sync alone would set QuietThrough to -1, so the stored value is copied in and a rebuild
    /// stays quiet over several calls; -1 serves only when nothing is stored yet. The batch must be
    /// written before the next call, since the applier looks creatures up in the store.
    /// </summary>
    private EventApplier.Outcome Apply(long block, long time, params ChainEvent[] events)
    {
        var outcome = _applier.Apply(events, new Dictionary<long, long> { [block] = time }, Sync(block, time) with { QuietThrough = _store.ReadChainSync()?.QuietThrough ?? -1 }, _store.FindGrunlets);
        _store.ApplyChain(outcome.Batch);
        return outcome;
    }

    private static ChainSync Sync(long block, long time) => new(1, Core, 1, "0xdeploy", block, "0xblock" + block, time, -1);

    /// <summary>
    /// The counter moves on each call of the returned function, not once per transaction: from
    /// zero, at(0) gives 0 and at(1) gives 11. Positions keep rising as long as the index stays
    /// below 10.
    /// </summary>
    private Func<int, LogPosition> At(long block, string tx) => index => new LogPosition(block, "0xblock" + block, tx, index + (_log++ * 10));

    // A mint: its transfer from nobody and its birth.
    private ChainEvent[] Founder(long block, int token, string owner = Core)
    {
        var at = At(block, "0xmint" + token);
        return [new TransferEvent(at(0), null, owner, token), new BirthEvent(at(1), token, owner, 0, 0, Dna(token), 0, 0, 0)];
    }

    private AuctionCreatedEvent Created(long block, int token, AuctionKind kind, BigInteger start, BigInteger end, long from, long to) =>
        new(At(block, "0xlist" + token)(0), kind, token, Core, start, end, from, to);

    /// <summary>
    /// The same seed gives the same DNA, which the rebuild test relies on. Gene g takes the value
    /// (seed + g) modulo half its size, repeated for all its alleles, so the value stays within the
    /// lower half of the gene's range.
    /// </summary>
    private static BigInteger Dna(int seed) =>
        DnaEncryption.Encrypt(GenotypePacking.Pack(
            Enumerable.Range(0, Layout.gene_count).Select(g => (IReadOnlyList<int>)Enumerable.Repeat((seed + g) % (Layout.gene_size[g] / 2), Layout.allele_count[g]).ToArray()).ToList(), Layout),
            0, 0, 8, Layout);
}

using System.Globalization;
using System.Numerics;
using Grunlets.Chain.Events;
using Grunlets.Common.Genetics;
using Grunlets.Server.World;

namespace Grunlets.Server.Following;

/// <summary>
/// Turns the events of a stretch of blocks into what they did to the world: the creatures they touched
/// as the chain now has them, the trades, history entries and arrivals. Events are taken in chain order;
/// each creature's state is worked out from its facts (listing, pregnancy, rest) at the stretch's last
/// block time, so applying the same events in one stretch or in many gives the same world.
/// </summary>
public sealed class EventApplier(DnaFormat.Format layout)
{
    /// <summary>What the events did, and the events that could not be applied (a creature the world does not know).</summary>
    public sealed record Outcome(ChainBatch Batch, IReadOnlyList<ChainEvent> Skipped);

    /// <param name="events">Our contracts' events, in chain order.</param>
    /// <param name="blockTimes">The timestamp of every block an event is in.</param>
    /// <param name="sync">The follower's place after these blocks: its last block's time prices the states.</param>
    /// <param name="load">The stored creatures among the given token ids.</param>
    public Outcome Apply(
        IReadOnlyList<ChainEvent> events,
        IReadOnlyDictionary<long, long> blockTimes,
        ChainSync sync,
        Func<IReadOnlyCollection<int>, IReadOnlyDictionary<int, GrunletRecord>> load)
    {
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(blockTimes);
        ArgumentNullException.ThrowIfNull(sync);
        ArgumentNullException.ThrowIfNull(load);
        var work = new Dictionary<int, Working>();
        foreach (var (id, record) in load(TokensOf(events)))
        {
            work[id] = new Working(record);
        }

        var trades = new List<TradeRecord>();
        var history = new List<ChainHistory>();
        var arrivals = new List<(string, int)>();
        var skipped = new List<ChainEvent>();

        // A transfer in the same transaction as a sale is the sale's; any other is a gift (or a birth).
        var sales = events.OfType<AuctionSuccessfulEvent>().Where(e => e.Kind == AuctionKind.SELL)
            .Select(e => (e.Position.TransactionHash, e.TokenId)).ToHashSet();

        foreach (var e in events)
        {
            long time = blockTimes.TryGetValue(e.Position.BlockNumber, out long t) ? t : sync.LastTime;
            bool quiet = e.Position.BlockNumber <= sync.QuietThrough;
            string tx = e.Position.TransactionHash.ToLowerInvariant();
            switch (e)
            {
                case TransferEvent transfer:
                {
                    var c = transfer.From is null ? work.GetValueOrDefault(transfer.TokenId) ?? Born(work, transfer.TokenId, time) : work.GetValueOrDefault(transfer.TokenId);
                    if (c is null)
                    {
                        skipped.Add(e);
                        break;
                    }

                    c.Owner = transfer.To;
                    c.AcquiredAt = time;
                    c.Touched = true;
                    if (!quiet)
                    {
                        arrivals.Add((transfer.To, transfer.TokenId));
                    }

                    if (transfer.From is { } from && !sales.Contains((e.Position.TransactionHash, transfer.TokenId)))
                    {
                        history.Add(Entry(from, tx, HistoryTypes.PRESENT, 0, time, c));
                        history.Add(Entry(transfer.To, tx, HistoryTypes.PRESENT, 0, time, c));
                    }

                    break;
                }

                case BirthEvent birth:
                {
                    var c = work.GetValueOrDefault(birth.TokenId) ?? Born(work, birth.TokenId, time);
                    c.Dna = Genotypes.ToDnaText(birth.Dna);
                    c.Owner = birth.Owner;
                    c.BreederId = birth.BreederId;
                    c.SeederId = birth.SeederId;
                    c.Generation = birth.Generation;
                    c.CooldownIndex = birth.CooldownIndex;
                    c.BornAt = time;
                    c.Kind = Genotypes.Classify(DnaUtils.GetDna(birth.Dna, layout), layout);
                    c.Touched = true;
                    if (birth.BreederId != 0)
                    {
                        if (work.GetValueOrDefault(birth.BreederId) is { } mother)
                        {
                            mother.PregnantWith = 0;
                            mother.Touched = true;
                        }

                        history.Add(Entry(birth.Owner, tx, HistoryTypes.BIRTH, 0, time, c));
                    }

                    break;
                }

                case PregnantEvent pregnant:
                {
                    if (work.GetValueOrDefault(pregnant.BreederId) is not { } breeder || work.GetValueOrDefault(pregnant.SeederId) is not { } seeder)
                    {
                        skipped.Add(e);
                        break;
                    }

                    breeder.PregnantWith = pregnant.SeederId;
                    breeder.ReadyAt = pregnant.BirthReadyAt;
                    breeder.CooldownIndex = pregnant.BreederCooldownIndex;
                    breeder.Touched = true;
                    seeder.ReadyAt = pregnant.SeederReadyAt;
                    seeder.CooldownIndex = pregnant.SeederCooldownIndex;
                    seeder.Touched = true;
                    history.Add(Entry(pregnant.Owner, tx, HistoryTypes.PREGNANT, 0, time, breeder));
                    break;
                }

                case AuctionCreatedEvent created:
                {
                    if (work.GetValueOrDefault(created.TokenId) is not { } c)
                    {
                        skipped.Add(e);
                        break;
                    }

                    c.Listing = created.Kind == AuctionKind.SELL ? Listings.SELL : Listings.SEED;
                    c.StartPrice = Wei(created.StartPrice);
                    c.EndPrice = Wei(created.EndPrice);
                    c.StartTs = ClampTime(created.StartedAt);
                    c.EndTs = ClampTime(created.EndAt);
                    c.Touched = true;
                    history.Add(Entry(created.Seller, tx, HistoryTypes.AUCTION, (int)created.Kind, time, c));
                    break;
                }

                case AuctionSuccessfulEvent sold:
                {
                    if (work.GetValueOrDefault(sold.TokenId) is not { } c)
                    {
                        skipped.Add(e);
                        break;
                    }

                    c.Unlist();
                    string proceeds = Wei(sold.Price - sold.Commission);
                    string commission = Wei(sold.Commission);
                    if (sold.Kind == AuctionKind.SELL)
                    {
                        // The purchase price the client shows is the two together: what the buyer paid.
                        c.LastPrice = proceeds;
                        c.LastCommission = commission;
                    }

                    trades.Add(new TradeRecord(sold.TokenId, (int)sold.Kind, proceeds, commission, (int)time));
                    string price = Wei(sold.Price);
                    history.Add(Entry(sold.Seller, tx, HistoryTypes.SELL, (int)sold.Kind, time, c, (proceeds, commission, price)));
                    history.Add(Entry(sold.Buyer, tx, HistoryTypes.BUY, (int)sold.Kind, time, c, (price, commission, price)));
                    break;
                }

                case AuctionCancelledEvent cancelled:
                {
                    if (work.GetValueOrDefault(cancelled.TokenId) is not { } c)
                    {
                        skipped.Add(e);
                        break;
                    }

                    c.Unlist();
                    history.Add(Entry(cancelled.Seller, tx, HistoryTypes.CANCEL, (int)cancelled.Kind, time, c));
                    break;
                }
            }
        }

        var creatures = work.Values.Where(w => w.Touched).Select(w => w.ToRecord(sync.LastTime)).ToList();
        return new Outcome(new ChainBatch(sync) { Creatures = creatures, Trades = trades, History = history, Arrivals = arrivals }, skipped);
    }

    /// <summary>Every token id the events name, parents included.</summary>
    public static IReadOnlyCollection<int> TokensOf(IEnumerable<ChainEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var ids = new HashSet<int>();
        foreach (var e in events)
        {
            switch (e)
            {
                case TransferEvent t: ids.Add(t.TokenId); break;
                case BirthEvent b: ids.Add(b.TokenId); ids.Add(b.BreederId); break;
                case PregnantEvent p: ids.Add(p.BreederId); ids.Add(p.SeederId); break;
                case AuctionCreatedEvent a: ids.Add(a.TokenId); break;
                case AuctionSuccessfulEvent a: ids.Add(a.TokenId); break;
                case AuctionCancelledEvent a: ids.Add(a.TokenId); break;
            }
        }

        ids.Remove(0);
        return ids;
    }

    private static Working Born(Dictionary<int, Working> work, int tokenId, long time)
    {
        var c = new Working(new GrunletRecord { TokenId = tokenId, BornAt = time, AcquiredAt = time }) { IsNew = true };
        work[tokenId] = c;
        return c;
    }

    // Amounts: to or from the player, the commission, the purchase price (wei texts).
    private static ChainHistory Entry(string address, string tx, int type, int auctionType, long time, Working c, (string User, string Commission, string Buy)? amounts = null) =>
        new(address, tx, new HistoryRecord
        {
            LogType = type,
            AuctionType = auctionType,
            UnixTime = (int)time,
            TokenId = c.TokenId,
            GrunletName = c.DisplayName,
            UserEth = amounts?.User ?? "",
            ComEth = amounts?.Commission ?? "",
            BuyEth = amounts?.Buy ?? "",
        });

    private static string Wei(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    // The wire carries times as 32-bit seconds; a window reaching past 2038 stops there.
    private static int ClampTime(long seconds) => (int)Math.Clamp(seconds, 0, int.MaxValue);

    /// <summary>A creature being changed: its chain facts, and the parts of the stored record that are the server's own.</summary>
    private sealed class Working(GrunletRecord stored)
    {
        public int TokenId { get; } = stored.TokenId;

        public bool IsNew { get; init; }

        public bool Touched { get; set; }

        public string Name { get; } = stored.Name;

        /// <summary>The name it goes by: its stored one, or the one a new creature starts with.</summary>
        public string DisplayName => IsNew || Name.Length == 0 ? CreatureNames.For(TokenId, Dna) : Name;

        public string Dna { get; set; } = stored.Dna;

        public string Owner { get; set; } = stored.Owner;

        public int BreederId { get; set; } = stored.BreederId;

        public int SeederId { get; set; } = stored.SeederId;

        public int Generation { get; set; } = stored.Generation;

        public int CooldownIndex { get; set; } = stored.CooltimeIndex;

        public int Listing { get; set; } = CreatureStates.ListingOf(stored.State);

        public int PregnantWith { get; set; } = stored.PregnantWith;

        public long ReadyAt { get; set; } = stored.ReadyAt;

        public string StartPrice { get; set; } = stored.StartingPrice;

        public string EndPrice { get; set; } = stored.EndingPrice;

        public int StartTs { get; set; } = stored.StartTimestamp;

        public int EndTs { get; set; } = stored.EndTimestamp;

        public string LastPrice { get; set; } = stored.LastPrice;

        public string LastCommission { get; set; } = stored.LastCommission;

        public GrunletKind Kind { get; set; } = stored.Kind;

        public long BornAt { get; set; } = stored.BornAt;

        public long AcquiredAt { get; set; } = stored.AcquiredAt;

        /// <summary>The auction is over: no listing and no terms left to price.</summary>
        public void Unlist()
        {
            Listing = Listings.NONE;
            StartPrice = "";
            EndPrice = "";
            StartTs = 0;
            EndTs = 0;
            Touched = true;
        }

        public GrunletRecord ToRecord(long now) => stored with
        {
            // A new creature's name is where it starts; the store keeps one it already has.
            Name = DisplayName,
            Dna = Dna,
            Owner = Owner,
            BreederId = BreederId,
            SeederId = SeederId,
            Generation = Generation,
            CooltimeIndex = CooldownIndex,
            State = CreatureStates.Of(Listing, PregnantWith, ReadyAt, now),
            PregnantWith = PregnantWith,
            ReadyAt = ReadyAt,
            StartingPrice = StartPrice,
            EndingPrice = EndPrice,
            StartTimestamp = StartTs,
            EndTimestamp = EndTs,
            LastPrice = LastPrice,
            LastCommission = LastCommission,
            Kind = Kind,
            BornAt = BornAt,
            AcquiredAt = AcquiredAt,
        };
    }
}

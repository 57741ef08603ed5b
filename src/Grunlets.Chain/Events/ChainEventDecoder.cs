using System.Numerics;
using Grunlets.Chain.Deploy;
using Nethereum.Contracts;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Util;

namespace Grunlets.Chain.Events;

/// <summary>
/// Turns the logs of the game's three contracts into <see cref="ChainEvent"/> records. Logs of any
/// other address are not ours and give null; the emitting address tells the two auctions apart.
/// </summary>
public sealed class ChainEventDecoder
{
    private readonly string entityCore;
    private readonly string auctionSell;
    private readonly string auctionSeed;

    public ChainEventDecoder(ChainDeployment deployment)
    {
        ArgumentNullException.ThrowIfNull(deployment);
        entityCore = deployment.EntityCoreAddress;
        auctionSell = deployment.AuctionSellAddress;
        auctionSeed = deployment.AuctionSeedAddress;
    }

    /// <summary>The three addresses, for a log filter.</summary>
    public IReadOnlyList<string> Addresses => [entityCore, auctionSell, auctionSeed];

    /// <summary>A filter for the logs of all three contracts between two blocks (both included).</summary>
    public NewFilterInput Filter(BlockParameter from, BlockParameter to) =>
        new() { Address = [.. Addresses], FromBlock = from, ToBlock = to };

    /// <summary>The event of a log of our contracts; null for a log of any other address or an event we do not emit.</summary>
    /// <exception cref="FormatException">A log of our contracts whose values do not fit the game's (a token id above 32 bits).</exception>
    public ChainEvent? TryDecode(FilterLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (log.Removed || log.Topics is not { Length: > 0 })
        {
            return null;
        }

        var position = new LogPosition((long)log.BlockNumber.Value, log.BlockHash, log.TransactionHash, (int)log.LogIndex.Value);
        if (Same(log.Address, entityCore))
        {
            return DecodeCore(log, position);
        }

        AuctionKind? kind = Same(log.Address, auctionSell) ? AuctionKind.SELL : Same(log.Address, auctionSeed) ? AuctionKind.SEED : null;
        return kind is { } k ? DecodeAuction(log, position, k) : null;
    }

    /// <summary>The events of a receipt's logs that are ours, in log order.</summary>
    public IReadOnlyList<ChainEvent> Decode(TransactionReceipt receipt)
    {
        ArgumentNullException.ThrowIfNull(receipt);
        return (receipt.Logs ?? []).Select(TryDecode).OfType<ChainEvent>().ToList();
    }

    private static ChainEvent? DecodeCore(FilterLog log, LogPosition at)
    {
        if (log.IsLogForEvent<TransferDto>())
        {
            var e = log.DecodeEvent<TransferDto>().Event;
            string from = Checksum(e.From);
            return new TransferEvent(at, from == Checksum(AddressUtil.ZERO_ADDRESS) ? null : from, Checksum(e.To), TokenId(e.TokenId));
        }

        if (log.IsLogForEvent<BirthDto>())
        {
            var e = log.DecodeEvent<BirthDto>().Event;
            return new BirthEvent(at, TokenId(e.TokenId), Checksum(e.Owner), TokenId(e.BreederId), TokenId(e.SeederId), e.Dna, e.Generation, e.CooldownIndex, (uint)e.Mutations);
        }

        if (log.IsLogForEvent<PregnantDto>())
        {
            var e = log.DecodeEvent<PregnantDto>().Event;
            return new PregnantEvent(at, TokenId(e.BreederId), TokenId(e.SeederId), Checksum(e.Owner), (long)e.BirthReadyAt, (long)e.SeederReadyAt, e.BreederCooldownIndex, e.SeederCooldownIndex);
        }

        return null;
    }

    private static ChainEvent? DecodeAuction(FilterLog log, LogPosition at, AuctionKind kind)
    {
        if (log.IsLogForEvent<AuctionCreatedDto>())
        {
            var e = log.DecodeEvent<AuctionCreatedDto>().Event;
            return new AuctionCreatedEvent(at, kind, TokenId(e.TokenId), Checksum(e.Seller), e.StartPrice, e.EndPrice, (long)e.StartedAt, (long)e.EndAt);
        }

        if (log.IsLogForEvent<AuctionSuccessfulDto>())
        {
            var e = log.DecodeEvent<AuctionSuccessfulDto>().Event;
            return new AuctionSuccessfulEvent(at, kind, TokenId(e.TokenId), Checksum(e.Seller), Checksum(e.Buyer), e.Price, e.Commission, e.Refund);
        }

        if (log.IsLogForEvent<AuctionCancelledDto>())
        {
            var e = log.DecodeEvent<AuctionCancelledDto>().Event;
            return new AuctionCancelledEvent(at, kind, TokenId(e.TokenId), Checksum(e.Seller));
        }

        if (log.IsLogForEvent<WithdrawalPendingDto>())
        {
            var e = log.DecodeEvent<WithdrawalPendingDto>().Event;
            return new WithdrawalPendingEvent(at, kind, Checksum(e.Payee), e.Amount);
        }

        return null;
    }

    private static int TokenId(BigInteger id) =>
        id >= 0 && id <= int.MaxValue ? (int)id : throw new FormatException($"Token id {id} does not fit the game's 32-bit ids.");

    private static string Checksum(string address) => AddressUtil.Current.ConvertToChecksumAddress(address);

    private static bool Same(string? a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}

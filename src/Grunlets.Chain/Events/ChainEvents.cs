using System.Numerics;

namespace Grunlets.Chain.Events;

/// <summary>Which auction emitted an event; the numbers are the game's auction types (2 sale, 1 siring).</summary>
public enum AuctionKind
{
    SEED = 1,
    SELL = 2,
}

/// <summary>Where a log sits on the chain, in the order a follower applies logs.</summary>
public readonly record struct LogPosition(long BlockNumber, string BlockHash, string TransactionHash, int LogIndex);

/// <summary>An event of the game's contracts. Token ids are the game's 32-bit ids; addresses are checksummed.</summary>
public abstract record ChainEvent(LogPosition Position);

/// <summary>A creature changed hands; From is null for a birth.</summary>
public sealed record TransferEvent(LogPosition Position, string? From, string To, int TokenId) : ChainEvent(Position);

/// <summary>A creature was born; BreederId 0 for a founder. A birth with a breeder ends that breeder's pregnancy.</summary>
public sealed record BirthEvent(
    LogPosition Position, int TokenId, string Owner, int BreederId, int SeederId, BigInteger Dna, int Generation, int CooldownIndex, uint Mutations)
    : ChainEvent(Position);

/// <summary>A breeder carries a seeder's child until BirthReadyAt; both moved to the given cooldown indexes.</summary>
public sealed record PregnantEvent(
    LogPosition Position, int BreederId, int SeederId, string Owner, long BirthReadyAt, long SeederReadyAt, int BreederCooldownIndex, int SeederCooldownIndex)
    : ChainEvent(Position);

/// <summary>An auction opened: prices in wei, times in seconds since 1970 (the client's start and end timestamps).</summary>
public sealed record AuctionCreatedEvent(
    LogPosition Position, AuctionKind Kind, int TokenId, string Seller, BigInteger StartPrice, BigInteger EndPrice, long StartedAt, long EndAt)
    : ChainEvent(Position);

/// <summary>An auction closed with a buyer: Price is what the buyer paid for it (the seller gets Price − Commission); Refund went back to the buyer.</summary>
public sealed record AuctionSuccessfulEvent(
    LogPosition Position, AuctionKind Kind, int TokenId, string Seller, string Buyer, BigInteger Price, BigInteger Commission, BigInteger Refund)
    : ChainEvent(Position);

public sealed record AuctionCancelledEvent(LogPosition Position, AuctionKind Kind, int TokenId, string Seller) : ChainEvent(Position);

/// <summary>A payout could not be pushed; the payee withdraws it from that auction.</summary>
public sealed record WithdrawalPendingEvent(LogPosition Position, AuctionKind Kind, string Payee, BigInteger Amount) : ChainEvent(Position);

using Grunlets.Chain.Events;

namespace Grunlets.Chain.Claims;

/// <summary>
/// One kind of transaction the game client signs, by the name it logs it under: the contract and
/// function it calls, the gas limit to quote for it (the measured worst case with a margin, see
/// chain/README.md) and the events whose presence in its receipt proves what it did; auction events
/// of the proof must come from the auction of <see cref="Market"/>.
/// </summary>
public sealed record ChainAction(string Name, ContractKind Contract, string Function, long GasQuote, IReadOnlyList<Type> ProofEvents, AuctionKind? Market = null);

using Grunlets.Chain.Events;

namespace Grunlets.Chain.Claims;

/// <summary>The verdict on a claim and, when proven, our contracts' events of its receipt (what to apply).</summary>
public sealed record ClaimCheck(ClaimVerdict Verdict, IReadOnlyList<ChainEvent> Events, string Reason)
{
    public bool Proven => Verdict == ClaimVerdict.PROVEN;

    /// <summary>The receipt the verdict was drawn from; null when the transaction is not mined.</summary>
    public Nethereum.RPC.Eth.DTOs.TransactionReceipt? Receipt { get; init; }
}

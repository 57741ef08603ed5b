using Grunlets.Chain.Events;

namespace Grunlets.Chain.Claims;

/// <summary>The verdict on a claim and, when proven, our contracts' events of its receipt (what to apply).</summary>
public sealed record ClaimCheck(ClaimVerdict Verdict, IReadOnlyList<ChainEvent> Events, string Reason)
{
    public bool Proven => Verdict == ClaimVerdict.PROVEN;
}

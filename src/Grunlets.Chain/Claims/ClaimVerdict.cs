namespace Grunlets.Chain.Claims;

/// <summary>What a logged transaction hash's receipt says about the claim made with it.</summary>
public enum ClaimVerdict
{
    /// <summary>Mined with status 1, to the right contract and function, from the claimant, with the proving events.</summary>
    PROVEN,

    /// <summary>Not mined (yet), or unknown to the node: a made-up hash stays here until the claim expires.</summary>
    PENDING,

    /// <summary>Mined and failed: whatever the claim said did not happen.</summary>
    REVERTED,

    WRONG_SENDER,
    WRONG_CONTRACT,
    WRONG_FUNCTION,

    /// <summary>Mined and successful, but without the event that proves the action.</summary>
    NO_PROOF,
}

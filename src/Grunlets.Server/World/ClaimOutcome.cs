namespace Grunlets.Server.World;

/// <summary>What became of a claim handed to the store.</summary>
public enum ClaimOutcome
{
    /// <summary>Kept as open, and the claimant's own creature marked when its state allowed.</summary>
    ADDED,

    /// <summary>Refused: a claim with this hash exists already.</summary>
    HASH_TAKEN,

    /// <summary>Refused: the account has as many open claims as it may.</summary>
    TOO_MANY_OPEN,
}

namespace Grunlets.Client.Wallet;

/// <summary>Where a signed transaction stands.</summary>
public enum TRACK_STATE
{
    /// <summary>Signed and handed to the node, its answer not in yet (or it never came).</summary>
    SENDING = 0,

    /// <summary>The node took it; not mined yet.</summary>
    SENT = 1,

    /// <summary>Mined with status 1.</summary>
    CONFIRMED = 2,

    /// <summary>Mined and reverted, refused by the node, or dropped.</summary>
    FAILED = 3,
}

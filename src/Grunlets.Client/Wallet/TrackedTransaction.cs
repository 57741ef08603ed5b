using System.Text.Json.Serialization;

namespace Grunlets.Client.Wallet;

/// <summary>One signed transaction the client follows until its receipt, as kept across a restart.</summary>
public sealed class TrackedTransaction
{
    public string hash { get; set; } = "";

    /// <summary>The transaction's name ("auction_sell_buy", "send", ...).</summary>
    public string name { get; set; } = "";

    /// <summary>The creature concerned; 0 for none.</summary>
    public int tokenId { get; set; }

    public TRACK_STATE state { get; set; }

    /// <summary>Why it failed (a revert reason when the node gives one); empty otherwise.</summary>
    public string reason { get; set; } = "";

    /// <summary>True once the node has taken it at least once (as opposed to never reaching it).</summary>
    public bool accepted { get; set; }

    /// <summary>Seconds since 1970 when it was signed.</summary>
    public long signedAt { get; set; }

    /// <summary>Seconds since 1970 of the last time the node was seen to hold it.</summary>
    public long lastSeen { get; set; }

    // What a revert is replayed with, to learn its reason.
    public string from { get; set; } = "";
    public string to { get; set; } = "";
    public string data { get; set; } = "";
    public string value { get; set; } = "0";
    public long gas { get; set; }

    /// <summary>The words the tracker shows for the state: "sent", "confirmed" or "failed".</summary>
    [JsonIgnore]
    public string label => state switch
    {
        TRACK_STATE.CONFIRMED => "confirmed",
        TRACK_STATE.FAILED => "failed",
        _ => "sent",
    };

    [JsonIgnore]
    public bool pending => state is TRACK_STATE.SENDING or TRACK_STATE.SENT;
}

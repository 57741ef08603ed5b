using Grunlets.Engine.Scene;

namespace Grunlets.Client.Net;

/// <summary>One queued server call, built by a caller and owned by the queue until it finishes.</summary>
public sealed class ConnectionRequest
{
    public ConnectionRequest(CONNECTION_TYPE type, bool is_anim)
    {
        this.type = type;
        isAnimFlag = is_anim;
    }

    public CONNECTION_TYPE type { get; }

    /// <summary>The call's inputs by position.</summary>
    public List<object?> input { get; } = [];

    public POST_ACTION_TYPE postAction { get; set; }

    /// <summary>A button action for ACTION, a loading kind for LOADING.</summary>
    public int postParam { get; set; }

    /// <summary>Receives "OnNetworkCallback" for CALLBACK; the caller of a LOADING.</summary>
    public Node? postTarget { get; set; }

    /// <summary>The call's path, set by its frame task.</summary>
    public string url { get; set; } = "";

    /// <summary>Name of the decoding frame task; empty when the answer is not decoded.</summary>
    public string callback { get; set; } = "";

    public byte[]? response { get; set; }

    public bool signature { get; set; }

    /// <summary>Show the connecting icon and report failures with a popup.</summary>
    public bool isAnimFlag { get; }
}

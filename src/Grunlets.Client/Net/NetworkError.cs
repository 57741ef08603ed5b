/*
 * Pairs an error code with a text, both fixed at construction, so NetManager records each failure
 * as a new object.
 */
namespace Grunlets.Client.Net;

/// <summary>The last failure of a request.</summary>
public sealed class NetworkError
{
    public NetworkError(NETWORK_ERROR_CODE code, string message = "")
    {
        this.code = code;
        this.message = message;
    }

    public NETWORK_ERROR_CODE code { get; }
    public string message { get; }
}

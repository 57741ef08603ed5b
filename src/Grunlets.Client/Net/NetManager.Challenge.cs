using Grunlets.Engine.Platform;

namespace Grunlets.Client.Net;

// The one-time value the server hands a session for its next registration. A registration signs it
// along with the address, so a captured registration cannot be replayed by anyone else or again.
public sealed partial class NetManager
{
    /// <summary>The answer header that carries the value.</summary>
    public const string CHALLENGE_HEADER = "Grunlets-Challenge";

    /// <summary>The value of the last answer that carried one; empty before the first.</summary>
    public string registerChallenge { get; private set; } = "";

    private void TakeChallenge(HttpResult result)
    {
        if (result.Header(CHALLENGE_HEADER) is { Length: > 0 } challenge)
        {
            registerChallenge = challenge;
        }
    }
}

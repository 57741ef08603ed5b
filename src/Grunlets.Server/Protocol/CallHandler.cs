namespace Grunlets.Server.Protocol;

/// <summary>One call: reads its fields from the context, works on the world, writes its body block.</summary>
public delegate void CallHandler(CallContext context);

/// <summary>Which pace a call is held to: none (reads), that of writes, or that of transaction claims.</summary>
public enum CallPace
{
    READ,
    WRITE,
    CLAIM,
}

/// <summary>A path of the command table and how it is served.</summary>
/// <param name="NeedsSignature">
/// The request must carry a "_sig" that verifies; the handler decides whose key it must be. Without it a
/// signature is optional, and one that is present must be the player's own.
/// </param>
public sealed record CallRoute(CallHandler Handler, bool NeedsSession = true, bool NeedsSignature = false, CallPace Pace = CallPace.READ);

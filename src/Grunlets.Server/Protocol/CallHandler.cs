namespace Grunlets.Server.Protocol;

/// <summary>One call: reads its fields from the context, works on the world, writes its body block.</summary>
public delegate void CallHandler(CallContext context);

/// <summary>A path of the command table and how it is served.</summary>
public sealed record CallRoute(CallHandler Handler, bool NeedsSession = true);

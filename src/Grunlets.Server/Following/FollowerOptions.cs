namespace Grunlets.Server.Following;

/// <summary>How the server follows its chain.</summary>
public sealed record FollowerOptions
{
    /// <summary>The node's JSON-RPC address the server reads from.</summary>
    public required string RpcUrl { get; init; }

    /// <summary>The deployment file, read again when the node no longer has the deployment the server knows (the chain was deployed anew).</summary>
    public string? DeploymentFile { get; init; }

    /// <summary>How often the node is asked for new blocks.</summary>
    public TimeSpan PollInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Most blocks whose logs are read in one request.</summary>
    public int BlockRange { get; init; } = 2000;

    /// <summary>The longest wait between attempts while the node does not answer.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>A claim whose transaction is still not mined after this long is dropped.</summary>
    public TimeSpan ClaimExpiry { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>A claim whose hash the node has never heard of after this long is dropped (it was made up, or the node lost it).</summary>
    public TimeSpan UnknownClaimGrace { get; init; } = TimeSpan.FromSeconds(60);
}

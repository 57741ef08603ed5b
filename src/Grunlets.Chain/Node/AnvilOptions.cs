namespace Grunlets.Chain.Node;

/// <summary>How to run the local development node.</summary>
public sealed record AnvilOptions
{
    /// <summary>The development chain's id, as wallets know it.</summary>
    public const long DEVELOPMENT_CHAIN_ID = 31337;

    /// <summary>The anvil program; null finds the one npm installed (<see cref="AnvilExecutable.Find"/>).</summary>
    public string? Executable { get; init; }

    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int Port { get; init; }

    public long ChainId { get; init; } = DEVELOPMENT_CHAIN_ID;

    /// <summary>
    /// Seconds between blocks, so that the chain's clock follows the wall clock even when nobody
    /// trades (the game prices auctions from the latest block's time). Null mines a block for each
    /// transaction and otherwise only when asked (tests that set the clock themselves).
    /// </summary>
    public int? BlockTimeSeconds { get; init; } = 2;

    /// <summary>The node's state file: loaded at start when it exists, written at a clean stop and every <see cref="StateIntervalSeconds"/>. Null keeps the chain in memory only.</summary>
    public string? StateFile { get; init; }

    /// <summary>Seconds between state writes while running, so a hard stop loses little.</summary>
    public int StateIntervalSeconds { get; init; } = 10;

    /// <summary>The node's own output goes here (appended) when set; otherwise only its last lines are kept for errors.</summary>
    public string? LogFile { get; init; }

    public TimeSpan StartTimeout { get; init; } = TimeSpan.FromSeconds(20);
}

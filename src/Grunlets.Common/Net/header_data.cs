namespace Grunlets.Common.Net;

/// <summary>The header block that opens every answer of the game server.</summary>
public sealed class header_data
{
    /// <summary>Lowest client version number the server accepts (major * 10000 + minor * 100 + patch).</summary>
    public int app_version { get; set; }

    /// <summary>Content data version; carried, not interpreted by the client.</summary>
    public int data_version { get; set; }

    /// <summary>The server's clock, seconds since 1970.</summary>
    public int server_time { get; set; }

    /// <summary>The chain's clock as the server last saw it, seconds since 1970.</summary>
    public int block_time { get; set; }

    /// <summary>Non-zero while the server is in maintenance.</summary>
    public byte maintenance { get; set; }

    /// <summary>0 on success, otherwise the error code the client shows a popup for.</summary>
    public byte error { get; set; }

    /// <summary>How many of the player's creatures have finished pregnancy and wait for birth.</summary>
    public int pregnant_end_count { get; set; }
}

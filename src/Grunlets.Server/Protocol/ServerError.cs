namespace Grunlets.Server.Protocol;

/// <summary>The header's error byte, as the client chooses its popup by it.</summary>
public enum ServerError : byte
{
    NONE = 0,

    /// <summary>Try again: the client's one-button retry.</summary>
    RETRY = 1,

    /// <summary>Something went wrong on our side; the client offers a retry.</summary>
    YES_RETRY = 2,

    /// <summary>The session is gone: the client closes, and its next start signs in afresh.</summary>
    APP_RESTART = 3,

    APP_QUIT = 4,

    /// <summary>The request itself is refused (malformed, not allowed, unknown creature): retrying cannot help.</summary>
    CLOSE = 5,
}

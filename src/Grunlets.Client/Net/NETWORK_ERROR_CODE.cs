namespace Grunlets.Client.Net;

/// <summary>Why a request failed; 2 to 5 come from the server's header.</summary>
public enum NETWORK_ERROR_CODE
{
    NONE = 0,
    RETRY = 1,
    YES_RETRY = 2,
    APP_RESTART = 3,
    APP_QUIT = 4,
    CLOSE = 5,
}

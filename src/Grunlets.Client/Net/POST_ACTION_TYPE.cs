namespace Grunlets.Client.Net;

/// <summary>What runs after a request succeeded.</summary>
public enum POST_ACTION_TYPE
{
    /// <summary>Nothing.</summary>
    NONE = 0,

    /// <summary>"OnNetworkCallback"(request) on the target.</summary>
    CALLBACK = 1,

    /// <summary>A scene loading of the parameter's kind, with the target as caller.</summary>
    LOADING = 2,

    /// <summary>Nothing; the request only waited for a fade.</summary>
    FADE = 3,

    /// <summary>The button action of the parameter.</summary>
    ACTION = 4,
}

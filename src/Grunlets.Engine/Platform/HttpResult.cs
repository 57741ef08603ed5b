namespace Grunlets.Engine.Platform;

/// <summary>The outcome of one HTTP exchange. A transport failure has <see cref="IsNetworkError"/> set and status 0.</summary>
public sealed class HttpResult
{
    public HttpResult(int status, IReadOnlyDictionary<string, IReadOnlyList<string>> headers, byte[] body, string? error = null)
    {
        Status = status;
        Headers = headers;
        Body = body;
        Error = error;
    }

    public int Status { get; }

    /// <summary>Response headers, names compared without case.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Headers { get; }

    public byte[] Body { get; }

    /// <summary>Set when the request never got an answer (refused, reset, timed out, cancelled).</summary>
    public string? Error { get; }

    public bool IsNetworkError => Error != null;

    public bool IsSuccess => Error == null && Status is >= 200 and < 300;

    /// <summary>First value of a header, or null.</summary>
    public string? Header(string name) =>
        Headers.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;

    public static HttpResult Failed(string error) =>
        new(0, new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase), [], error);
}

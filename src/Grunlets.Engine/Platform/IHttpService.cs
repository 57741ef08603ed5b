namespace Grunlets.Engine.Platform;

/// <summary>
/// HTTP over one shared client. The returned tasks complete on a worker thread: game code waits on
/// them from a frame task (yield the task), never by blocking.
/// </summary>
public interface IHttpService
{
    Task<HttpResult> PostFormAsync(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> form,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default);

    Task<HttpResult> GetAsync(
        string url,
        HttpProgress? progress = null,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default);
}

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

    /// <summary>
    /// GETs url and writes the body of a 200 answer into destination as it arrives, within limits.
    /// The result carries the status and headers, never the body; any other status leaves
    /// destination untouched. Every failure (transport, limit, a body that cannot be decoded, a
    /// write to destination) is a <see cref="HttpResult.Failed"/>.
    /// </summary>
    /// <remarks>This form reads the whole answer first; services that can stream do so.</remarks>
    async Task<HttpResult> DownloadAsync(
        string url,
        Stream destination,
        HttpDownloadLimits limits,
        HttpProgress? progress = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(limits);
        var result = await GetAsync(url, progress, null, cancellationToken).ConfigureAwait(false);
        if (result.IsNetworkError)
        {
            return result;
        }
        if (result.Status == 200)
        {
            if (result.Body.Length > limits.MaxBytes)
            {
                return HttpResult.Failed(HttpService.TooLarge(limits.MaxBytes));
            }
            try
            {
                await destination.WriteAsync(result.Body, cancellationToken).ConfigureAwait(false);
            }
            catch (IOException e)
            {
                return HttpResult.Failed(e.Message);
            }
        }
        return new HttpResult(result.Status, result.Headers, []);
    }
}

/*
 * Wraps another HTTP service: a call's URL is queued, then the call goes on with its arguments
 * unchanged and the inner task is returned, so results and failures are the inner service's own.
 */
using System.Collections.Concurrent;
using Grunlets.Engine.Platform;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>The real HTTP service, noting the address of every request in the order they were made.</summary>
public sealed class RecordingHttp(IHttpService inner) : IHttpService
{
    /// <summary>
    /// A concurrent queue, so requests started on several threads can be noted without a lock.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();

    /// <summary>
    /// Copied on each read: a list already taken does not grow with later requests.
    /// </summary>
    public IReadOnlyList<string> Requests => [.. _requests];

    public Task<HttpResult> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default)
    {
        // Noted before the call is passed on, so a request that fails is listed too.
        _requests.Enqueue(url);
        return inner.PostFormAsync(url, form, headers, cancellationToken);
    }

    public Task<HttpResult> GetAsync(string url, HttpProgress? progress = null, IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default)
    {
        _requests.Enqueue(url);
        return inner.GetAsync(url, progress, headers, cancellationToken);
    }

    public Task<HttpResult> DownloadAsync(string url, Stream destination, HttpDownloadLimits limits, HttpProgress? progress = null, CancellationToken cancellationToken = default)
    {
        _requests.Enqueue(url);
        return inner.DownloadAsync(url, destination, limits, progress, cancellationToken);
    }
}

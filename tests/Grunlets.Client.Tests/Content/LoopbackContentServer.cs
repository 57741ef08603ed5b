using System.Collections.Concurrent;
using System.Net;

namespace Grunlets.Client.Tests.Content;

/// <summary>
/// A scripted content server on 127.0.0.1 and a free port: serves files by path, can fail the
/// next requests of a path, and records every path asked for (without its query).
/// </summary>
public sealed class LoopbackContentServer : IDisposable
{
    private readonly LoopbackListener _listener;
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _failures = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentQueue<string> _queries = new();

    public LoopbackContentServer()
    {
        _listener = new LoopbackListener(AnswerAsync);
    }

    public string BaseUrl => _listener.BaseUrl;

    /// <summary>Root of the package folder as the client is told it.</summary>
    public string PackageHost => BaseUrl + "asset_bundles/";

    public IReadOnlyList<string> Requests => [.. _requests];

    public IReadOnlyList<string> Queries => [.. _queries];

    public void Put(string path, byte[] bytes) => _files[path] = bytes;

    /// <summary>The next <paramref name="count"/> requests of path answer 500.</summary>
    public void Fail(string path, int count) => _failures[path] = count;

    public int CountOf(string path) => _requests.Count(r => r == path);

    public void Dispose() => _listener.Dispose();

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        _requests.Enqueue(path);
        _queries.Enqueue(context.Request.Url.Query);
        var response = context.Response;
        if (_failures.TryGetValue(path, out var left) && left > 0)
        {
            _failures[path] = left - 1;
            response.StatusCode = 500;
        }
        else if (_files.TryGetValue(path, out var bytes))
        {
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        }
        else
        {
            response.StatusCode = 404;
        }
    }
}

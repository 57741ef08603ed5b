using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Grunlets.Client.Tests.Content;

/// <summary>
/// A scripted content server on 127.0.0.1 and a free port: serves files by path, can fail the
/// next requests of a path, and records every path asked for (without its query).
/// </summary>
public sealed class LoopbackContentServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _failures = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentQueue<string> _queries = new();
    private readonly Task _loop;

    public LoopbackContentServer()
    {
        // The port is taken from the system, released, and claimed by the listener at once.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Root of the package folder as the client is told it.</summary>
    public string PackageHost => BaseUrl + "asset_bundles/";

    public IReadOnlyList<string> Requests => [.. _requests];

    public IReadOnlyList<string> Queries => [.. _queries];

    public void Put(string path, byte[] bytes) => _files[path] = bytes;

    /// <summary>The next <paramref name="count"/> requests of path answer 500.</summary>
    public void Fail(string path, int count) => _failures[path] = count;

    public int CountOf(string path) => _requests.Count(r => r == path);

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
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
            response.Close();
        }
    }
}

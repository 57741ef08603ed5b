using System.Collections.Concurrent;
using System.Net;

namespace Grunlets.Client.Tests.Content;

/// <summary>
/// A scripted content server on 127.0.0.1 and a free port: serves files by path, can fail the
/// next requests of a path or answer them its own way, answers requests at once side by side, and
/// records every path asked for (without its query) and how many were in flight at most.
/// </summary>
public sealed class LoopbackContentServer : IDisposable
{
    private readonly LoopbackListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _failures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Answer>> _scripts = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentQueue<string> _queries = new();
    private int _inFlight;
    private int _maxInFlight;

    /// <summary>One scripted answer: the response to fill and the token that ends with the test.</summary>
    public delegate Task Answer(HttpListenerResponse response, CancellationToken stop);

    public LoopbackContentServer()
    {
        _listener = new LoopbackListener(AnswerAsync, concurrent: true);
    }

    public string BaseUrl => _listener.BaseUrl;

    /// <summary>Root of the package folder as the client is told it.</summary>
    public string PackageHost => BaseUrl + "asset_bundles/";

    public IReadOnlyList<string> Requests => [.. _requests];

    public IReadOnlyList<string> Queries => [.. _queries];

    /// <summary>The most requests that were being answered at one time.</summary>
    public int MaxInFlight => Volatile.Read(ref _maxInFlight);

    /// <summary>How long each answer waits before it is given (to make overlapping requests overlap).</summary>
    public TimeSpan Latency { get; set; }

    public void Put(string path, byte[] bytes) => _files[path] = bytes;

    public byte[] Get(string path) => _files[path];

    /// <summary>The next <paramref name="count"/> requests of path answer 500.</summary>
    public void Fail(string path, int count) => _failures[path] = count;

    /// <summary>The next requests of path get these answers, one each, before the file is served again.</summary>
    public void Script(string path, params Answer[] answers) => _scripts[path] = new ConcurrentQueue<Answer>(answers);

    public int CountOf(string path) => _requests.Count(r => r == path);

    /// <summary>A 200 answer with these bytes and extra headers.</summary>
    public static Answer Bytes(byte[] body, params (string Name, string Value)[] headers) => async (response, stop) =>
    {
        foreach (var (name, value) in headers)
        {
            response.AddHeader(name, value);
        }
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body, stop).ConfigureAwait(false);
    };

    /// <summary>A 200 answer without a length (chunked) of this many bytes.</summary>
    public static Answer Unsized(int length) => async (response, stop) =>
    {
        response.SendChunked = true;
        var block = new byte[8192];
        for (var sent = 0; sent < length; sent += block.Length)
        {
            await response.OutputStream.WriteAsync(block.AsMemory(0, Math.Min(block.Length, length - sent)), stop).ConfigureAwait(false);
        }
    };

    /// <summary>Announces the whole body, sends the first bytes, and then nothing until the test ends.</summary>
    public static Answer Stall(byte[] body) => async (response, stop) =>
    {
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2), stop).ConfigureAwait(false);
        await response.OutputStream.FlushAsync(stop).ConfigureAwait(false);
        await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        _stop.Dispose();
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath.TrimStart('/');
        _requests.Enqueue(path);
        _queries.Enqueue(context.Request.Url.Query);
        var now = Interlocked.Increment(ref _inFlight);
        InterlockedMax(ref _maxInFlight, now);
        try
        {
            if (Latency > TimeSpan.Zero)
            {
                await Task.Delay(Latency, _stop.Token).ConfigureAwait(false);
            }
            var response = context.Response;
            if (_failures.TryGetValue(path, out var left) && left > 0)
            {
                _failures[path] = left - 1;
                response.StatusCode = 500;
            }
            else if (_scripts.TryGetValue(path, out var script) && script.TryDequeue(out var answer))
            {
                await answer(response, _stop.Token).ConfigureAwait(false);
            }
            else if (_files.TryGetValue(path, out var bytes))
            {
                response.ContentLength64 = bytes.Length;
                await response.OutputStream.WriteAsync(bytes, _stop.Token).ConfigureAwait(false);
            }
            else
            {
                response.StatusCode = 404;
            }
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}

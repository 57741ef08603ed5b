using System.Diagnostics;
using System.Globalization;
using Grunlets.Common.Net;
using Microsoft.AspNetCore.Http;

namespace Grunlets.Benchmarks.Server;

/// <summary>
/// The load side of the server benchmarks: concurrent bursts of form posts over loopback, one
/// session, and a latency histogram that keeps only the last measured iterations.
/// </summary>
internal sealed class LoopbackLoad : IDisposable
{
    private readonly HttpClient _http;
    private readonly int _workers;
    private readonly int _requestsPerWorker;
    private readonly int _keptIterations;
    private readonly List<double> _latenciesMs = [];
    private readonly Queue<List<double>> _lastIterations = new();
    private readonly Lock _gate = new();

    public LoopbackLoad(string serverAddress, int workers, int requestsPerWorker, int keptIterations)
    {
        _workers = workers;
        _requestsPerWorker = requestsPerWorker;
        _keptIterations = keptIterations;
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers, UseCookies = false })
        {
            BaseAddress = new Uri(serverAddress + "/"),
        };
    }

    /// <summary>Starts an account and sends its session cookie with every later request.</summary>
    public async Task StartSession()
    {
        var (_, cookie) = await PostWithCookie("app/init", GetListBenchmark.Pack("app/init", ("os", 1), ("model", "bench")));
        _http.DefaultRequestHeaders.Add("Cookie", cookie ?? throw new InvalidOperationException("no session cookie"));
    }

    /// <summary>Fails the set-up unless the answer is a whole header with error 0.</summary>
    public async Task ExpectSuccess(string path, string bdi)
    {
        byte[] answer = await Post(path, bdi);
        if (answer.Length <= BinUtils.HEADER_BLOCK_SIZE || answer[19] != 0)
        {
            throw new InvalidOperationException(path + " did not succeed");
        }
    }

    /// <summary>One burst: every worker sends its requests one after another, each timed.</summary>
    public async Task Burst(Func<int, (string Path, string Body)> pick)
    {
        var workers = new Task[_workers];
        for (int w = 0; w < _workers; w++)
        {
            int worker = w;
            workers[w] = Task.Run(async () =>
            {
                var local = new double[_requestsPerWorker];
                for (int i = 0; i < _requestsPerWorker; i++)
                {
                    var (path, body) = pick((worker * _requestsPerWorker) + i);
                    long start = Stopwatch.GetTimestamp();
                    await Post(path, body);
                    local[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }

                lock (_gate)
                {
                    _latenciesMs.AddRange(local);
                }
            });
        }

        await Task.WhenAll(workers);
    }

    /// <summary>Closes an iteration; start-up and warm-up requests fall out of the histogram.</summary>
    public void EndIteration()
    {
        lock (_gate)
        {
            _lastIterations.Enqueue([.. _latenciesMs]);
            _latenciesMs.Clear();
            while (_lastIterations.Count > _keptIterations)
            {
                _lastIterations.Dequeue();
            }
        }
    }

    public void PrintLatencies()
    {
        var all = _lastIterations.SelectMany(l => l).Order().ToList();
        if (all.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// latency over {all.Count} requests: p50 {Percentile(all, 0.50):F3} ms, p99 {Percentile(all, 0.99):F3} ms, max {all[^1]:F3} ms"));
        }
    }

    public async Task<byte[]> Post(string path, string bdi) => (await PostWithCookie(path, bdi)).Bytes;

    public void Dispose() => _http.Dispose();

    /// <summary>The empty endpoint: a header-sized binary body, the request left unread.</summary>
    public static Task Empty(HttpContext http)
    {
        http.Response.ContentType = "application/binary";
        http.Response.ContentLength = BinUtils.HEADER_BLOCK_SIZE;
        return http.Response.Body.WriteAsync(new byte[BinUtils.HEADER_BLOCK_SIZE]).AsTask();
    }

    internal static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private async Task<(byte[] Bytes, string? Cookie)> PostWithCookie(string path, string bdi)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>("_bdi", bdi)]);
        using var response = await _http.PostAsync(new Uri(path, UriKind.Relative), content);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        string? cookie = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.First().Split("; ")[0] : null;
        return (bytes, cookie);
    }
}

/*
 * Stands between a client and an HTTP server and damages a share of the answers on their way back.
 * The constructor starts an accept loop that gives each connection its own task; the task reads
 * one request, fetches the whole upstream answer, draws a spoil or none, and writes the result by
 * hand so that headers and body may disagree. Connections share the random source, rate and run
 * token under one lock, and a table of real bodies feeds the spoils that swap content. Upstream
 * must be set before requests arrive, and nothing is spoiled until Begin raises the rate from
 * zero.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Grunlets.EndToEnd.Tests;

/// <summary>
/// An HTTP proxy on 127.0.0.1 and a free port between the client and the reference server that
/// spoils answers the way a bad network, a broken cache or a hostile host would: flipped bits,
/// cut bodies, false lengths and headers, other answers' bodies, other packages' bytes, redirects,
/// delays, stalls, false encodings, error statuses, resets. It speaks HTTP/1.1 on the raw socket,
/// one request a connection, so it can say things no well-behaved server library would let it.
/// </summary>
public sealed class SpoilingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Redirects, encodings and cookies are left alone so that the client gets the server's own
    /// answer: a 302 is passed on instead of followed, and compressed bytes still match their
    /// Content-Encoding header.
    /// </summary>
    private readonly HttpClient _upstream = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
    })
    { Timeout = TimeSpan.FromSeconds(30) };
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// The last non-empty 200 body of each path, keyed without its query. It holds the bytes as the
    /// server sent them, not the spoiled ones.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> _seen = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Spoil, int> _applied = new();
    private readonly Task _accepting;
    /// <summary>
    /// Guards the random source, the rate, the protocol flag and the swap of the run token. Random
    /// is not thread-safe and connections draw from it in parallel.
    /// </summary>
    private readonly object _gate = new();
    private Random _random = new(0);
    private double _rate;
    private bool _protocol;
    private CancellationTokenSource _run = new();

    public SpoilingProxy()
    {
        // Port 0 lets the system pick a free port, which LocalEndpoint only shows after Start.
        _listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/";
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>What the proxy can do to one answer.</summary>
    public enum Spoil
    {
        FlipBits,
        Truncate,
        CloseEarly,
        ShortLength,
        OtherBody,
        OtherPackage,
        Redirect,
        RedirectLoop,
        Delay,
        Stall,
        FalseEncoding,
        ErrorStatus,
        FalseHeaders,
        Reset,
        Empty,
        Garbage,
        BrokenChunks,
    }

    public string BaseUrl { get; }

    /// <summary>The server answers come from; set once it listens.</summary>
    public Uri? Upstream { get; set; }

    /// <summary>How often each spoil was done since the proxy started.</summary>
    public IReadOnlyDictionary<Spoil, int> Applied => _applied;

    /// <summary>From now on each answer is spoiled with this chance (0: passed through), drawn from the seed; protocol answers too when asked.</summary>
    public void Begin(int seed, double rate, bool protocol)
    {
        // One lock covers the whole change, so a connection never draws from the new seed at the
        // old rate. The draws are shared by all connections, so a seed repeats a run only if
        // requests reach Choose and WriteAsync in the same order.
        lock (_gate)
        {
            // Whatever the run before left hanging (stalls, delays) is let go.
            _run.Cancel();
            // Cancelling comes before disposing: connections hold the old token, and its
            // cancellation is what ends their waits.
            _run.Dispose();
            _run = new CancellationTokenSource();
            _random = new Random(seed);
            _rate = rate;
            _protocol = protocol;
        }
    }

    public void Dispose()
    {
        // Stopping ends the accept loop, and cancelling the run ends the connections, stalled ones
        // included. The upstream client and the token sources go last, after the loop has had up
        // to five seconds to finish.
        _stop.Cancel();
        _run.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _upstream.Dispose();
        _run.Dispose();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancellation or a stopped listener ends the loop for good; no further connection
                // is taken.
                return;
            }
            // The task is not awaited, so a delayed or stalled answer does not hold up the next
            // connection.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        CancellationToken run;
        lock (_gate)
        {
            // The token is taken once, so a connection belongs to the run in which it began and
            // ends when Begin starts another.
            run = _run.Token;
        }
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, run).ConfigureAwait(false);
                if (request == null)
                {
                    return;
                }
                var answer = await ForwardAsync(request, run).ConfigureAwait(false);
                var spoil = Choose(request.Path);
                if (spoil is { } s)
                {
                    // Counted when drawn, before the write, so a spoil that then finds nothing to
                    // swap counts too, as does one whose client hangs up.
                    _applied.AddOrUpdate(s, 1, (_, n) => n + 1);
                }
                await WriteAsync(stream, request, answer, spoil, run).ConfigureAwait(false);
                if (answer.Status == 200 && answer.Body.Length > 0)
                {
                    // Stored only once WriteAsync has returned. A stalled answer leaves by
                    // cancellation and is not recorded, while a reset one returns normally and is.
                    _seen[Bare(request.Path)] = answer.Body;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or HttpRequestException or ObjectDisposedException)
            {
                // The client went away, the run ended, or the server is gone: the connection just ends.
            }
        }
    }

    private Spoil? Choose(string path)
    {
        lock (_gate)
        {
            var content = path.Contains("asset_bundles/", StringComparison.Ordinal);
            // NextDouble lies in [0, 1), so rate 0 spoils nothing and rate 1 spoils every eligible
            // answer. The path is tested first: a protocol answer that is exempt uses up no draw
            // and leaves the sequence for packages unchanged.
            if ((!content && !_protocol) || _random.NextDouble() >= _rate)
            {
                return null;
            }
            var kinds = Enum.GetValues<Spoil>();
            return kinds[_random.Next(kinds.Length)];
        }
    }

    private int Next(int max)
    {
        lock (_gate)
        {
            return _random.Next(max);
        }
    }

    private sealed record Request(string Method, string Path, List<(string Name, string Value)> Headers, byte[] Body);

    private sealed record Answer(int Status, List<(string Name, string Value)> Headers, byte[] Body);

    private static async Task<Request?> ReadRequestAsync(NetworkStream stream, CancellationToken stop)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            // Reading a byte at a time stops exactly after the blank line, so no body byte is
            // swallowed with the head. A client that closes early, or a head beyond 64 KiB, gives
            // null and the connection ends unanswered.
            if (await stream.ReadAsync(one, stop).ConfigureAwait(false) == 0 || head.Count > 64 * 1024)
            {
                return null;
            }
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2).Select(p => (p[0].Trim(), p[1].Trim())).ToList();
        // Without a Content-Length this is 0, and the body read below returns at once with an
        // empty array.
        var length = headers.Where(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h.Item2, CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, stop).ConfigureAwait(false);
        return new Request(first[0], first[1], headers, body);
    }

    private static string Bare(string path)
    {
        // "/app/init?x=1" gives "/app/init", so the same resource asked with different queries
        // shares one entry in the table of seen bodies.
        var q = path.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? path : path[..q];
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private async Task<Answer> ForwardAsync(Request request, CancellationToken stop)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(Upstream!, request.Path));
        if (request.Body.Length > 0 || request.Method == "POST")
        {
            message.Content = new ByteArrayContent(request.Body);
        }
        foreach (var (name, value) in request.Headers)
        {
            // These three belong to the client's connection with the proxy; HttpClient sets its
            // own from the upstream address and the content.
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                || name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            // HttpClient keeps content headers such as Content-Type apart and refuses them here,
            // so they go to the content instead, or are dropped when the request has none.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }
        using var response = await _upstream.SendAsync(message, stop).ConfigureAwait(false);
        var body = await response.Content.ReadAsByteArrayAsync(stop).ConfigureAwait(false);
        // The body has been read whole, so the server's framing headers no longer apply;
        // WriteAsync writes its own, true or false. A header with several values becomes one line
        // for each.
        var headers = response.Headers.Concat(response.Content.Headers)
            .Where(h => !h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                && !h.Key.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)
                && !h.Key.Equals("Connection", StringComparison.OrdinalIgnoreCase))
            .SelectMany(h => h.Value.Select(v => (h.Key, v)))
            .ToList();
        return new Answer((int)response.StatusCode, headers, body);
    }

    private async Task WriteAsync(NetworkStream stream, Request request, Answer answer, Spoil? spoil, CancellationToken stop)
    {
        var status = answer.Status;
        var headers = new List<(string, string)>(answer.Headers);
        var body = answer.Body;
        // Null means the header states the real body length. In the same way -1 in sent means no
        // cut was asked for, since 0 is a valid cut.
        int? length = null;
        var sent = -1;
        var chunked = false;
        switch (spoil)
        {
            case Spoil.FlipBits:
                // Works on a copy because ServeAsync stores the answer's array afterwards;
                // flipping in place would record damaged bytes as the server's own.
                body = body.ToArray();
                // The bound is drawn again on each pass, so a non-empty body gets between one and
                // eight flips, with fewer more likely.
                for (var i = 0; i < 1 + Next(8) && body.Length > 0; i++)
                {
                    body[Next(body.Length)] ^= (byte)(1 << Next(8));
                }
                break;
            case Spoil.Truncate:
                // The stated length follows the cut: 1000 bytes cut to 400 are announced as 400,
                // so the answer looks complete and only a check of the content can tell.
                body = body[..Next(body.Length + 1)];
                break;
            case Spoil.CloseEarly:
                // Here the header still states the full length, so the client waits for bytes that
                // the closing connection never brings.
                sent = Next(body.Length + 1);
                break;
            case Spoil.ShortLength:
                length = Next(body.Length + 1);
                break;
            case Spoil.OtherBody:
                var others = _seen.Where(p => p.Key != Bare(request.Path)).Select(p => p.Value).ToArray();
                // With no other body seen yet, the true one goes out.
                body = others.Length > 0 ? others[Next(others.Length)] : body;
                break;
            case Spoil.OtherPackage:
                var packages = _seen.Where(p => p.Key.Contains("asset_bundles/", StringComparison.Ordinal) && p.Key != Bare(request.Path)).Select(p => p.Value).ToArray();
                body = packages.Length > 0 ? packages[Next(packages.Length)] : body;
                break;
            case Spoil.Redirect:
                var targets = _seen.Keys.Append("asset_bundles/a/pkg.dat").Append("nowhere").ToArray();
                status = 302;
                // Seen paths start with a slash and the two appended ones do not; trimming and
                // adding it back makes them alike.
                headers.Add(("Location", "/" + targets[Next(targets.Length)].TrimStart('/')));
                body = [];
                break;
            case Spoil.RedirectLoop:
                status = 301;
                headers.Add(("Location", request.Path));
                body = [];
                break;
            case Spoil.Delay:
                await Task.Delay(100 + Next(2500), stop).ConfigureAwait(false);
                break;
            case Spoil.Stall:
                // Half the body goes out under the full length, then the end of this method holds
                // the connection open.
                sent = body.Length / 2;
                break;
            case Spoil.FalseEncoding:
                headers.Add(("Content-Encoding", new[] { "gzip", "deflate", "br" }[Next(3)]));
                break;
            case Spoil.ErrorStatus:
                status = new[] { 500, 502, 503, 404, 403 }[Next(5)];
                body = Next(2) == 0 ? body : "<html><body>Something went wrong</body></html>"u8.ToArray();
                break;
            case Spoil.FalseHeaders:
                // The false header is added beside the true one: the answer then carries two
                // Content-Length lines, or a second Content-Type if the server sent one.
                headers.Add(Next(2) == 0 ? ("Content-Length", "12") : ("Content-Type", "text/html; charset=klingon"));
                headers.Add(("Set-Cookie", "\u00ff\u00fe=;;; path"));
                break;
            case Spoil.Reset:
                // Nothing is written, so the client sees its connection close without a status
                // line.
                return;
            case Spoil.Empty:
                body = [];
                break;
            case Spoil.Garbage:
                body = new byte[Next(4096)];
                // Next releases the lock when it returns, so filling the array has to take it
                // again.
                lock (_gate)
                {
                    _random.NextBytes(body);
                }
                break;
            case Spoil.BrokenChunks:
                chunked = true;
                break;
        }

        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {Reason(status)}\r\n");
        foreach (var (name, value) in headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }
        if (chunked)
        {
            head.Append("Transfer-Encoding: chunked\r\n");
        }
        else
        {
            head.Append(CultureInfo.InvariantCulture, $"Content-Length: {length ?? body.Length}\r\n");
        }
        head.Append("Connection: close\r\n\r\n");
        // Latin-1 keeps the two odd cookie characters as single bytes above 127; ASCII would turn
        // them into question marks.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head.ToString()), stop).ConfigureAwait(false);
        if (chunked)
        {
            // A chunk that claims more than it holds, then the connection ends.
            var part = body[..(body.Length / 2)];
            // The chunk size is hexadecimal: a body of 1000 bytes sends 500 but claims 1499,
            // written "5db". No closing chunk follows.
            await stream.WriteAsync(Encoding.ASCII.GetBytes((part.Length + 999).ToString("x", CultureInfo.InvariantCulture) + "\r\n"), stop).ConfigureAwait(false);
            await stream.WriteAsync(part, stop).ConfigureAwait(false);
            return;
        }
        // An explicit cut wins; otherwise no more bytes go out than the header announced.
        await stream.WriteAsync(body.AsMemory(0, sent >= 0 ? sent : Math.Min(body.Length, length ?? body.Length)), stop).ConfigureAwait(false);
        await stream.FlushAsync(stop).ConfigureAwait(false);
        if (spoil == Spoil.Stall)
        {
            // Ends only by cancellation, from Begin or Dispose, which ServeAsync catches.
            await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        301 => "Moved Permanently",
        302 => "Found",
        403 => "Forbidden",
        404 => "Not Found",
        500 => "Internal Server Error",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        _ => "Status",
    };
}

/*
 * Tests the HTTP service over real loopback connections against a small server inside the test
 * class. The constructor picks a port, starts the listener and runs ServeAsync, which passes each
 * request to Handle, where the path selects a behaviour such as an echo, a stall or a false
 * encoding. The rule under test is that failures come back as results: a transport failure sets
 * IsNetworkError, while an HTTP error keeps its status.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Tests.Platform;

[Trait("Tier", "Unit")]
public sealed class HttpServiceTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly HttpService _http = new(TimeSpan.FromSeconds(10));
    private readonly string _base;
    /// <summary>
    /// Ends the server's long waits when the test is disposed.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    public HttpServiceTests()
    {
        var port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public void Dispose()
    {
        // Cancelling comes first so that stalled handlers wake up; stopping the listener then ends
        // the accept loop.
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        _http.Dispose();
        _stop.Dispose();
    }

    [Fact]
    public async Task Form_post_sends_fields_and_headers_and_returns_status_headers_and_body()
    {
        var result = await _http.PostFormAsync(
            _base + "echo",
            [new("_bdi", "AAEC+/="), new("name", "ぐるん")],
            new Dictionary<string, string> { ["Cookie"] = "sid=42", ["X-Game"] = "1" });

        Assert.True(result.IsSuccess);
        Assert.Equal(201, result.Status);
        // Sent as Set-Cookie and looked up in lower case, so header names must be matched without
        // regard to case.
        Assert.Equal("sid=43; path=/", result.Header("set-cookie"));
        // Joining makes the check hold whether the values arrive as one entry or as two.
        Assert.Equal("a, b", string.Join(", ", result.Headers["x-multi"]));
        var echoed = Encoding.UTF8.GetString(result.Body);
        Assert.Contains("_bdi=AAEC%2B%2F%3D", echoed, StringComparison.Ordinal);
        Assert.Contains("cookie=sid=42", echoed, StringComparison.Ordinal);
        Assert.Contains("x-game=1", echoed, StringComparison.Ordinal);
        Assert.Contains("type=application/x-www-form-urlencoded", echoed, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Get_reports_progress_up_to_one_and_keeps_error_statuses()
    {
        var progress = new HttpProgress();
        var result = await _http.GetAsync(_base + "big", progress);
        Assert.Equal(200_000, result.Body.Length);
        Assert.Equal(1f, progress.Value);

        var missing = await _http.GetAsync(_base + "missing");
        Assert.False(missing.IsSuccess);
        // A 404 is an answer from the server, so it is neither a success nor a network error.
        Assert.False(missing.IsNetworkError);
        Assert.Equal(404, missing.Status);
    }

    [Theory]
    [InlineData("http://127.0.0.1:{closed}/")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    public async Task Transport_failures_are_results_not_exceptions(string url)
    {
        // The closed port is known only at run time, while attribute arguments must be constants,
        // hence the placeholder.
        var result = await _http.GetAsync(url.Replace("{closed}", FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.True(result.IsNetworkError);
        Assert.Equal(0, result.Status);
        Assert.Empty(result.Body);
    }

    [Fact]
    public async Task Cancellation_is_a_failed_result()
    {
        using var cancel = new CancellationTokenSource();
        // The server would wait 5 s before answering, so the cancellation arrives while the
        // request is still pending.
        var pending = _http.GetAsync(_base + "slow", cancellationToken: cancel.Token);
        await cancel.CancelAsync();
        var result = await pending;
        Assert.True(result.IsNetworkError);
    }

    [Fact]
    public async Task A_lying_content_length_does_not_size_the_buffer()
    {
        // Announces 1.5 GB, sends a few bytes and hangs up.
        using var liar = new TcpListener(IPAddress.Loopback, 0);
        liar.Start();
        var port = ((IPEndPoint)liar.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await liar.AcceptTcpClientAsync();
            var stream = client.GetStream();
            // Reads the request before answering, because closing a socket with unread input can
            // reset the connection and lose the reply.
            _ = await stream.ReadAsync(new byte[4096]);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1500000000\r\n\r\nabc"));
        });
        var before = GC.GetTotalAllocatedBytes(precise: true);

        var result = await _http.GetAsync($"http://127.0.0.1:{port}/");

        await serving;
        Assert.True(result.IsNetworkError);
        // Counts bytes allocated by the whole process since the start, including those already
        // freed, so a 1.5 GB buffer would show even if it were dropped at once. The wide margin
        // leaves room for other work in the process.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 256L * 1024 * 1024);
    }

    [Fact]
    public async Task A_download_streams_a_200_body_and_leaves_other_answers_out()
    {
        var progress = new HttpProgress();
        using var into = new MemoryStream();
        var limits = new HttpDownloadLimits(1_000_000, TimeSpan.FromSeconds(5));

        var result = await _http.DownloadAsync(_base + "big", into, limits, progress);
        // Uses the same stream again, so the unchanged length at the end shows that the 404 wrote
        // nothing into it.
        var missing = await _http.DownloadAsync(_base + "missing", into, limits);

        Assert.Equal((200, 200_000, 1f), (result.Status, (int)into.Length, progress.Value));
        Assert.Empty(result.Body);
        Assert.Equal(404, missing.Status);
        Assert.Equal(200_000, into.Length);
    }

    /// <summary>
    /// The limit of 199,999 is one byte below the body. "/big" declares its length up front, while
    /// "/unsized" is chunked, so the excess shows only as data arrives.
    /// </summary>
    [Theory]
    [InlineData("/big", 199_999, "larger than the limit")]
    [InlineData("/unsized", 199_999, "larger than the limit")]
    [InlineData("/stall", 1_000_000, "no data for 0.3 s")]
    [InlineData("/gzip-lie", 1_000_000, "")]
    public async Task A_download_past_its_limits_or_with_a_false_encoding_is_a_failed_result(string path, long maxBytes, string why)
    {
        using var into = new MemoryStream();

        // The base address already ends in a slash, so the path's own is removed. The 300 ms is
        // the longest silence allowed, which "/stall" exceeds after its first 1,000 bytes.
        var result = await _http.DownloadAsync(_base + path.TrimStart('/'), into, new HttpDownloadLimits(maxBytes, TimeSpan.FromMilliseconds(300)));

        Assert.True(result.IsNetworkError);
        Assert.Contains(why, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_false_content_encoding_fails_a_get_too()
    {
        var result = await _http.GetAsync(_base + "gzip-lie");

        Assert.True(result.IsNetworkError);
    }

    /// <summary>
    /// Port 0 lets the system choose. The probe is closed on return, so the port can then be bound
    /// by the listener, or left with nobody listening for the refused connection test.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending call throw, which is the normal way out
                // of the loop.
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so that a slow or stalled request does not hold up the next one.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/echo":
                    using (var reader = new StreamReader(context.Request.InputStream))
                    {
                        var form = await reader.ReadToEndAsync();
                        var text = $"{form}\ncookie={context.Request.Headers["Cookie"]}\nx-game={context.Request.Headers["X-Game"]}\ntype={context.Request.ContentType}";
                        // Status and headers are set before the body, since the first write sends
                        // them.
                        response.StatusCode = 201;
                        response.AppendHeader("Set-Cookie", "sid=43; path=/");
                        response.AppendHeader("X-Multi", "a");
                        response.AppendHeader("X-Multi", "b");
                        await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(text));
                    }

                    break;
                case "/big":
                    response.ContentLength64 = 200_000;
                    await response.OutputStream.WriteAsync(new byte[200_000]);
                    break;
                case "/unsized":
                    response.SendChunked = true;
                    await response.OutputStream.WriteAsync(new byte[200_000]);
                    break;
                case "/stall":
                    response.ContentLength64 = 200_000;
                    await response.OutputStream.WriteAsync(new byte[1000]);
                    // Pushes the first bytes out, so the client sees a body that begins and then
                    // goes quiet.
                    await response.OutputStream.FlushAsync();
                    await Task.Delay(TimeSpan.FromSeconds(10), _stop.Token);
                    break;
                case "/gzip-lie":
                    // Says gzip, sends plain bytes.
                    response.AddHeader("Content-Encoding", "gzip");
                    response.ContentLength64 = 5000;
                    // A gzip stream must open with fixed marker bytes, which a run of 'x' lacks,
                    // so decoding fails at the start.
                    await response.OutputStream.WriteAsync(Enumerable.Repeat((byte)'x', 5000).ToArray());
                    break;
                case "/slow":
                    await Task.Delay(TimeSpan.FromSeconds(5), _stop.Token);
                    break;
                default:
                    response.StatusCode = 404;
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
        {
            // The test ended or the client went away.
        }
        finally
        {
            try
            {
                // Closing completes the answer, and for an unknown path it is what sends the bare
                // 404.
                response.Close();
            }
            catch (ObjectDisposedException)
            {
                // Listener already closed.
            }
        }
    }
}

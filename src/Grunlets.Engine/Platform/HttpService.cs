/*
 * Sends GET and form POST requests through one HttpClient and turns an answer, or a transport
 * failure, into an HttpResult. Two paths exist: PostFormAsync and GetAsync hand SendAsync a
 * request builder and get the whole body in memory, while DownloadAsync copies a 200 body into the
 * caller's stream under a size limit and an idle timer. Both ask for headers first, then read the
 * body in chunks, which is what makes progress reports possible. They share the header collection
 * and the test for which exceptions count as transport failures. The client is the only shared
 * state, and Dispose releases it only when owned.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Grunlets.Engine.Platform;

/// <summary>
/// HTTP over one shared <see cref="HttpClient"/>. Cookies are not handled here: the caller reads
/// "set-cookie" and sends "Cookie" itself. Transport failures come back as <see cref="HttpResult.Failed"/>.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    private const int BufferSize = 16 * 1024;
    /// <summary>
    /// Caps the starting capacity, not the body: an announced 10 MiB answer starts with a 4 MiB
    /// buffer that grows as bytes arrive, while one of 1000 bytes starts at exactly 1000.
    /// </summary>
    private const int MaxInitialCapacity = 4 * 1024 * 1024;
    private readonly HttpClient _client;
    private readonly bool _ownsClient;

    public HttpService(TimeSpan? timeout = null)
        : this(CreateClient(timeout ?? TimeSpan.FromSeconds(30)), ownsClient: true)
    {
    }

    /// <summary>
    /// With ownsClient left false, Dispose leaves the passed client alone, so its creator can go on
    /// using it and has to dispose it.
    /// </summary>
    public HttpService(HttpClient client, bool ownsClient = false)
    {
        _client = client;
        _ownsClient = ownsClient;
    }

    public Task<HttpResult> PostFormAsync(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> form,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(form);
        return SendAsync(() => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) }, headers, null, cancellationToken);
    }

    public Task<HttpResult> GetAsync(
        string url,
        HttpProgress? progress = null,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, url), headers, progress, cancellationToken);

    /// <summary>
    /// A failure midway leaves the chunks already written in destination, so callers must not use
    /// its content unless the result succeeded. Cancelling through cancellationToken matches
    /// neither catch and surfaces as OperationCanceledException, whereas SendAsync turns it into a
    /// failed result.
    /// </summary>
    public async Task<HttpResult> DownloadAsync(
        string url,
        Stream destination,
        HttpDownloadLimits limits,
        HttpProgress? progress = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(limits);
        // One timer for "nothing arrived": wound up again by every read, so only a stalled answer trips it.
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        idle.CancelAfter(limits.IdleTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            // ResponseHeadersRead returns before the body arrives. The client's own Timeout then
            // stops counting at the headers, so a long body is bounded by the idle timer instead.
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var headers = CollectHeaders(response);
            // Only 200 is streamed. A 204 or 206 also comes back with an empty Body and
            // destination untouched, though its IsSuccess is true.
            if (status != 200)
            {
                return new HttpResult(status, headers, []);
            }
            var length = response.Content.Headers.ContentLength;
            // An unknown length is null and compares false here, so such an answer goes on to the
            // running count in the loop.
            if (length > limits.MaxBytes)
            {
                return HttpResult.Failed(TooLarge(limits.MaxBytes));
            }
            await using var stream = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            var buffer = new byte[BufferSize];
            long received = 0;
            while (true)
            {
                idle.CancelAfter(limits.IdleTimeout);
                var read = await stream.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                received += read;
                // Checked before the write, so destination never receives more than MaxBytes. With
                // a limit of 20000 and reads of 16384 and 5000, the first is written and the
                // second fails at 21384.
                if (received > limits.MaxBytes)
                {
                    return HttpResult.Failed(TooLarge(limits.MaxBytes));
                }
                // Takes the caller's token rather than the idle one, because the timer measures
                // the network and should not abort a write halfway.
                await destination.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
                if (progress != null && length is > 0)
                {
                    progress.Value = (float)Math.Min(1.0, (double)received / length.Value);
                }
            }
            // Catches a body that ends early or runs over its announced length; without a length
            // there is nothing to compare.
            if (length is { } announced && received != announced)
            {
                return HttpResult.Failed(string.Create(CultureInfo.InvariantCulture, $"the answer ended after {received} of its {announced} bytes"));
            }
            if (progress != null)
            {
                progress.Value = 1f;
            }
            return new HttpResult(status, headers, []);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return HttpResult.Failed(string.Create(CultureInfo.InvariantCulture, $"no data for {limits.IdleTimeout.TotalSeconds:0.#} s"));
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            return HttpResult.Failed(e.Message);
        }
    }

    /// <summary>The failure text of an answer over the size limit.</summary>
    public static string TooLarge(long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"the answer is larger than the limit of {maxBytes} bytes");

    public void Dispose()
    {
        if (_ownsClient)
        {
            _client.Dispose();
        }
    }

    /// <summary>
    /// Cookie handling is off so that a Cookie header set by the caller is sent as given. Bodies
    /// are decompressed by the handler, so byte counts and limits apply to the unpacked data.
    /// Connections are replaced after five minutes, which lets address changes be noticed.
    /// </summary>
    private static HttpClient CreateClient(TimeSpan timeout)
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = timeout };
    }

    /// <summary>
    /// The request comes from a delegate so that a malformed url throws inside the try and becomes
    /// a failed result.
    /// </summary>
    private async Task<HttpResult> SendAsync(
        Func<HttpRequestMessage> build,
        IReadOnlyDictionary<string, string>? headers,
        HttpProgress? progress,
        CancellationToken cancellationToken)
    {
        try
        {
            using var request = build();
            AddHeaders(request, headers);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
            var body = await ReadBodyAsync(response.Content, progress, cancellationToken).ConfigureAwait(false);
            return new HttpResult((int)response.StatusCode, CollectHeaders(response), body);
        }
        catch (Exception e) when (e is OperationCanceledException || IsTransportFailure(e))
        {
            // Cancellation without the caller's token being set means the client's Timeout
            // expired; otherwise the exception's own message is kept.
            return HttpResult.Failed(e is OperationCanceledException && !cancellationToken.IsCancellationRequested
                ? "timed out"
                : e.Message);
        }
    }

    // A body that cannot be decoded (a false Content-Encoding) fails like a broken connection.
    private static bool IsTransportFailure(Exception e) =>
        e is HttpRequestException or IOException or InvalidDataException or InvalidOperationException or UriFormatException or NotSupportedException;

    private static void AddHeaders(HttpRequestMessage request, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers == null)
        {
            return;
        }

        foreach (var (name, value) in headers)
        {
            // Content-Type and friends belong to the content; everything else to the request.
            if (!request.Headers.TryAddWithoutValidation(name, value) && request.Content != null)
            {
                // Removing first makes the caller's value replace the one the content set itself,
                // such as the form's Content-Type, instead of joining it. A GET has no content, so
                // content headers given to it are dropped.
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, HttpProgress? progress, CancellationToken cancellationToken)
    {
        var length = content.Headers.ContentLength;
        await using var stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        // The announced length only sizes the first buffer, up to a cap: it comes from the peer.
        using var memory = length is > 0 ? new MemoryStream((int)Math.Min(length.Value, MaxInitialCapacity)) : new MemoryStream();
        var buffer = new byte[BufferSize];
        long received = 0;
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
        {
            memory.Write(buffer, 0, read);
            received += read;
            if (progress != null && length is > 0)
            {
                progress.Value = (float)Math.Min(1.0, (double)received / length.Value);
            }
        }

        // Reached for empty bodies and unknown lengths too, so progress ends at 1 even if it never
        // moved before.
        if (progress != null)
        {
            progress.Value = 1f;
        }

        return memory.ToArray();
    }

    /// <summary>
    /// Copies the values out, so the result stays usable after the response is disposed.
    /// </summary>
    private static Dictionary<string, IReadOnlyList<string>> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);
        Collect(headers, response.Headers);
        Collect(headers, response.Content.Headers);
        return headers;
    }

    private static void Collect(Dictionary<string, IReadOnlyList<string>> into, HttpHeaders headers)
    {
        // NonValidated yields the values as received, without parsing, so several set-cookie lines
        // stay separate entries.
        foreach (var (name, values) in headers.NonValidated)
        {
            // A name present in both collections keeps its earlier values, with the new ones
            // appended after them.
            var list = into.TryGetValue(name, out var existing) ? [.. existing] : new List<string>();
            foreach (var value in values)
            {
                list.Add(value);
            }

            into[name] = list;
        }
    }
}

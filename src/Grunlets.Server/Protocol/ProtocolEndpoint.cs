using System.Buffers;
using Grunlets.Common.Net;
using Grunlets.Server.Settings;
using Grunlets.Server.World;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging.Abstractions;

namespace Grunlets.Server.Protocol;

/// <summary>
/// The one entry of every protocol call: checks and decodes the form, finds the session, runs the call
/// and answers with the header block and the call's body block. A refused or broken request gets a
/// header with an error code and a log line; nothing of the server's inside reaches the answer.
/// </summary>
public sealed partial class ProtocolEndpoint(
    IReadOnlyDictionary<string, CallRoute> routes,
    ServerWorld world,
    SettingsCache settings,
    TimeProvider clock,
    ILogger<ProtocolEndpoint> log)
{
    public const string SESSION_COOKIE = "gsid";

    /// <summary>The answer header that hands a session the one-time value its next registration signs.</summary>
    public const string CHALLENGE_HEADER = "Grunlets-Challenge";

    /// <summary>The answer header with the version of the terms of use now in force (the operator's setting).</summary>
    public const string TERMS_HEADER = "Grunlets-Terms";
    public const string CONTENT_TYPE = "application/binary";
    private const string FORM_TYPE = "application/x-www-form-urlencoded";

    private readonly RateLimiter _limiter = new(clock);

    public async Task HandleAsync(HttpContext http, string path)
    {
        ArgumentNullException.ThrowIfNull(http);
        if (!routes.TryGetValue(path, out var route))
        {
            LogUnknownPath(LogText.Printable(path));
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var current = settings.Current;
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        PlayerRecord? player = null;
        string? session = null;
        int pregnant = 0;
        ServerError error;
        CallContext? call = null;
        try
        {
            var (b64, sig) = await ReadFormAsync(http).ConfigureAwait(false);
            byte[] body = DecodeBase64(b64);
            var (appver, fields) = ReadBlock(path, body);

            if (current.Maintenance)
            {
                await WriteAnswerAsync(http, Header(current, now, maintenance: true, ServerError.NONE, 0), null).ConfigureAwait(false);
                return;
            }

            if (!ClientVersion.TryParse(appver, out int version) || version < current.MinClientVersion)
            {
                throw new CallRefusedException($"client version '{appver}' below {current.MinClientVersion}");
            }

            if (http.Request.Cookies.TryGetValue(SESSION_COOKIE, out string? token) && token.Length is > 0 and <= 64)
            {
                player = world.Store.FindSessionPlayer(token, now, world.Options.SessionIdleDays * 86400L);
                session = player is null ? null : token;
            }

            if (route.NeedsSession && player is null)
            {
                throw new CallRefusedException(ServerError.APP_RESTART, "no valid session");
            }

            string? signer = Signer(route, b64, sig, player);

            // Only the calls held to a pace, or that open sessions, need to know where they came from.
            string remote = route.Pace != CallPace.READ || !route.NeedsSession ? http.Connection.RemoteIpAddress?.ToString() ?? "local" : "";
            HoldToPace(route.Pace, session, remote);
            call = new CallContext(path, fields, player, session, signer, world, current, now) { Limiter = _limiter, RemoteAddress = remote };
            route.Handler(call);
            player = call.Player;
            if (player is not null)
            {
                pregnant = world.Store.CountPregnancyEnded(player.Address);
            }

            error = ServerError.NONE;
        }
        catch (CallRefusedException refused)
        {
            LogRefused(LogText.Printable(path), refused.Code, LogText.Printable(refused.Message));
            error = refused.Code;
        }
        catch (BadHttpRequestException bad)
        {
            http.Response.Headers.Connection = "close";
            LogRefused(LogText.Printable(path), ServerError.CLOSE, LogText.Printable(bad.Message));
            error = ServerError.CLOSE;
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The detail stays in our log; the client only learns that it may retry.
            LogFailed(e, LogText.Printable(path));
            error = ServerError.YES_RETRY;
        }

        if (error == ServerError.NONE && call?.NewSessionToken is { } newToken)
        {
            http.Response.Cookies.Append(SESSION_COOKIE, newToken, new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Path = "/",
                MaxAge = TimeSpan.FromDays(world.Options.SessionIdleDays),
            });
        }

        // A registration uses up its one-time value whatever its outcome; the next one comes with the answer.
        if (call?.NewChallenge is { } challenge)
        {
            http.Response.Headers[CHALLENGE_HEADER] = challenge;
        }

        http.Response.Headers[TERMS_HEADER] = current.TermsVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var header = Header(current, now, maintenance: false, error, error == ServerError.NONE ? pregnant : 0);
        await WriteAnswerAsync(http, header, error == ServerError.NONE ? call?.Body : null).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs one call through the whole pipeline in-process (form, block, settings, the store's session
    /// lookup, the answer), so that the first player does not wait for it to be compiled and for the
    /// store's first query. The call names a session no one holds: it is refused, changes nothing and,
    /// answered by a silent copy of this endpoint, logs nothing.
    /// </summary>
    /// <returns>The error the answer carries: <see cref="ServerError.APP_RESTART"/> when the call went all the way.</returns>
    public async Task<ServerError> WarmUpAsync(CancellationToken cancel = default)
    {
        const string path = "app/get_all";
        // Above every minimum version, so the call reaches the session lookup.
        byte[] block = BinUtils.TextToBytes(BinUtils.PackString("9999.99.99"));
        byte[] form = System.Text.Encoding.ASCII.GetBytes("_bdi=" + Uri.EscapeDataString(Convert.ToBase64String(block)));
        var http = new DefaultHttpContext { RequestAborted = cancel };
        http.Request.Method = HttpMethods.Post;
        http.Request.Path = "/" + path;
        http.Request.ContentType = FORM_TYPE;
        http.Request.ContentLength = form.Length;
        http.Request.Body = new MemoryStream(form, writable: false);
        http.Request.Headers.Cookie = SESSION_COOKIE + "=" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        using var answer = new MemoryStream();
        http.Response.Body = answer;
        var silent = new ProtocolEndpoint(routes, world, settings, clock, NullLogger<ProtocolEndpoint>.Instance);
        await silent.HandleAsync(http, path).ConfigureAwait(false);
        int ptr = 0;
        return (ServerError)BinUtils.NextHeaderBlock(answer.ToArray(), ref ptr).error;
    }

    private async Task<(string Base64, string? Signature)> ReadFormAsync(HttpContext http)
    {
        var request = http.Request;
        if (request.ContentLength > world.Options.MaxRequestBytes)
        {
            // The unread body cannot be drained within the limit, so the connection ends with this answer;
            // saying so keeps the client from sending its next request down a closing connection.
            http.Response.Headers.Connection = "close";
            throw new CallRefusedException($"body of {request.ContentLength} bytes over the limit");
        }

        var sizeLimit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeLimit is { IsReadOnly: false })
        {
            sizeLimit.MaxRequestBodySize = world.Options.MaxRequestBytes;
        }

        if (request.ContentType is not { } type || !type.StartsWith(FORM_TYPE, StringComparison.OrdinalIgnoreCase))
        {
            throw new CallRefusedException("not a form");
        }

        // The form is small and flat; reading it directly keeps the cost of every call down.
        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(world.Options.MaxRequestBytes + 1, request.ContentLength is { } n ? n + 1 : 4096));
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > world.Options.MaxRequestBytes)
                    {
                        http.Response.Headers.Connection = "close";
                        throw new CallRefusedException("body over the limit");
                    }

                    byte[] bigger = ArrayPool<byte>.Shared.Rent((int)Math.Min(world.Options.MaxRequestBytes + 1, buffer.Length * 2L));
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }

                int read = await request.Body.ReadAsync(buffer.AsMemory(length), http.RequestAborted).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }

            return UrlEncodedForm.Read(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The address that signed the request, or null for an unsigned one. A signature that does not verify
    /// is refused; so is one by another key than the player's wallet, except on the calls that name the
    /// address they want signed for (their handler compares).
    /// </summary>
    private static string? Signer(CallRoute route, string b64, string? sig, PlayerRecord? player)
    {
        if (sig is null)
        {
            return route.NeedsSignature ? throw new CallRefusedException("call must be signed") : null;
        }

        string signer = SignatureVerifier.Recover(b64, sig) ?? throw new CallRefusedException("signature does not verify");
        if (!route.NeedsSignature && player is not null && !string.Equals(signer, player.Address, StringComparison.OrdinalIgnoreCase))
        {
            throw new CallRefusedException("signed by another key than the player's wallet");
        }

        return signer;
    }

    // A call past its pace is refused before it runs, so it changes nothing.
    private void HoldToPace(CallPace pace, string? session, string remote)
    {
        var limits = world.Options.RateLimits;
        bool allowed = pace switch
        {
            CallPace.WRITE => _limiter.TryTake(("writes:" + session, limits.SessionWrites), ("writes@" + remote, limits.AddressWrites)),
            CallPace.CLAIM => _limiter.TryTake(("claims:" + session, limits.SessionClaims), ("claims@" + remote, limits.AddressClaims)),
            _ => true,
        };
        if (!allowed)
        {
            throw new CallRefusedException(ServerError.RETRY, $"past the pace of {pace.ToString().ToLowerInvariant()}s");
        }
    }

    private static byte[] DecodeBase64(string text)
    {
        byte[] buffer = new byte[(text.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(text, buffer, out int length))
        {
            throw new CallRefusedException("_bdi is not Base64");
        }

        return buffer[..length];
    }

    private static (string AppVersion, Dictionary<string, object> Fields) ReadBlock(string path, byte[] body)
    {
        try
        {
            return CommandBlockReader.Read(path, body);
        }
        catch (WireFormatException e)
        {
            throw new CallRefusedException("malformed request: " + e.Message, e);
        }
    }

    private header_data Header(OperatorSettings s, long now, bool maintenance, ServerError error, int pregnant) => new()
    {
        app_version = s.MinClientVersion,
        data_version = s.DataVersion,
        server_time = (int)now,
        block_time = (int)world.ChainNow(now),
        maintenance = maintenance ? (byte)1 : (byte)0,
        error = (byte)error,
        pregnant_end_count = pregnant,
    };

    private static async Task WriteAnswerAsync(HttpContext http, header_data header, ArrayBufferWriter<byte>? body)
    {
        var answer = new ArrayBufferWriter<byte>(BinUtils.HEADER_BLOCK_SIZE + (body?.WrittenCount ?? 0));
        BinUtils.WriteHeaderBlock(answer, header);
        if (body is { WrittenCount: > 0 })
        {
            answer.Write(body.WrittenSpan);
        }

        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = CONTENT_TYPE;
        http.Response.ContentLength = answer.WrittenCount;
        http.Response.Headers.CacheControl = "no-store";
        await http.Response.Body.WriteAsync(answer.WrittenMemory, http.RequestAborted).ConfigureAwait(false);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "unknown call path {Path}")]
    private partial void LogUnknownPath(string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "refused {Path} with error {Code}: {Reason}")]
    private partial void LogRefused(string path, ServerError code, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "call {Path} failed")]
    private partial void LogFailed(Exception e, string path);
}

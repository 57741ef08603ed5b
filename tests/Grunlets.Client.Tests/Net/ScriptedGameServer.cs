/*
 * Stands in for the game server: it listens on loopback, decodes each post into an Arrival and
 * sends back the Reply that the script returns. A test reads BaseUrl to reach it and Arrivals or
 * Paths to see what came in, in order.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Web;
using Grunlets.Common.Net;

namespace Grunlets.Client.Tests.Net;

/// <summary>
/// A game server double on 127.0.0.1 and a free port. Every post is decoded back into its fields
/// and answered by the test's script; what arrived is recorded in order.
/// </summary>
public sealed class ScriptedGameServer : IDisposable
{
    private readonly LoopbackListener _listener;
    /// <summary>
    /// Filled by the listener's asynchronous handler while the test may be reading, hence the
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<Arrival> _arrivals = new();

    public ScriptedGameServer(Func<Arrival, Reply> script)
    {
        Script = script;
        _listener = new LoopbackListener(AnswerAsync);
    }

    public string BaseUrl => _listener.BaseUrl;

    /// <summary>Answers each arrival; may be replaced between steps of a test.</summary>
    public Func<Arrival, Reply> Script { get; set; }

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow with later posts.
    /// </summary>
    public IReadOnlyList<Arrival> Arrivals => [.. _arrivals];

    public IReadOnlyList<string> Paths => [.. _arrivals.Select(a => a.Path)];

    public void Dispose() => _listener.Dispose();

    private async Task AnswerAsync(HttpListenerContext ctx)
    {
        Reply reply;
        try
        {
            using var reader = new StreamReader(ctx.Request.InputStream);
            var form = HttpUtility.ParseQueryString(await reader.ReadToEndAsync().ConfigureAwait(false));
            string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
            // A post without _bdi decodes to an empty body, and CommandBlockReader decides what
            // becomes of it.
            byte[] body = Convert.FromBase64String(form["_bdi"] ?? "");
            var (appver, fields) = CommandBlockReader.Read(path, body);
            var arrival = new Arrival(path, appver, fields, ctx.Request.Headers["Cookie"], form["_sig"], form["_bdi"] ?? "");
            // Recorded before the script runs, so an arrival is kept even when the script throws.
            _arrivals.Enqueue(arrival);
            reply = Script(arrival);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Undecodable posts and exceptions from the script both become a 400 with the message
            // as text. The test then sees a failed request and not a hanging one.
            reply = new Reply(System.Text.Encoding.UTF8.GetBytes("bad request: " + e.Message), "text/plain", Status: 400);
        }

        ctx.Response.StatusCode = reply.Status;
        ctx.Response.ContentType = reply.ContentType;
        foreach (var (name, value) in reply.Headers ?? [])
        {
            ctx.Response.AddHeader(name, value);
        }

        await ctx.Response.OutputStream.WriteAsync(reply.Body).ConfigureAwait(false);
    }

    /// <summary>
    /// Bdi keeps the Base64 text as it was posted, because signatures are made over that text and
    /// not over the decoded bytes.
    /// </summary>
    public sealed record Arrival(string Path, string AppVersion, Dictionary<string, object> Fields, string? Cookie, string? Signature, string Bdi);

    public sealed record Reply(byte[] Body, string ContentType = "application/binary", (string Name, string Value)[]? Headers = null, int Status = 200);
}

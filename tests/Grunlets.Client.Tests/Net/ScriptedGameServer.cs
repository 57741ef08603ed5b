using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Web;
using Grunlets.Common.Net;

namespace Grunlets.Client.Tests.Net;

/// <summary>
/// A game server double on 127.0.0.1 and a free port. Every post is decoded back into its fields
/// and answered by the test's script; what arrived is recorded in order.
/// </summary>
public sealed class ScriptedGameServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<Arrival> _arrivals = new();
    private readonly Task _loop;

    public ScriptedGameServer(Func<Arrival, Reply> script)
    {
        Script = script;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Answers each arrival; may be replaced between steps of a test.</summary>
    public Func<Arrival, Reply> Script { get; set; }

    public IReadOnlyList<Arrival> Arrivals => [.. _arrivals];

    public IReadOnlyList<string> Paths => [.. _arrivals.Select(a => a.Path)];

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
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Reply reply;
            try
            {
                using var reader = new StreamReader(ctx.Request.InputStream);
                var form = HttpUtility.ParseQueryString(await reader.ReadToEndAsync().ConfigureAwait(false));
                string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
                byte[] body = Convert.FromBase64String(form["_bdi"] ?? "");
                var (appver, fields) = CommandBlockReader.Read(path, body);
                var arrival = new Arrival(path, appver, fields, ctx.Request.Headers["Cookie"], form["_sig"], form["_bdi"] ?? "");
                _arrivals.Enqueue(arrival);
                reply = Script(arrival);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                reply = new Reply(System.Text.Encoding.UTF8.GetBytes("bad request: " + e.Message), "text/plain", Status: 400);
            }

            ctx.Response.StatusCode = reply.Status;
            ctx.Response.ContentType = reply.ContentType;
            foreach (var (name, value) in reply.Headers ?? [])
            {
                ctx.Response.AddHeader(name, value);
            }

            await ctx.Response.OutputStream.WriteAsync(reply.Body).ConfigureAwait(false);
            ctx.Response.Close();
        }
    }

    public sealed record Arrival(string Path, string AppVersion, Dictionary<string, object> Fields, string? Cookie, string? Signature, string Bdi);

    public sealed record Reply(byte[] Body, string ContentType = "application/binary", (string Name, string Value)[]? Headers = null, int Status = 200);
}

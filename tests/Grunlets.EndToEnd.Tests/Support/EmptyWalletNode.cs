using System.Net;
using System.Text;
using System.Text.Json;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// A JSON-RPC node on loopback that knows one thing: every account holds nothing. For window walks
/// that need no chain but whose wallet polls its balance (an unreachable node would put its error
/// popup in the way, whenever the poll happens to come).
/// </summary>
public sealed class EmptyWalletNode : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public EmptyWalletNode()
    {
        Address = LoopbackAddress.Free() + "/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public string Address { get; }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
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

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var answer = Answer(await reader.ReadToEndAsync().ConfigureAwait(false));
            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }

    // One call or a batch; the id comes back as it was sent.
    private static string Answer(string body)
    {
        using var json = JsonDocument.Parse(body);
        return json.RootElement.ValueKind == JsonValueKind.Array
            ? "[" + string.Join(",", json.RootElement.EnumerateArray().Select(One)) + "]"
            : One(json.RootElement);
    }

    private static string One(JsonElement call)
    {
        var id = call.TryGetProperty("id", out var given) ? given.GetRawText() : "null";
        var method = call.TryGetProperty("method", out var m) ? m.GetString() : "";
        var result = method == "eth_chainId" ? "\"0x7a69\"" : "\"0x0\"";
        return "{\"jsonrpc\":\"2.0\",\"id\":" + id + ",\"result\":" + result + "}";
    }
}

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
    private readonly LoopbackListener _listener = new(Serve);

    public string Address => _listener.BaseUrl;

    public void Dispose() => _listener.Dispose();

    private static async Task Serve(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var bytes = Encoding.UTF8.GetBytes(Answer(await reader.ReadToEndAsync().ConfigureAwait(false)));
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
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

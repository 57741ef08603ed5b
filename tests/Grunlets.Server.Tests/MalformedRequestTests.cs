using System.Net.Http.Headers;
using System.Text;
using Grunlets.Client.Net;
using Grunlets.Common.Net;
using Grunlets.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Grunlets.Server.Tests;

/// <summary>Broken, hostile or oversized requests get an error header (or 404) and a log line; the server keeps serving.</summary>
public sealed class MalformedRequestTests
{
    private static readonly string[] Paths = [.. CommandBlocks.ByPath.Keys];

    [Fact]
    public async Task Two_thousand_malformed_requests_are_refused_and_valid_ones_still_succeed()
    {
        await using var server = await TestServer.Start(seedCount: 20, o => o with { MaxRequestBytes = 4096 });
        using var client = server.Client();
        await client.Init();
        var random = new Random(11);
        int refused = 0;

        for (int i = 0; i < 2000; i++)
        {
            string path = Paths[random.Next(Paths.Length)];
            var (sentTo, answer) = await SendBroken(client, path, i % Kinds, random);
            if (answer.Status == 404)
            {
                Assert.DoesNotContain(sentTo, Paths);
            }
            else
            {
                Assert.Equal(200, answer.Status);
                Assert.Contains("binary", answer.ContentType, StringComparison.Ordinal);
                // Only the header: no body, nothing of the server's inside.
                Assert.Equal(BinUtils.HEADER_BLOCK_SIZE, answer.Bytes.Length);
                Assert.NotEqual(0, answer.Header.error);
            }

            refused++;
        }

        Assert.Equal(2000, refused);
        Assert.True(server.Log.Lines.Count(l => l.Level == LogLevel.Warning) >= 2000);
        Assert.DoesNotContain(server.Log.Lines, l => l.Level >= LogLevel.Error);
        var all = (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all);
        Assert.NotEqual(0, all.user.id);
        var list = (await client.Call("auction/get_list", ("type", "sell_zero"), ("offset", 0), ("filter", 0xff0007), ("upper_limit", "0")))
            .Body(BinaryLoader.get_auction_get_list);
        Assert.Equal(20, list.paginate.total);
    }

    [Fact]
    public async Task Refusals_log_outside_text_on_one_line()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();

        var answer = await client.Call("app/get_gas", ("action", "send\nforged line\u001b[31m"));
        var unknown = await client.Post("app/x%0Aforged", WireClient.Pack("app/get_all", []));

        Assert.Equal((5, 404), (answer.Header.error, unknown.Status));
        Assert.Contains(server.Log.Lines, l => l.Text.Contains("send?forged line?[31m", StringComparison.Ordinal));
        Assert.Contains(server.Log.Lines, l => l.Text.Contains("app/x?forged", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains('\n', StringComparison.Ordinal));
    }

    private const int Kinds = 12;

    // Calls that answer any well-formed values (flags, lookups that may find nobody) with success.
    private static readonly string[] AcceptsAnyValues =
        ["app/init", "app/get_all", "app/check_address", "app/get_updates", "app/get_newinfo", "app/update_new_entities", "user/set_auto_avatar", "user/get_user"];

    // One broken request of kind k for a path; returns the path actually posted to and the answer.
    private static async Task<(string Path, Answer Answer)> SendBroken(WireClient client, string path, int kind, Random random)
    {
        string valid = WireClient.Pack(path, Plausible(path));
        byte[] body = Convert.FromBase64String(valid);
        switch (kind)
        {
            case 0: // not Base64
                return (path, await client.Post(path, "%%" + valid[..Math.Min(5, valid.Length)] + "!*"));
            case 1: // cut short anywhere before its last field ends
                return (path, await Bytes(client, path, body[..random.Next(0, CutPoint(path, body))]));
            case 2: // trailing bytes after the last field
                return (path, await Bytes(client, path, [.. body, (byte)random.Next(256)]));
            case 3: // a negative text length in the version field
                return (path, await Bytes(client, path, [0xFF, 0xFF, .. body[2..]]));
            case 4 when CommandBlocks.Of(path).Any(f => f.Encoding == FieldEncoding.Int): // numbers sent as single bytes
                return (path, await Bytes(client, path, IntsAsBytes(path)));
            case 5: // unknown path
                string unknown = path + "_x" + random.Next(1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return (unknown, await client.Post(unknown, valid));
            case 6: // oversized body
                return (path, await client.Post(path, new string('A', 8000)));
            case 7: // no _bdi field
                return (path, await client.Send(path, new FormUrlEncodedContent([new("other", valid)])));
            case 8: // not a form at all
                return (path, await client.Send(path, new ByteArrayContent(Encoding.UTF8.GetBytes("_bdi=" + valid)) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } }));
            case 9: // a signature that does not verify: zero, or r and s beyond the curve's order
                byte[] sig = random.Next(2) == 0 ? new byte[65] : [.. Enumerable.Repeat((byte)0xFF, 64), 27];
                return (path, await client.Post(path, valid, Convert.ToBase64String(sig)));
            case 10: // an outdated client version
                return (path, await client.Post(path, WireClient.Pack(path, Plausible(path), version: "0.9.9")));
            case 11 when !AcceptsAnyValues.Contains(path): // unknown creatures and nonsense values
                return (path, await client.Post(path, WireClient.Pack(path, Nonsense(path, random))));
            default: // kinds that do not apply to this call: cut it short instead
                return (path, await Bytes(client, path, body[..random.Next(0, CutPoint(path, body))]));
        }
    }

    // Calls with no fields cannot be cut inside a field; for them the cut goes into the version text.
    private static int CutPoint(string path, byte[] body) => CommandBlocks.Of(path).Count == 0 ? 7 : body.Length;

    private static byte[] IntsAsBytes(string path)
    {
        var w = new System.Buffers.ArrayBufferWriter<byte>();
        BinUtils.WriteString16(w, WireClient.VERSION);
        foreach (var f in CommandBlocks.Of(path))
        {
            switch (f.Encoding)
            {
                case FieldEncoding.String16: BinUtils.WriteString16(w, "x"); break;
                case FieldEncoding.Unicode: BinUtils.WriteUnicode(w, "x"); break;
                default: BinUtils.WriteByte(w, 1); break;
            }
        }

        return w.WrittenSpan.ToArray();
    }

    private static Task<Answer> Bytes(WireClient client, string path, byte[] body) => client.Post(path, Convert.ToBase64String(body));

    private static (string, object?)[] Plausible(string path) =>
        [.. CommandBlocks.Of(path).Select(f => (f.Key, f.Encoding == FieldEncoding.Int ? (object?)1 : f.Encoding == FieldEncoding.Byte ? (byte)1 : "x"))];

    // Every field of the call gets a value no valid request has: unknown token ids, bad texts, bad enums.
    private static (string, object?)[] Nonsense(string path, Random random) =>
        [.. CommandBlocks.Of(path).Select(f => (f.Key, f.Encoding switch
        {
            FieldEncoding.Int => (object?)(f.Key is "tokenId" or "breeder" or "seeder" or "user_id" ? 900_000 + random.Next(1000) : -1 - random.Next(1000)),
            FieldEncoding.Byte => (byte)random.Next(2, 256),
            _ => f.Key is "new_name" ? "運営" : "0x" + new string('z', random.Next(0, 40)),
        }))];
}

using System.Net;
using Grunlets.Client.Net;

namespace Grunlets.Server.Tests.Support;

/// <summary>A player's connection: the client's own packer, one cookie jar, form posts over loopback.</summary>
public sealed class WireClient(string baseAddress) : IDisposable
{
    public const string VERSION = "1.0.0";
    public const string CHALLENGE_HEADER = "Grunlets-Challenge";

    private readonly HttpClient _http = new(new HttpClientHandler { CookieContainer = new CookieContainer(), UseCookies = true })
    {
        BaseAddress = new Uri(baseAddress + "/"),
    };

    public string? Uid { get; private set; }

    /// <summary>The one-time value of the last answer that carried one; a registration signs it.</summary>
    public string Challenge { get; private set; } = "";

    /// <summary>The wallet key "app/register" requests are signed with, as the client signs them; none leaves them unsigned.</summary>
    public string? WalletKey { get; set; }

    /// <summary>The "_bdi" text of a call, framed as the client frames it.</summary>
    public static string Pack(string path, IEnumerable<(string Key, object? Value)> fields, string version = VERSION)
    {
        ArgumentNullException.ThrowIfNull(fields);
        BinaryPacker.Clean();
        foreach (var (key, value) in fields)
        {
            BinaryPacker.AddField(key, value);
        }

        BinaryPacker.PackCommand(path);
        BinaryPacker.AddField("appver", version);
        BinaryPacker.SetMode(BinaryPacker.PACK_MODE.PREPEND);
        BinaryPacker.pack_header();
        return BinaryPacker.GetData();
    }

    /// <summary>A call as the client sends it; a registration carries the session's one-time value unless the fields give one.</summary>
    public Task<Answer> Call(string path, params (string Key, object? Value)[] fields)
    {
        if (path == "app/register" && !fields.Any(f => f.Key == "challenge"))
        {
            fields = [.. fields, ("challenge", Challenge)];
        }

        string bdi = Pack(path, fields);
        string? sig = path == "app/register" && WalletKey is { } key ? new RequestSigner().Sign(bdi, key) : null;
        return Post(path, bdi, sig);
    }

    public Task<Answer> Post(string path, string bdi, string? sig = null)
    {
        var form = new List<KeyValuePair<string, string>> { new("_bdi", bdi) };
        if (sig is not null)
        {
            form.Add(new("_sig", sig));
        }

        return Send(path, new FormUrlEncodedContent(form));
    }

    public async Task<Answer> Send(string path, HttpContent content)
    {
        using var response = await _http.PostAsync(new Uri(path, UriKind.Relative), content);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        if (response.Headers.TryGetValues(CHALLENGE_HEADER, out var challenge))
        {
            Challenge = challenge.First();
        }

        return new Answer((int)response.StatusCode, response.Content.Headers.ContentType?.ToString(), bytes);
    }

    public async Task<(int Status, string Type, string Text)> Get(string path)
    {
        using var response = await _http.GetAsync(new Uri(path, UriKind.Relative));
        return ((int)response.StatusCode, response.Content.Headers.ContentType?.ToString() ?? "", await response.Content.ReadAsStringAsync());
    }

    /// <summary>"app/init": a new account and its session.</summary>
    public async Task<string> Init()
    {
        var answer = await Call("app/init", ("os", 1), ("model", "test-device"));
        Uid = answer.Body(BinaryLoader.get_app_init).uid;
        return Uid;
    }

    /// <summary>"app/session" with a known account id.</summary>
    public async Task<Answer> Session(string uid)
    {
        Uid = uid;
        return await Call("app/session", ("uid", uid), ("os", 1), ("model", "test-device"));
    }

    /// <summary>"app/register" of the address of <paramref name="walletKey"/>, signed with it; later registrations are signed with it too.</summary>
    public Task<Answer> Register(string walletKey)
    {
        WalletKey = walletKey;
        return Call("app/register", RegisterFields(walletKey));
    }

    /// <summary>The fields of a registration of the address of <paramref name="walletKey"/> bound to this session's last one-time value.</summary>
    public (string, object?)[] RegisterFields(string walletKey) =>
        [("address", new Nethereum.Signer.EthECKey(walletKey).GetPublicAddress()), ("challenge", Challenge)];

    public void Dispose() => _http.Dispose();
}

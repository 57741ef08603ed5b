using System.Collections;
using System.Globalization;
using Grunlets.Client.Core;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Net;

// The common sender: frame the packed request, post it, judge the answer, run its decoder.
public sealed partial class NetManager
{
    // Set once the running request has gone out: a fault before that is the client's own.
    private bool _posted;

    // The last header judged, for the log line of a rejected answer.
    private Common.Net.header_data? _judged;

    public IEnumerator Send(ConnectionRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        error = null;
        maintenance = false;
        success = false;
        // Not left over from an earlier answer: a request that fails before its header is judged is no version matter.
        versionUp = false;
        _judged = null;

        BinaryLoader.Clean();
        BinaryPacker.AddField("appver", Config.VersionString());
        BinaryPacker.SetMode(BinaryPacker.PACK_MODE.PREPEND);
        BinaryPacker.pack_header();
        string bdi = BinaryPacker.GetData();
        var form = new List<KeyValuePair<string, string>> { new("_bdi", bdi) };
        if (request.signature)
        {
            // Without a usable key the request cannot be made at all; a retry would fail the same way.
            string key = BlockchainManager.Instance?.GetPrivateKey() ?? "";
            if (key.Length == 0)
            {
                throw new InvalidOperationException("No key to sign the request with.");
            }

            form.Add(new("_sig", TrySign(bdi, key) ?? throw new InvalidOperationException("The request could not be signed.")));
        }

        _posted = true;
        var exchange = Host.Services.Http.PostFormAsync(Config.ServerHost + request.url, form, new Dictionary<string, string>(header));
        yield return exchange;
        HttpResult result = TaskResults.Of(exchange);

        if (result.IsNetworkError)
        {
            error = new NetworkError(NETWORK_ERROR_CODE.RETRY, result.Error ?? "");
            yield break;
        }

        // Only an answer with status 200 is judged; an error page is a failed request, whatever its body says.
        if (result.Status != 200)
        {
            Host.Log.Warning(AnswerSummary.Of(request.url, result, null));
            error = new NetworkError(NETWORK_ERROR_CODE.RETRY, "HTTP " + result.Status.ToString(CultureInfo.InvariantCulture));
            yield break;
        }

        if (result.Body.Length == 0)
        {
            error = new NetworkError(NETWORK_ERROR_CODE.RETRY, "Response is empty.");
            yield break;
        }

        TakeCookies(result);
        TakeChallenge(result);
        TakeTermsVersion(result);

        bool binary = result.Header("CONTENT-TYPE")?.Contains("binary", StringComparison.OrdinalIgnoreCase) ?? false;
        if (!binary)
        {
            Host.Log.Warning(AnswerSummary.Of(request.url, result, null));
            yield break;
        }

        request.response = result.Body;
        BinaryLoader.SkipBom(result.Body);
        if (!ReadHeader(request))
        {
            Host.Log.Warning(AnswerSummary.Of(request.url, result, _judged));
            yield break;
        }

        success = true;
        if (request.callback.Length > 0)
        {
            yield return Callback(request);
        }
    }

    /// <summary>Judges the answer's header block; false when the request failed.</summary>
    public bool ReadHeader(ConnectionRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var h = BinaryLoader.get_header(request.response ?? []);
        _judged = h;
        maintenance = h.maintenance != 0;
        if (!maintenance)
        {
            versionUp = Config.VersionNumber() < h.app_version;
            if (!versionUp && h.error == 0)
            {
                TimeManager.SetServerTime(h.server_time);
                TimeManager.SetBlockchainTime(h.block_time);
                RootHeader()?.CheckStandByGrunlet(h.pregnant_end_count);
                return true;
            }

            if (!versionUp)
            {
                error = new NetworkError((NETWORK_ERROR_CODE)h.error);
            }
        }

        BinaryLoader.Clean();
        return false;
    }

    // A malformed key fails the request; the exception's text stays out of the log, as it may quote the key.
    private string? TrySign(string bdi, string key)
    {
        try
        {
            return _signer.Sign(bdi, key);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Host.Log.Warning("Cannot sign the request: " + e.GetType().Name);
            return null;
        }
    }

    // The session cookie: each "set-cookie" value up to its first "; " rides on every later request.
    private void TakeCookies(HttpResult result)
    {
        foreach (var (name, values) in result.Headers)
        {
            if (!name.Equals("set-cookie", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            foreach (var value in values)
            {
                // For "sid=abc; Path=/" end is 7 and "sid=abc" is kept; without "; " the whole
                // value is.
                int end = value.IndexOf("; ", StringComparison.Ordinal);
                header["Cookie"] = end < 0 ? value : value[..end];
            }
        }
    }
}

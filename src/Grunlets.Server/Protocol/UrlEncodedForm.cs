using System.Net;
using System.Text;

namespace Grunlets.Server.Protocol;

/// <summary>The two fields of a call's form ("_bdi" and the optional "_sig") from its url-encoded bytes.</summary>
public static class UrlEncodedForm
{
    private const int MaxFields = 8;

    /// <summary>Both fields; a missing, empty or repeated "_bdi", an empty or repeated "_sig" or too many fields refuse the call.</summary>
    public static (string Base64, string? Signature) Read(ReadOnlySpan<byte> body)
    {
        string? bdi = null;
        string? sig = null;
        int fields = 0;
        foreach (var range in body.Split((byte)'&'))
        {
            var pair = body[range];
            if (pair.IsEmpty)
            {
                continue;
            }

            if (++fields > MaxFields)
            {
                throw new CallRefusedException("too many form fields");
            }

            int eq = pair.IndexOf((byte)'=');
            string key = Decode(eq < 0 ? pair : pair[..eq]);
            string value = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
            switch (key)
            {
                case "_bdi":
                    bdi = bdi is null && value.Length > 0 ? value : throw new CallRefusedException("bad _bdi field");
                    break;
                case "_sig":
                    sig = sig is null && value.Length > 0 ? value : throw new CallRefusedException("bad _sig field");
                    break;
            }
        }

        return (bdi ?? throw new CallRefusedException("no _bdi field"), sig);
    }

    private static string Decode(ReadOnlySpan<byte> raw)
    {
        // Base64 travels as letters, digits, "+" (encoded), "/" and "="; only decode when something is encoded.
        if (raw.IndexOfAny((byte)'%', (byte)'+') < 0)
        {
            return Encoding.ASCII.GetString(raw);
        }

        return WebUtility.UrlDecode(Encoding.UTF8.GetString(raw));
    }
}

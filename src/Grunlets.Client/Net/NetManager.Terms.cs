using System.Globalization;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Net;

// The version of the terms of use comes with the server's answers: the operator's setting is the
// one source, and the value set in the scene only stands until the first answer.
public sealed partial class NetManager
{
    /// <summary>The answer header that carries the terms version.</summary>
    public const string TERMS_HEADER = "Grunlets-Terms";

    private void TakeTermsVersion(HttpResult result)
    {
        var text = result.Header(TERMS_HEADER);
        if (text == null)
        {
            return;
        }

        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            serverVersion = version;
        }
        else
        {
            Host.Log.Warning("The server's terms version cannot be read; the last one is kept.");
        }
    }
}

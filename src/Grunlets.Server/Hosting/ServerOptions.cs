using System.Globalization;

namespace Grunlets.Server.Hosting;

/// <summary>How one server process is set up: where it listens, where its world and files are, and the deployment it serves.</summary>
public sealed record ServerOptions
{
    public const string DEFAULT_URL = "http://127.0.0.1:5080";

    /// <summary>The creature contract's address on the local development chain (first contract of its deployer).</summary>
    public const string DEFAULT_OFFICIAL_ADDRESS = "0x5FbDB2315678afecb367f032d93F642f64180aa3";

    public string Urls { get; init; } = DEFAULT_URL;

    public string DbPath { get; init; } = DefaultDbPath();

    /// <summary>The content build's output: "asset_bundles/…" is served from here.</summary>
    public string? ContentDir { get; init; }

    public string? ThumbnailsDir { get; init; }

    /// <summary>The Ethereum node the clients are sent to.</summary>
    public string NodeUrl { get; init; } = "http://127.0.0.1:8545";

    /// <summary>Base address of content for the clients; empty means this server's own address.</summary>
    public string AssetsUrl { get; init; } = "";

    /// <summary>The creature contract's address: the founding stock's owner. A followed deployment names its own.</summary>
    public string OfficialAddress { get; init; } = DEFAULT_OFFICIAL_ADDRESS;

    /// <summary>
    /// The deployment file ("deployment.json" of the deployer): the world follows that chain, from the node at
    /// <see cref="ChainRpcUrl"/>. Without one the world has no chain and seeds its own founding stock.
    /// </summary>
    public string? DeploymentFile { get; init; }

    /// <summary>The node the server reads the chain from; <see cref="NodeUrl"/> (the clients' node) when not set.</summary>
    public string? ChainRpcUrl { get; init; }

    /// <summary>How often the chain follower asks the node for new blocks.</summary>
    public TimeSpan ChainPollInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>A claim whose transaction is not mined after this long is dropped.</summary>
    public TimeSpan ClaimExpiry { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>A claim whose hash the node has never heard of after this long is dropped.</summary>
    public TimeSpan UnknownClaimGrace { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Creatures of the founding stock an empty world without a chain gets (with a chain, the deployer mints them).</summary>
    public int SeedCount { get; init; } = Chain.Deploy.FounderStock.DEFAULT_COUNT;

    /// <summary>Seed of the founding stock's randomness (a world without a chain); null draws a fresh one.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBytes { get; init; } = 64 * 1024;

    /// <summary>How fast sessions and network addresses may write, claim and open accounts.</summary>
    public Protocol.RateLimits RateLimits { get; init; } = new();

    /// <summary>Claims of one account that may wait for the chain at once.</summary>
    public int MaxPendingClaims { get; init; } = 20;

    /// <summary>Days a session may stay unused before it ends.</summary>
    public int SessionIdleDays { get; init; } = 30;

    /// <summary>"${GRUNLETS_DATA_DIR:-~/.local/share/grunlets}/server/world.db".</summary>
    public static string DefaultDbPath()
    {
        string? data = Environment.GetEnvironmentVariable("GRUNLETS_DATA_DIR");
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "grunlets");
        }

        return Path.Combine(data, "server", "world.db");
    }

    /// <summary>Reads "--name value" options over the defaults; returns the error text for a bad one.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, out string? error, out List<string> rest)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new ServerOptions();
        rest = [];
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                rest.Add(a);
                continue;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{a} needs a value";
                return o;
            }

            string v = args[++i];
            switch (a)
            {
                case "--urls" when !AreListenAddresses(v):
                    // Kestrel takes a name it cannot read as an address for "every interface".
                    error = $"--urls needs http://ADDRESS:PORT with an IP address or localhost and a port from 0 to 65535, not \"{v}\"";
                    return o;
                case "--urls": o = o with { Urls = v }; break;
                case "--db": o = o with { DbPath = v }; break;
                case "--content": o = o with { ContentDir = v }; break;
                case "--thumbnails": o = o with { ThumbnailsDir = v }; break;
                case "--node-url" or "--assets-url" when !IsClientUrl(v):
                    // Both travel to the client as byte texts of at most 255 characters.
                    error = $"{a} must be an http(s) address of at most {Common.Net.BinUtils.STRING8_MAX} characters";
                    return o;
                case "--node-url": o = o with { NodeUrl = v }; break;
                case "--chain-rpc" when !IsClientUrl(v):
                    error = "--chain-rpc must be an http(s) address";
                    return o;
                case "--chain-rpc": o = o with { ChainRpcUrl = v }; break;
                case "--deployment": o = o with { DeploymentFile = v }; break;
                case "--assets-url": o = o with { AssetsUrl = v }; break;
                case "--official-address":
                    if (World.Addresses.Normalize(v) is not { } official)
                    {
                        error = "--official-address is not an address";
                        return o;
                    }

                    o = o with { OfficialAddress = official };
                    break;
                case "--seed-count" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 1_000_000:
                    o = o with { SeedCount = n };
                    break;
                case "--random-seed" when int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s):
                    o = o with { RandomSeed = s };
                    break;
                case "--max-body" when long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long m) && m >= 1024:
                    o = o with { MaxRequestBytes = m };
                    break;
                // Off only for a server that all its players reach from one address on purpose (tests
                // that start many players on loopback); the limits are what keeps one client from
                // filling the world.
                case "--rate-limits" when v is "on" or "off":
                    o = o with { RateLimits = v == "on" ? new Protocol.RateLimits() : Protocol.RateLimits.Off };
                    break;
                default:
                    // Operator commands take their own options (--title, --body, ...).
                    rest.Add(a);
                    rest.Add(v);
                    break;
            }
        }

        return o;
    }

    /// <summary>
    /// Addresses to listen on, separated by ";": each "http(s)://HOST:PORT" with an explicit port, HOST an IP
    /// address (0.0.0.0 or [::] for every interface, said so) or localhost, and nothing after the port.
    /// </summary>
    public static bool AreListenAddresses(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (string one in text.Split(';'))
        {
            string url = one.Trim().TrimEnd('/');
            int scheme = url.IndexOf("://", StringComparison.Ordinal);
            if (scheme < 0 || url[..scheme] is not ("http" or "https"))
            {
                return false;
            }

            string authority = url[(scheme + 3)..];
            int colon = authority.LastIndexOf(':');
            if (colon <= 0)
            {
                return false;
            }

            string host = authority[..colon];
            string port = authority[(colon + 1)..];
            bool hostOk = host == "localhost"
                || (host.StartsWith('[') && host.EndsWith(']') && System.Net.IPAddress.TryParse(host[1..^1], out var v6) && v6.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
                || (System.Net.IPAddress.TryParse(host, out var v4) && v4.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && host.Count(c => c == '.') == 3);
            if (!hostOk || port.Length is 0 or > 5 || !port.All(char.IsAsciiDigit) || int.Parse(port, CultureInfo.InvariantCulture) > 65535)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsClientUrl(string text) =>
        text.Length <= Common.Net.BinUtils.STRING8_MAX && text.All(char.IsAscii)
        && Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}

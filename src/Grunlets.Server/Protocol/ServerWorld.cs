using System.Globalization;
using Grunlets.Common.Text;
using Grunlets.Server.Following;
using Grunlets.Server.Hosting;
using Grunlets.Server.Settings;
using Grunlets.Server.Storage;

namespace Grunlets.Server.Protocol;

/// <summary>The long-lived parts a call works with: the store, the name rules, the deployment options and the chain.</summary>
public sealed class ServerWorld(IGameStore store, NameCheck names, ServerOptions options, ChainStatus? chain = null)
{
    public IGameStore Store { get; } = store;

    public NameCheck Names { get; } = names;

    public ServerOptions Options { get; } = options;

    /// <summary>The chain the world follows; null for a world without one.</summary>
    public ChainStatus? Chain { get; } = chain;

    /// <summary>The address clients load content and thumbnails from; the server itself unless configured.</summary>
    public string AssetsUrl { get; set; } = "";

    /// <summary>The founding stock's owner: the creature contract of the deployment followed, else the configured address.</summary>
    public string OfficialAddress => Chain?.Deployment.OfficialAddress ?? Options.OfficialAddress;

    /// <summary>Called when a claim came in, so that it is judged soon.</summary>
    public Action ClaimAdded { get; set; } = () => { };

    /// <summary>The chain's clock: the latest block's time; the server's own clock for a world without a chain, or before any block is known.</summary>
    public long ChainNow(long serverNow) => Chain is { LatestTime: > 0 } chain ? chain.LatestTime : serverNow;

    /// <summary>Wei per gas to quote: what the node's latest block suggests, else the operator's setting.</summary>
    public string GasPrice(OperatorSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Chain?.GasPrice is { } price ? price.ToString(CultureInfo.InvariantCulture) : settings.GasPrice;
    }
}

using Grunlets.Common.Text;
using Grunlets.Server.Hosting;
using Grunlets.Server.Storage;
using Grunlets.Server.World;

namespace Grunlets.Server.Protocol;

/// <summary>The long-lived parts a call works with: the store, the name rules and the deployment options.</summary>
public sealed class ServerWorld(IGameStore store, NameCheck names, ServerOptions options)
{
    public IGameStore Store { get; } = store;

    public NameCheck Names { get; } = names;

    public ServerOptions Options { get; } = options;

    /// <summary>The address clients load content and thumbnails from; the server itself unless configured.</summary>
    public string AssetsUrl { get; set; } = "";
}

using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Hosting;

namespace Grunlets.Tests.Shared;

/// <summary>
/// The game client's root managers on a headless host, as the root scene holds them, without the
/// root object's start-up chain: the clocks, the modal and loading managers, the header, the
/// connection manager with its connecting icon and the blockchain manager.
/// </summary>
public static class ClientManagers
{
    public static (NetManager Net, BlockchainManager Wallet) Create(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateNode("Root");
        root.AddComponent<TimeManager>();
        root.AddComponent<ModalManager>();
        root.AddComponent<LoadingManager>();
        var header = root.CreateChild("Header");
        header.AddComponent<HeaderController>();
        var manager = root.CreateChild("Manager").AddComponent<Manager>();
        manager.Enabled = false;
        manager.header = header;
        var net = root.AddComponent<NetManager>();
        var wallet = root.AddComponent<BlockchainManager>();
        var icon = root.CreateChild("ConnectingIcon");
        icon.SetActive(false);
        net.connectingIcon = icon;
        return (net, wallet);
    }
}

using System.Diagnostics;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Nethereum.Signer;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// A data folder whose player is signed in, named and registered with a wallet address, as the
/// registration screens leave it, has chosen Japanese and accepted the current terms: a window
/// started on it goes straight to the top scene.
/// </summary>
public static class RegisteredPlayer
{
    public const string PLAYER_NAME = "Momo";

    public static void Register(string address, string data, EthECKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var log = new RecordingLog();
        using var services = EngineServices.CreateHeadless(data, fileStore: true, log: log);
        Config.Setup(new ConfigSettings { ServerHost = address + "/", DataPath = services.DataFolder.Path }, services.Store, services.Device, log);
        Config.language = "jp";
        using var host = new HeadlessHost(services);
        var (net, wallet) = ClientManagers.Create(host);
        wallet.privateKey = key.GetPrivateKey();
        foreach (var (type, input) in new (CONNECTION_TYPE, object?[])[] { (CONNECTION_TYPE.INIT, []), (CONNECTION_TYPE.GET_ALL, []), (CONNECTION_TYPE.SET_NAME, [PLAYER_NAME]), (CONNECTION_TYPE.REGISTER, [key.GetPublicAddress()]) })
        {
            var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.NONE };
            request.input.AddRange(input);
            net.RequestConnection(request, false);
            var watch = Stopwatch.StartNew();
            while (net.running || (net.connectionBuffer.Count > 0 && net.connectionAvailable))
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"{type} never ended");
                host.RunFrame();
                Thread.Sleep(1);
            }

            Assert.True(net.connectionAvailable, $"{type} refused: {string.Join(" | ", log.Entries.TakeLast(5))}");
        }

        Config.language = "jp";
        services.Store.Save();
        File.WriteAllText(Path.Combine(data, TermsFile.FILE_NAME), "1");
    }
}

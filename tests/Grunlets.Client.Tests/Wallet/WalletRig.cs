using Grunlets.Client.Core;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Wallet;

/// <summary>The wallet alone on the headless host, over a data folder of its own (or one given, to run again over what an earlier run left).</summary>
public sealed class WalletRig : IDisposable
{
    private readonly bool _ownsFolder;

    public WalletRig(string? folder = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("grunlets-wallet-").FullName;
        Log = new RecordingLog();
        Services = EngineServices.CreateHeadless(Folder, fileStore: true, log: Log);
        Config.Setup(new ConfigSettings { DataPath = Folder }, Services.Store, Services.Device, Log);
        Host = new HeadlessHost(Services);
        Wallet = Host.CreateNode("Root").AddComponent<BlockchainManager>();
    }

    public string Folder { get; }
    public RecordingLog Log { get; }
    public EngineServices Services { get; }
    public HeadlessHost Host { get; }
    public BlockchainManager Wallet { get; }

    public string KeyStorePath => Path.Combine(Folder, KeyStoreManager.KEYSTORE_FILE);
    public string TempPath => Path.Combine(Folder, KeyStoreManager.TEMP_FILE);

    /// <summary>Everything the log holds, for checks that no secret reached it.</summary>
    public string LogText => string.Join("\n", Log.Entries.Select(e => e.Message));

    /// <summary>The same folder in a new run: nothing in memory, only the files.</summary>
    public WalletRig Restart() => new(Folder);

    public void Dispose()
    {
        KeyStoreManager.Forget();
        Host.Dispose();
        Services.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
                // A restarted rig may still hold the folder; the system's temporary files are cleaned anyway.
            }
        }
    }
}

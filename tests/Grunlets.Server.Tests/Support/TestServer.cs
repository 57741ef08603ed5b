using Grunlets.Server.Hosting;
using Grunlets.Server.World;
using Microsoft.Extensions.Logging;

namespace Grunlets.Server.Tests.Support;

/// <summary>A game server on a free loopback port with a world file of its own; restartable on the same file.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grunlets-server-" + Guid.NewGuid().ToString("N"));
    private GameServer? _server;

    private TestServer(ServerOptions options)
    {
        Options = options with { DbPath = Path.Combine(_folder, "world.db") };
    }

    public ServerOptions Options { get; private set; }

    public LogLines Log { get; } = new();

    public string Folder => _folder;

    public GameServer Server => _server ?? throw new InvalidOperationException("not started");

    public string Address => Server.Address;

    public ManualClock Clock { get; } = new();

    public static async Task<TestServer> Start(int seedCount = 30, Func<ServerOptions, ServerOptions>? adjust = null)
    {
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", SeedCount = seedCount, RandomSeed = 7 };
        var server = new TestServer(adjust is null ? options : adjust(options));
        Directory.CreateDirectory(server._folder);
        await server.Open();
        return server;
    }

    public WireClient Client() => new(Address);

    /// <summary>Stops the server and starts a new one on the same world file.</summary>
    public async Task Restart()
    {
        await Close();
        await Open();
    }

    /// <summary>A creature of the test world owned by <paramref name="owner"/>.</summary>
    public static GrunletRecord Grunlet(int tokenId, string owner, GrunletState state = GrunletState.NONE, int generation = 1) => new()
    {
        TokenId = tokenId,
        Dna = "0x" + new string('0', 62) + (tokenId % 256).ToString("x2", System.Globalization.CultureInfo.InvariantCulture),
        Name = "G" + tokenId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Owner = owner,
        Generation = generation,
        State = state,
        Lvl = 1,
        AcquiredAt = tokenId,
        BornAt = tokenId,
    };

    public async ValueTask DisposeAsync()
    {
        await Close();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the OS stays in the temp folder; nothing depends on it.
        }
    }

    private async Task Open()
    {
        _server = GameServer.Create(Options, Clock, l => l.AddProvider(Log));
        await _server.StartAsync();

        // Later starts take the same port, so that clients and their cookies carry on.
        Options = Options with { Urls = _server.Address };
    }

    private async Task Close()
    {
        if (_server is not null)
        {
            await _server.StopAsync();
            await _server.DisposeAsync();
            _server = null;
        }
    }
}

using System.Diagnostics;
using Grunlets.Chain;
using Grunlets.Chain.Deploy;
using Grunlets.Chain.Node;
using Grunlets.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Grunlets.Tests.Shared;

/// <summary>
/// The local stack on loopback for a test, as scripts/play runs it: a development chain in a folder of
/// its own (the node on a free port, mining on an interval, the contracts and founders deployed) and a
/// game server in this process on a free port, following that chain with the deployment's file. The
/// node and the server can each be stopped and started again on the same folder and port. Players are
/// the node's funded accounts after the deployer's.
/// </summary>
public sealed class LocalStack : IAsyncDisposable
{
    private readonly Settings _settings;
    private DevelopmentChain? _chain;
    private GameServer? _server;
    private int _nodePort;
    private string _serverUrls = "http://127.0.0.1:0";

    private LocalStack(string folder, Settings settings)
    {
        Folder = folder;
        _settings = settings;
    }

    /// <summary>What the stack starts with.</summary>
    public sealed record Settings
    {
        /// <summary>The repository: its npm packages hold the node.</summary>
        public required string RepositoryRoot { get; init; }

        /// <summary>Founders the deployer mints.</summary>
        public int Founders { get; init; } = 6;

        /// <summary>Seconds between blocks; the chain's clock moves on that often.</summary>
        public int BlockTimeSeconds { get; init; } = 1;

        /// <summary>Builds the content for the deployment into the folder given, which the server then serves; no content when not given.</summary>
        public Action<ChainDeployment, string>? Content { get; init; }

        /// <summary>Changes to the server's settings (claim expiry, ...).</summary>
        public Func<ServerOptions, ServerOptions>? Server { get; init; }

        /// <summary>Where the server logs; silent when not given.</summary>
        public ILoggerProvider? Log { get; init; }
    }

    /// <summary>The folder of everything: "chain/" (state, deployment) and "world.db".</summary>
    public string Folder { get; }

    public string ChainFolder => Path.Combine(Folder, "chain");

    /// <summary>The content the server serves, built for the deployment; null when the stack has none.</summary>
    public string? ContentFolder { get; private set; }

    public string DeploymentFile => Path.Combine(ChainFolder, ChainDeployment.FILE_NAME);

    public DevelopmentChain Chain => _chain ?? throw new InvalidOperationException("the node is stopped");

    /// <summary>The deployment of the chain last started (also while the node is stopped).</summary>
    public ChainDeployment Deployment { get; private set; } = null!;

    /// <summary>The node's address, "http://127.0.0.1:PORT/" (the same after a restart).</summary>
    public string NodeUrl { get; private set; } = "";

    public GameServer Server => _server ?? throw new InvalidOperationException("the server is stopped");

    /// <summary>The server's address without a trailing slash (the same after a restart).</summary>
    public string ServerUrl => Server.Address;

    /// <summary>Funded accounts for players: every account of the node but the deployer's.</summary>
    public IReadOnlyList<DevelopmentAccount> Players { get; private set; } = [];

    public static async Task<LocalStack> StartAsync(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var stack = new LocalStack(Directory.CreateTempSubdirectory("grunlets-stack-").FullName, settings);
        try
        {
            await stack.StartNodeAsync();
            if (settings.Content is { } build)
            {
                stack.ContentFolder = Path.Combine(stack.Folder, "content");
                build(stack.Deployment, stack.ContentFolder);
            }

            await stack.StartServerAsync();
            return stack;
        }
        catch
        {
            await stack.DisposeAsync();
            throw;
        }
    }

    /// <summary>Starts the node on the folder's state (deploying when the chain there is new), on the port it had before.</summary>
    public async Task StartNodeAsync()
    {
        if (_chain is not null)
        {
            return;
        }

        var node = new AnvilOptions
        {
            Executable = AnvilExecutable.Find(_settings.RepositoryRoot),
            Port = _nodePort,
            BlockTimeSeconds = _settings.BlockTimeSeconds,
        };
        _chain = await DevelopmentChain.StartAsync(new DevelopmentChainOptions(ChainFolder) { Node = node, FounderCount = _settings.Founders });
        _nodePort = _chain.Node.Port;
        Deployment = _chain.Deployment;
        NodeUrl = _chain.Node.Url;
        Players = _chain.Node.Accounts.Skip(1).ToList();
    }

    /// <summary>Stops the node; it writes its state, so a start goes on with the same chain.</summary>
    public async Task StopNodeAsync()
    {
        if (_chain is not null)
        {
            await _chain.DisposeAsync();
            _chain = null;
        }
    }

    public async Task StartServerAsync()
    {
        if (_server is not null)
        {
            return;
        }

        var options = new ServerOptions
        {
            Urls = _serverUrls,
            DbPath = Path.Combine(Folder, "world.db"),
            DeploymentFile = DeploymentFile,
            NodeUrl = NodeUrl,
            ContentDir = ContentFolder,
            RateLimits = Grunlets.Server.Protocol.RateLimits.Off,
            ChainPollInterval = TimeSpan.FromMilliseconds(100),
        };
        options = _settings.Server?.Invoke(options) ?? options;
        var logging = (ILoggingBuilder l) =>
        {
            if (_settings.Log is { } log)
            {
                l.AddProvider(log);
            }
        };
        _server = GameServer.Create(options, logging: logging);
        await _server.StartAsync();
        // Later starts take the same port, so that clients and their cookies carry on.
        _serverUrls = _server.Address;
    }

    public async Task StopServerAsync()
    {
        if (_server is not null)
        {
            await _server.StopAsync();
            await _server.DisposeAsync();
            _server = null;
        }
    }

    /// <summary>Waits until the server's world has taken in the chain's latest block (as of now).</summary>
    public async Task CaughtUpAsync(TimeSpan? limit = null)
    {
        long head = (await Chain.Node.LatestBlockAsync()).Number;
        await EventuallyAsync(() => Task.FromResult(Server.World.Chain!.AppliedBlock >= head), limit ?? TimeSpan.FromSeconds(10), $"the server did not reach block {head}");
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; fails the test with <paramref name="what"/> after <paramref name="limit"/>.</summary>
    public static async Task<TimeSpan> EventuallyAsync(Func<Task<bool>> condition, TimeSpan limit, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            if (clock.Elapsed > limit)
            {
                throw new TimeoutException($"{what} within {limit.TotalSeconds:0.#} s");
            }

            await Task.Delay(50);
        }

        return clock.Elapsed;
    }

    public async ValueTask DisposeAsync()
    {
        await StopServerAsync();
        await StopNodeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the system stays in the temp folder; nothing depends on it.
        }
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;
using Grunlets.Chain.Deploy;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Server.Calls;
using Grunlets.Server.Documents;
using Grunlets.Server.Following;
using Grunlets.Server.Protocol;
using Grunlets.Server.Settings;
using Grunlets.Server.Storage;
using Grunlets.Server.World;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;

namespace Grunlets.Server.Hosting;

/// <summary>
/// One running game server: the world, the protocol endpoint, the documents and the static folders on
/// Kestrel. Tests start it on a free loopback port; the program runs it until Ctrl-C.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly SqliteGameStore _store;
    private readonly ProtocolEndpoint _endpoint;
    private readonly WorldLock _lock;

    private GameServer(WorldLock held, WebApplication app, SqliteGameStore store, ServerWorld world, ProtocolEndpoint endpoint, ChainFollower? follower, ClaimSettler? claims)
    {
        _lock = held;
        _app = app;
        _store = store;
        _endpoint = endpoint;
        World = world;
        Follower = follower;
        Claims = claims;
    }

    public ServerWorld World { get; }

    /// <summary>The chain follower; null for a world without a chain.</summary>
    public ChainFollower? Follower { get; }

    /// <summary>The judge of open claims; null for a world without a chain.</summary>
    public ClaimSettler? Claims { get; }

    /// <summary>The address the server answers on, without a trailing slash.</summary>
    public string Address { get; private set; } = "";

    /// <summary>
    /// Builds the server: takes the world's lock (<see cref="WorldInUseException"/> when another server has
    /// it), opens (and if needed creates and seeds) the world, maps every route. With a deployment file
    /// the world follows that chain once started.
    /// </summary>
    /// <exception cref="InvalidDataException">The deployment file is missing or unreadable.</exception>
    /// <param name="extraRoutes">Further routes, for tools that measure the server against a route of their own.</param>
    public static GameServer Create(
        ServerOptions options,
        TimeProvider? clock = null,
        Action<ILoggingBuilder>? logging = null,
        Action<IEndpointRouteBuilder>? extraRoutes = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        clock ??= TimeProvider.System;
        var held = WorldLock.Take(options.DbPath);
        try
        {
            return Build(held, options, clock, logging, extraRoutes);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    private static GameServer Build(
        WorldLock held, ServerOptions options, TimeProvider clock, Action<ILoggingBuilder>? logging, Action<IEndpointRouteBuilder>? extraRoutes)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 16;
            f.KeyLengthLimit = 64;
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxRequestBytes);
            f.MultipartBodyLengthLimit = options.MaxRequestBytes;
        });
        builder.Logging.ClearProviders();
        if (logging is null)
        {
            builder.Logging.AddSimpleConsole(c =>
            {
                c.SingleLine = true;
                c.TimestampFormat = "HH:mm:ss ";
            });
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        else
        {
            logging(builder.Logging);
        }

        ChainStatus? chain = null;
        if (options.DeploymentFile is { } deploymentFile)
        {
            var deployment = ChainDeployment.TryLoad(deploymentFile)
                ?? throw new InvalidDataException($"The deployment file {deploymentFile} is missing or not a deployment.");
            chain = new ChainStatus(deployment);
        }

        var store = new SqliteGameStore(options.DbPath);
        var (words, wordSource) = ForbiddenWords.Load(options.ContentDir);
        var world = new ServerWorld(store, new Common.Text.NameCheck(words), options, chain);
        var levels = ExperienceRules.ThresholdsFromContent(options.ContentDir);
        var settings = new SettingsCache(store, clock, levels is null ? null : new OperatorSettings { LevelThresholds = levels });
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<GameServer>();
        log.LogInformation("world {Db}; forbidden words: {Count} from {Source}", options.DbPath, words.Count, wordSource);
        log.LogInformation("level thresholds from {Source}", levels is null ? "the server's defaults" : "the content");

        var layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment.AsSpan(2)));
        var random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        var seeder = new Seeder(store, layout, world.OfficialAddress, random);
        long startedAt = clock.GetUtcNow().ToUnixTimeSeconds();
        ChainFollower? follower = null;
        ClaimSettler? claims = null;
        if (chain is not null)
        {
            // The founding stock comes from the chain's events; only the notices are the server's own.
            seeder.SeedNoticesIfEmpty(startedAt);
            var following = new FollowerOptions
            {
                RpcUrl = options.ChainRpcUrl ?? options.NodeUrl,
                DeploymentFile = options.DeploymentFile,
                PollInterval = options.ChainPollInterval,
                ClaimExpiry = options.ClaimExpiry,
                UnknownClaimGrace = options.UnknownClaimGrace,
            };
            var loggers = app.Services.GetRequiredService<ILoggerFactory>();
            follower = new ChainFollower(store, chain, following, layout, loggers.CreateLogger<ChainFollower>());
            claims = new ClaimSettler(store, chain, following, clock, loggers.CreateLogger<ClaimSettler>());
            follower.Advanced += claims.Nudge;
            world.ClaimAdded = claims.Nudge;
            log.LogInformation("following the chain at {Rpc}: contracts {Core} deployed at block {Block} ({File})",
                following.RpcUrl, chain.Deployment.EntityCoreAddress, chain.Deployment.DeployBlock, options.DeploymentFile);
            CheckContentAddresses(options.ContentDir, chain.Deployment, log);
        }
        else if (seeder.SeedIfEmpty(options.SeedCount, startedAt))
        {
            log.LogInformation("seeded {Count} founding Grunlets owned by {Owner} (a world without a chain)", options.SeedCount, world.OfficialAddress);
        }

        var endpoint = new ProtocolEndpoint(
            CommandTable.Build(), world, settings, clock, app.Services.GetRequiredService<ILogger<ProtocolEndpoint>>());
        ServeFolder(app, ContentPackages(options.ContentDir), "/" + ContentLayout.PACKAGE_FOLDER.TrimEnd('/'));
        ServeFolder(app, options.ThumbnailsDir, "/thumbnails");

        app.MapGet("/doc", (HttpContext http) =>
        {
            var q = http.Request.Query;
            string? page = DocumentPages.Doc(q["p"], q["i"], q["l"], settings.Current.TermsVersion);
            return page is null ? Results.NotFound() : Results.Content(page, DocumentPages.HTML);
        });
        app.MapGet("/doc/images/{name}", (string name) => DocumentPages.Image(name) is { } png ? Results.Bytes(png, "image/png") : Results.NotFound());
        app.MapGet("/maintenance.php", (HttpContext http) => Results.Content(DocumentPages.Maintenance(http.Request.Query["l"]), DocumentPages.HTML));
        app.MapGet("/version.php", (HttpContext http) => Results.Content(DocumentPages.Version(http.Request.Query["l"]), DocumentPages.HTML));
        extraRoutes?.Invoke(app);
        app.MapPost("/{**path}", (HttpContext http, string path) => endpoint.HandleAsync(http, path));
        app.MapFallback((HttpContext http) =>
        {
            log.LogWarning("no page {Method} {Path}", LogText.Printable(http.Request.Method), LogText.Printable(http.Request.Path.Value));
            return Results.NotFound();
        });
        return new GameServer(held, app, store, world, endpoint, follower, claims);
    }

    // The clients call the contracts their content names: content built for another deployment would send
    // every trade elsewhere.
    private static void CheckContentAddresses(string? contentDir, ChainDeployment deployment, ILogger log)
    {
        var found = ContentAssets.Find(contentDir, ContentNames.SYSTEM_DATA, bytes =>
        {
            try
            {
                return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, System.Text.Json.JsonElement>>(bytes);
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        });
        if (found is not { } data)
        {
            return;
        }

        foreach (var (field, address) in deployment.SystemDataSettings)
        {
            string named = data.Value.TryGetValue(field, out var value) && value.ValueKind == System.Text.Json.JsonValueKind.String ? value.GetString()! : "";
            if (!string.Equals(named, address, StringComparison.OrdinalIgnoreCase))
            {
                log.LogWarning("the content's system data ({Source}) names {Field} {Named}, but the deployment has {Address}: clients would call other contracts",
                    data.Source, field, named, address);
            }
        }
    }

    public async Task StartAsync(CancellationToken cancel = default)
    {
        await _app.StartAsync(cancel).ConfigureAwait(false);
        Address = _app.Urls.First().TrimEnd('/');
        World.AssetsUrl = World.Options.AssetsUrl.Length > 0 ? World.Options.AssetsUrl : Address + "/";
        Follower?.Start();
        Claims?.Start();
        _lock.Publish(Address);
    }

    /// <summary>
    /// Makes the first answer as quick as the later ones: runs one protocol call in-process and asks the
    /// server for its version page over its own address, so that the call path, the store and the HTTP
    /// stack are compiled and opened before any player comes. Changes nothing and logs no warning; a
    /// warm-up that fails only leaves the first answer slower.
    /// </summary>
    /// <returns>The error of the in-process call's answer (see <see cref="ProtocolEndpoint.WarmUpAsync"/>).</returns>
    public async Task<ServerError> WarmUpAsync(CancellationToken cancel = default)
    {
        // The two run through different code, so it is compiled side by side.
        var call = Task.Run(() => _endpoint.WarmUpAsync(cancel), cancel);
        await Task.WhenAll(call, AskForVersionPageAsync(cancel)).ConfigureAwait(false);
        return await call.ConfigureAwait(false);
    }

    // A bare request rather than an HttpClient: loading the client stack would cost more than it saves.
    private async Task AskForVersionPageAsync(CancellationToken cancel)
    {
        if (!Uri.TryCreate(Address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
        {
            return;
        }

        // A server listening on every address answers on the loopback one.
        string host = uri.DnsSafeHost;
        if (IPAddress.TryParse(host, out var ip) && (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any)))
        {
            host = ip.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Loopback.ToString() : IPAddress.Loopback.ToString();
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeSpan.FromSeconds(5));
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(host, uri.Port, limit.Token).ConfigureAwait(false);
            byte[] request = Encoding.ASCII.GetBytes("GET /version.php HTTP/1.1\r\nHost: " + uri.Authority + "\r\nConnection: close\r\n\r\n");
            await socket.SendAsync(request, limit.Token).ConfigureAwait(false);
            byte[] buffer = new byte[4096];
            while (await socket.ReceiveAsync(buffer, limit.Token).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
        }
    }

    public async Task StopAsync(CancellationToken cancel = default)
    {
        await StopFollowingAsync().ConfigureAwait(false);
        await _app.StopAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>Runs until the process is told to stop (Ctrl-C).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await StopFollowingAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _store.Dispose();
        _lock.Dispose();
    }

    private async Task StopFollowingAsync()
    {
        if (Claims is not null)
        {
            await Claims.DisposeAsync().ConfigureAwait(false);
        }

        if (Follower is not null)
        {
            await Follower.DisposeAsync().ConfigureAwait(false);
        }
    }

    // The content build puts its packages below "asset_bundles/"; a folder without it is taken as that folder itself.
    private static string? ContentPackages(string? contentDir)
    {
        if (string.IsNullOrEmpty(contentDir))
        {
            return null;
        }

        string inner = Path.Combine(contentDir, ContentLayout.PACKAGE_FOLDER.TrimEnd('/'));
        return Directory.Exists(inner) ? inner : contentDir;
    }

    // The provider refuses paths that leave its root, through ".." or through links, and hidden files.
    private static void ServeFolder(WebApplication app, string? folder, string requestPath)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }

        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new ContainedFileProvider(folder),
            RequestPath = requestPath,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
        });
    }
}

using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Hosting;

/// <summary>
/// The platform services a host runs with. Extra services (audio, ...) are registered by type
/// with <see cref="Add{T}"/> and found with <see cref="Get{T}"/>.
/// </summary>
public sealed class EngineServices : IDisposable
{
    private readonly Dictionary<Type, object> _extra = [];
    private readonly List<IDisposable> _owned = [];

    public required ILog Log { get; init; }

    public required IKeyValueStore Store { get; init; }

    public required IDataFolder DataFolder { get; init; }

    public required IHttpService Http { get; init; }

    public required IDeviceInfo Device { get; init; }

    public required IApplicationControl Application { get; init; }

    public required IClipboard Clipboard { get; init; }

    public void Add<T>(T service)
        where T : class => _extra[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? Get<T>()
        where T : class => _extra.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Disposed with these services (in reverse order of adding).</summary>
    public void Own(IDisposable disposable) => _owned.Add(disposable);

    /// <summary>
    /// Services for tests and headless runs: a recording log, an in-memory store (or the JSON file
    /// store when <paramref name="fileStore"/> is set), the real HTTP client, an in-memory clipboard.
    /// </summary>
    public static EngineServices CreateHeadless(string? dataFolder = null, bool fileStore = false, ILog? log = null)
    {
        log ??= new RecordingLog();
        var folder = new DataFolder(dataFolder ?? Path.Combine(Path.GetTempPath(), "grunlets-headless-" + Guid.NewGuid().ToString("N")));
        var http = new HttpService();
        var services = new EngineServices
        {
            Log = log,
            Store = fileStore ? JsonFileKeyValueStore.InFolder(folder, log) : new InMemoryKeyValueStore(),
            DataFolder = folder,
            Http = http,
            Device = new DeviceInfo(),
            Application = new ApplicationControl(log),
            Clipboard = new InMemoryClipboard(),
        };
        services.Own(http);
        return services;
    }

    /// <summary>
    /// Services of the desktop game: data folder from the option, GRUNLETS_DATA_DIR or the user's data
    /// home; a log to the console and to "grunlets.log" there; the store "prefs.json" there.
    /// The backend passes its system clipboard.
    /// </summary>
    public static EngineServices CreateDesktop(string? dataDirOption, IClipboard? clipboard = null, string? applicationVersion = null)
    {
        var folder = DataFolderResolver.Open(dataDirOption);
        var log = FileLog.InFolder(folder);
        var http = new HttpService();
        var services = new EngineServices
        {
            Log = log,
            Store = JsonFileKeyValueStore.InFolder(folder, log),
            DataFolder = folder,
            Http = http,
            Device = DeviceInfo.FromSystem(applicationVersion),
            Application = new ApplicationControl(log),
            Clipboard = clipboard ?? new InMemoryClipboard(),
        };
        services.Own(http);
        services.Own(log);
        return services;
    }

    /// <summary>Saves the store and releases what these services own.</summary>
    public void Dispose()
    {
        Store.Save();
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }

        _owned.Clear();
    }
}

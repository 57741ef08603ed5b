using System.Collections;
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Content;

/// <summary>
/// Downloads the package index and the packages (keeping them in the device cache), opens one
/// package at a time on demand, and keeps loaded assets in a name-keyed cache until the next
/// scene change. Everything else asks for content by name: run <see cref="RetrieveData"/>, then
/// take the asset with <see cref="GetData{T}"/>.
/// </summary>
public sealed class DataLoader : Component
{
    /// <summary>How long the download indicator stays after a package download ends.</summary>
    public const float HIDE_DOWNLOAD_DELAY = 0.2f;

    public const string PACKAGE_VERSION_KEY = "package_version";
    public const string DOWNLOAD_ERROR = "An error has occured during download ";
    public const string RETRYING = "Retrying";
    public const int INDEX_ATTEMPTS = 5;
    public const long MAX_PACKAGE_BYTES = 256L * 1024 * 1024;
    public const long MAX_INDEX_BYTES = 4L * 1024 * 1024;
    public const int DOWNLOAD_IDLE_SECONDS = 20;

    /// <summary>The longest wait between two tries of one package.</summary>
    public const float MAX_RETRY_DELAY = 30f;

    // Packages whose cached copy was dropped this run for an asset that did not load: fetched again once, not in a loop.
    private readonly HashSet<int> _refetched = [];

    /// <summary>The minimum package format; a stored format below it clears the cache.</summary>
    public static int forceMinimum { get; set; }

    private PackageCache? _cache;

    public Node? downloadingIcon { get; set; }

    public IDownloadProgress? downloadingProgress { get; set; }

    public string urlRoot { get; set; } = "";

    public string platformExt { get; set; } = "w";

    public int versionNumber { get; set; } = 100;

    /// <summary>
    /// Number of the open package, or -1 when none is open, which is also the state while
    /// OpenPackage is still fetching.
    /// </summary>
    public int openedPackage { get; private set; } = -1;

    public PackageArchive? currentPackage { get; private set; }

    /// <summary>Loaded assets by name; null marks an asset found nowhere.</summary>
    public Dictionary<string, object?> dataCache { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Seconds left before Update hides the icon; 0 means no hide is pending.
    /// </summary>
    public float askHideDownload { get; set; }

    /// <summary>True: content from downloaded packages. False: from the built-in resources.</summary>
    public bool RELEASE { get; set; } = true;

    public bool FORCECLEAN { get; set; }

    /// <summary>
    /// Held by RetrieveData while it opens a package, so a second caller cannot swap the package
    /// under the first.
    /// </summary>
    public bool busy { get; set; }

    /// <summary>
    /// True from the moment OpenPackage closes the old package until the new one is in place,
    /// including the time spent on retries.
    /// </summary>
    public bool securityLock { get; private set; }

    /// <summary>The application's built-in resources (templates and development assets).</summary>
    public BuiltInResources builtIn { get; set; } = new();

    /// <summary>Set once <see cref="LoadPackages"/> has an index.</summary>
    public bool IndexLoaded { get; private set; }

    /// <summary>Assets an index must list to be taken (the start-up's records); an index without them counts as a failed download.</summary>
    public IReadOnlyList<string> requiredAssets { get; set; } = [];

    /// <summary>Largest package accepted; a larger answer is a failed download.</summary>
    public long maxPackageBytes { get; set; } = MAX_PACKAGE_BYTES;

    /// <summary>Largest index accepted.</summary>
    public long maxIndexBytes { get; set; } = MAX_INDEX_BYTES;

    /// <summary>How long a download may go without a byte before it counts as failed.</summary>
    public TimeSpan downloadIdleTimeout { get; set; } = TimeSpan.FromSeconds(DOWNLOAD_IDLE_SECONDS);

    /// <summary>
    /// Created on first use from the host's data folder, then reused.
    /// </summary>
    public PackageCache Cache => _cache ??= new PackageCache(Host.Services.DataFolder.Path);

    public void Init(string url, int version)
    {
        var store = Host.Services.Store;
        if (!(store.HasKey(PACKAGE_VERSION_KEY) && store.GetInt(PACKAGE_VERSION_KEY) >= forceMinimum && !FORCECLEAN))
        {
            Host.Log.Info("Minimum package version has changed, clearing existing cache.");
            if (!Cache.Clear())
            {
                Host.Log.Warning("The package cache " + Cache.Folder + " could not be cleared.");
            }
            store.SetInt(PACKAGE_VERSION_KEY, forceMinimum);
            store.Save();
        }
        Cache.SweepTemporaries();
        urlRoot = url;
        versionNumber = version;
        platformExt = ContentLayout.PLATFORM;
    }

    /// <summary>Seconds to wait before the next try of a package after this many failures in a row: 1, 2, 4 … at most 30.</summary>
    public static float RetryDelay(int failures) =>
        failures <= 1 ? 1f : MathF.Min(MAX_RETRY_DELAY, MathF.Pow(2f, Math.Min(failures - 1, 16)));

    /// <summary>
    /// Builds a random query such as "?4821=90377", so an HTTP cache on the way sees a new address.
    /// PackageCache cuts everything from the "?" before hashing, so the query does not affect which
    /// cached file is found.
    /// </summary>
    public string GetAnticache()
    {
        var random = Host.Random;
        return "?" + random.Range(0, 999999).ToString(CultureInfo.InvariantCulture) + "=" + random.Range(0, 999999).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The index address, anti-cache query included.</summary>
    public string GetIndexUrl() => urlRoot + platformExt + "/" + ContentLayout.IndexFileName(forceMinimum) + GetAnticache();

    /// <summary>A package's address without the anti-cache query (the device cache's key).</summary>
    public string GetPackageAddress(int packageId)
    {
        // The package's own minimum format is part of its file name, so the index must be loaded
        // first; a number outside the index falls back to 0.
        var minimum = packageId >= 0 && packageId < Packages.packages.Length ? Packages.packages[packageId].minimum : 0;
        return urlRoot + platformExt + "/" + ContentLayout.PackageFileName(packageId, minimum, versionNumber);
    }

    public string GetPackageUrl(int packageId) => GetPackageAddress(packageId) + GetAnticache();

    /// <summary>
    /// A cached copy counts only if its version equals the one in the current index, so raising a
    /// package's version there makes it count as missing.
    /// </summary>
    public bool IsCached(int packageId) =>
        packageId >= 0 && packageId < Packages.packages.Length && Cache.Contains(GetPackageAddress(packageId), Packages.packages[packageId].version);

    public IEnumerator LoadPackages(bool download)
    {
        PackagesData? index = null;
        if (!RELEASE)
        {
            index = builtIn.Get(ContentLayout.INDEX_ASSET) as PackagesData;
            if (index == null)
            {
                RELEASE = true;
            }
        }

        if (RELEASE)
        {
            for (var attempt = 0; attempt < INDEX_ATTEMPTS && index == null; attempt++)
            {
                var request = new PackageRequest(Host.Services.Http, GetIndexUrl(), null, null, new HttpDownloadLimits(maxIndexBytes, downloadIdleTimeout));
                ShowIcon(true);
                while (!request.IsDone)
                {
                    downloadingProgress?.Set(request.Progress);
                    yield return null;
                }
                ShowIcon(false);
                downloadingProgress?.Reset();
                using var archive = request.Archive;
                var error = request.Error;
                if (archive != null)
                {
                    index = ReadIndex(archive, out error);
                }
                if (index == null)
                {
                    Host.Log.Error(DOWNLOAD_ERROR + error);
                    Host.Log.Info(RETRYING);
                    Host.Log.Error(error ?? "");
                }
            }
        }

        if (index == null)
        {
            CriticalErrorPopup.Show(Host);
            while (true)
            {
                yield return null;
            }
        }

        Packages.Init(index, Host.Log);
        IndexLoaded = true;

        var missing = new List<int>();
        for (var n = 0; n < Packages.packages.Length; n++)
        {
            if (!IsCached(n))
            {
                missing.Add(n);
            }
        }
        if (!RELEASE || missing.Count == 0 || !download)
        {
            yield break;
        }

        // One bar for the whole download: package k of K fills it from k/K to (k+1)/K, a retry
        // starts that package again without taking back what the packages before it filled, and
        // the bar is emptied only once every package is in.
        ShowIcon(true);
        var shown = 0f;
        for (var k = 0; k < missing.Count; k++)
        {
            var n = missing[k];
            for (var failures = 1; ; failures++)
            {
                var request = new PackageRequest(Host.Services.Http, GetPackageUrl(n), Cache, Packages.packages[n].version, PackageLimits);
                while (!request.IsDone)
                {
                    shown = ShowOverall(shown, (k + request.Progress) / missing.Count);
                    yield return null;
                }
                LogNotes(request);
                if (request.Archive is { } archive)
                {
                    // Only the cached copy matters now; the package is opened again when an asset needs it.
                    // Its bytes are garbage from here on, collected with the rest by the loading's memory release.
                    archive.Dispose();
                    shown = ShowOverall(shown, (k + 1f) / missing.Count);
                    break;
                }
                Host.Log.Error(DOWNLOAD_ERROR + request.Error);
                Host.Log.Info(RETRYING);
                // The indicator stays up while the next try waits, so the screen says what is going on.
                yield return new WaitForSecondsRealtime(RetryDelay(failures));
            }
        }
        ShowIcon(false);
        downloadingProgress?.Reset();
    }

    // The bar never goes back while a download of several packages runs.
    private float ShowOverall(float shown, float fraction)
    {
        var next = Math.Max(shown, Math.Clamp(fraction, 0f, 1f));
        downloadingProgress?.Set(next);
        return next;
    }

    public IEnumerator RetrieveData(string name)
    {
        if (dataCache.ContainsKey(name))
        {
            yield break;
        }
        if (!RELEASE)
        {
            LoadNow(name);
            yield break;
        }
        while (busy)
        {
            yield return null;
        }
        if (dataCache.ContainsKey(name))
        {
            // Another retrieval of the same name got it while this one waited its turn.
            yield break;
        }
        busy = true;
        var n = Packages.GetPackageIndex(name);
        try
        {
            if (n >= 0 && n != openedPackage && Packages.GetType(name) != (int)ASSET_TYPE.TEMPLATE)
            {
                yield return OpenPackage(n);
            }
            if (n >= 0 && LoadNow(name) == Load.Broken && _refetched.Add(n))
            {
                // A listed asset the package cannot give: the copy is not the package it should be, so
                // it goes and the package is fetched again (once a run; a second failure is the content's).
                Host.Log.Warning($"Package {n.ToString(CultureInfo.InvariantCulture)} fails to give {name}; its cached copy is deleted and it is downloaded again.");
                dataCache.Remove(name);
                ClosePackage();
                Cache.Remove(GetPackageAddress(n), Packages.packages[n].version);
                yield return OpenPackage(n);
                LoadNow(name);
            }
        }
        finally
        {
            // Also when whoever asked is destroyed mid-download: the next request must not wait for ever.
            busy = false;
        }
        if (n < 0)
        {
            LoadNow(name);
        }
    }

    /// <summary>The cached asset as T; a template gives a new instance on each call; null when not there or not a T.</summary>
    public T? GetData<T>(string name) where T : class
    {
        if (!dataCache.TryGetValue(name, out var asset) || asset == null)
        {
            return null;
        }
        return asset switch
        {
            // Only a caller asking for a node gets a new instance; any other ask must not leave a stray one behind.
            Template template when typeof(T) == typeof(Node) => template.Instantiate(Host, null) as T,
            DataAsset data when data is not T => data.As<T>(),
            _ => asset as T,
        };
    }

    /// <summary>
    /// Loads from whatever package is open now and opens none, so the right one must already be
    /// open; otherwise a packaged name is recorded as null.
    /// </summary>
    public IEnumerator LoadData(string name)
    {
        LoadNow(name);
        yield break;
    }

    public IEnumerator OpenPackage(int pkg)
    {
        yield return null;
        securityLock = true;
        ClosePackage();
        var desc = Packages.packages[pkg];
        var iconShown = false;
        for (var failures = 1; ; failures++)
        {
            var request = new PackageRequest(Host.Services.Http, GetPackageUrl(pkg), Cache, desc.version, PackageLimits);
            while (true)
            {
                // A cached copy found damaged turns into a download on the way.
                if (request.NeedsDownload && !iconShown)
                {
                    iconShown = true;
                    ShowIcon(true);
                }
                if (request.IsDone)
                {
                    break;
                }
                if (request.NeedsDownload)
                {
                    downloadingProgress?.Set(request.Progress);
                }
                yield return null;
            }
            downloadingProgress?.Reset();
            LogNotes(request);
            if (request.Archive != null)
            {
                if (iconShown)
                {
                    askHideDownload = HIDE_DOWNLOAD_DELAY;
                }
                currentPackage = request.Archive;
                break;
            }
            Host.Log.Error(DOWNLOAD_ERROR + request.Error);
            Host.Log.Info(RETRYING);
            Host.Log.Error(request.Error ?? "");
            iconShown = true;
            ShowIcon(true);
            yield return new WaitForSecondsRealtime(RetryDelay(failures));
        }
        openedPackage = pkg;
        securityLock = false;
    }

    public void ClosePackage()
    {
        if (openedPackage < 0 && currentPackage == null)
        {
            return;
        }
        openedPackage = -1;
        currentPackage?.Dispose();
        currentPackage = null;
        // No collection here: packages are closed one after another while a scene loads, and a full
        // collection each time would stop the frame for each. The loading's memory release, after
        // the unloading and after the loading, collects what the closed packages leave.
    }

    public void cleanCache() => dataCache.Clear();

    /// <summary>A new instance of the template beside source: same parent, scale one, source's local placement; activated.</summary>
    public Node? LoadAndPlace(string assetKey, Node source, string forceName)
    {
        ArgumentNullException.ThrowIfNull(source);
        var node = Instantiate(assetKey, source.Parent);
        if (node == null)
        {
            return null;
        }
        node.LocalScale = Vector3.One;
        node.LocalPosition = source.LocalPosition;
        node.LocalRotation = source.LocalRotation;
        node.Name = string.IsNullOrEmpty(forceName) ? Template.LastPart(assetKey) : forceName;
        node.SetActive(true);
        return node;
    }

    /// <summary>A new instance of the template under parent, keeping its world placement; activated.</summary>
    public Node? LoadAndAdd(string assetKey, Node? parent, string forceName)
    {
        var node = Instantiate(assetKey, parent);
        if (node == null)
        {
            return null;
        }
        // Built under parent from the start, so its hooks run only if parent is live; the
        // template's own placement is where it belongs in the world.
        KeepWorldPlacement(node, parent);
        node.Name = string.IsNullOrEmpty(forceName) ? Template.LastPart(assetKey) : forceName;
        node.SetActive(true);
        return node;
    }

    protected override void Update()
    {
        if (askHideDownload > 0)
        {
            // Unscaled time keeps the delay the same when the game's time scale is changed or
            // zero.
            askHideDownload -= Time.UnscaledDeltaTime;
            if (askHideDownload <= 0)
            {
                askHideDownload = 0;
                downloadingIcon?.SetActive(false);
            }
        }
    }

    protected override void OnDestroy() => ClosePackage();

    private enum Load
    {
        Done,

        /// <summary>The index lists the asset, but its package does not give it (missing, too large, damaged, undecodable).</summary>
        Broken,
    }

    private Load LoadNow(string name)
    {
        var desc = Packages.GetPackage(name);
        var path = name;
        var extension = "";
        var type = -1;
        if (desc != null)
        {
            var folder = Packages.GetPackagePath(name);
            if (folder != ContentLayout.ROOT_TAG)
            {
                path = folder + "/" + name;
            }
            type = Packages.GetType(name);
            extension = ContentLayout.ExtensionOf(type);
        }

        object? asset;
        var result = Load.Done;
        if (desc != null && RELEASE && type == (int)ASSET_TYPE.TEMPLATE)
        {
            // Templates are built in: an index that lists one gets the client's own.
            asset = builtIn.Get(name) ?? builtIn.Get(path);
            if (asset == null)
            {
                Host.Log.Warning($"Template {name} is listed in package {Packages.GetPackageIndex(name).ToString(CultureInfo.InvariantCulture)} but is not built in");
            }
        }
        else if (desc != null && RELEASE)
        {
            asset = null;
            var entry = Config.ASSETS_PATH + path + extension;
            var bytes = currentPackage?.Read(entry);
            if (bytes == null)
            {
                Host.Log.Warning($"Asset {name} is missing from its package ({entry})");
                result = Load.Broken;
            }
            else
            {
                asset = AssetDecoder.Decode(name, type, bytes, out var problem);
                if (problem != null)
                {
                    Host.Log.Warning($"Asset {name} cannot be read: {problem}");
                    result = Load.Broken;
                }
            }
        }
        else
        {
            asset = builtIn.Get(path);
        }
        dataCache.TryAdd(name, asset);
        return result;
    }

    private HttpDownloadLimits PackageLimits => new(maxPackageBytes, downloadIdleTimeout);

    private void LogNotes(PackageRequest request)
    {
        foreach (var note in request.Notes)
        {
            Host.Log.Warning(note);
        }
    }

    /// <summary>The index the archive carries, or null with the reason when it is missing, unreadable or not of the index's form.</summary>
    private PackagesData? ReadIndex(PackageArchive archive, out string? error)
    {
        var entry = ContentLayout.EntryPath(ContentLayout.ROOT_TAG, ContentLayout.INDEX_ASSET, ContentLayout.DATA_EXTENSION);
        var bytes = archive.Read(entry);
        var index = bytes == null ? null : ContentJson.Deserialize<PackagesData>(bytes);
        if (index == null)
        {
            error = "the index package holds no readable " + ContentLayout.INDEX_ASSET;
            return null;
        }
        var problems = PackageIndexCheck.Problems(index, requiredAssets);
        if (problems.Count > 0)
        {
            error = "the index is not usable: " + string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? "; …" : "");
            return null;
        }
        error = null;
        return index;
    }

    /// <summary>A new instance of a template asset, built under parent; null when the name is no template.</summary>
    private Node? Instantiate(string assetKey, Node? parent) =>
        dataCache.TryGetValue(assetKey, out var asset) && asset is Template template ? template.Instantiate(Host, parent) : null;

    private static void KeepWorldPlacement(Node node, Node? parent)
    {
        if (parent == null || !Matrix4x4.Invert(parent.WorldMatrix, out var inverse)
            || !Matrix4x4.Decompose(node.LocalMatrix * inverse, out var scale, out var rotation, out var position))
        {
            return;
        }
        node.LocalScale = scale;
        node.LocalRotation = rotation;
        node.LocalPosition = position;
    }

    private void ShowIcon(bool show)
    {
        if (show)
        {
            // Cancels a pending hide, which would otherwise switch off the icon of the download
            // that is just starting.
            askHideDownload = 0;
        }
        downloadingIcon?.SetActive(show);
    }
}

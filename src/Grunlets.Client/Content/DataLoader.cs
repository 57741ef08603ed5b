using System.Collections;
using System.Globalization;
using Grunlets.Client.Core;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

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

    /// <summary>The minimum package format; a stored format below it clears the cache.</summary>
    public static int forceMinimum { get; set; }

    private PackageCache? _cache;

    public Node? downloadingIcon { get; set; }

    public IDownloadProgress? downloadingProgress { get; set; }

    public string urlRoot { get; set; } = "";

    public string platformExt { get; set; } = "w";

    public int versionNumber { get; set; } = 100;

    public int openedPackage { get; private set; } = -1;

    public PackageArchive? currentPackage { get; private set; }

    /// <summary>Loaded assets by name; null marks an asset found nowhere.</summary>
    public Dictionary<string, object?> dataCache { get; } = new(StringComparer.Ordinal);

    public float askHideDownload { get; set; }

    /// <summary>True: content from downloaded packages. False: from the built-in resources.</summary>
    public bool RELEASE { get; set; } = true;

    public bool FORCECLEAN { get; set; }

    public bool busy { get; set; }

    public bool securityLock { get; private set; }

    /// <summary>The application's built-in resources (templates and development assets).</summary>
    public BuiltInResources builtIn { get; set; } = new();

    /// <summary>Set once <see cref="LoadPackages"/> has an index.</summary>
    public bool IndexLoaded { get; private set; }

    public PackageCache Cache => _cache ??= new PackageCache(Host.Services.DataFolder.Path);

    public void Init(string url, int version)
    {
        var store = Host.Services.Store;
        if (!(store.HasKey(PACKAGE_VERSION_KEY) && store.GetInt(PACKAGE_VERSION_KEY) >= forceMinimum && !FORCECLEAN))
        {
            Host.Log.Info("Minimum package version has changed, clearing existing cache.");
            Cache.Clear();
            store.SetInt(PACKAGE_VERSION_KEY, forceMinimum);
            store.Save();
        }
        urlRoot = url;
        versionNumber = version;
        platformExt = ContentLayout.PLATFORM;
    }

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
        var minimum = packageId >= 0 && packageId < Packages.packages.Length ? Packages.packages[packageId].minimum : 0;
        return urlRoot + platformExt + "/" + ContentLayout.PackageFileName(packageId, minimum, versionNumber);
    }

    public string GetPackageUrl(int packageId) => GetPackageAddress(packageId) + GetAnticache();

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
                var request = new PackageRequest(Host.Services.Http, GetIndexUrl(), null, 0);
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
                    var entry = ContentLayout.EntryPath(ContentLayout.ROOT_TAG, ContentLayout.INDEX_ASSET, ContentLayout.DATA_EXTENSION);
                    var bytes = archive.Read(entry);
                    index = bytes == null ? null : ContentJson.Deserialize<PackagesData>(bytes);
                    error = index == null ? "the index package holds no readable " + ContentLayout.INDEX_ASSET : null;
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
            ShowCriticalError();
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

        ShowIcon(true);
        for (var k = 0; k < missing.Count; k++)
        {
            var n = missing[k];
            while (true)
            {
                var request = new PackageRequest(Host.Services.Http, GetPackageUrl(n), Cache, Packages.packages[n].version);
                while (!request.IsDone)
                {
                    downloadingProgress?.Set((k + request.Progress) / missing.Count);
                    yield return null;
                }
                downloadingProgress?.Reset();
                if (request.Archive is { } archive)
                {
                    // Only the cached copy matters now; the package is opened again when an asset needs it.
                    archive.Dispose();
                    GC.Collect();
                    break;
                }
                Host.Log.Error(DOWNLOAD_ERROR + request.Error);
                Host.Log.Info(RETRYING);
            }
        }
        ShowIcon(false);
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
        busy = true;
        try
        {
            var n = Packages.GetPackageIndex(name);
            if (n >= 0 && n != openedPackage)
            {
                yield return OpenPackage(n);
            }
        }
        finally
        {
            // Also when whoever asked is destroyed mid-download: the next request must not wait for ever.
            busy = false;
        }
        LoadNow(name);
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
            Template template when typeof(T).IsAssignableFrom(typeof(Node)) => template.Instantiate(Host) as T,
            DataAsset data when data is not T => data.As<T>(),
            _ => asset as T,
        };
    }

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
        while (true)
        {
            var request = new PackageRequest(Host.Services.Http, GetPackageUrl(pkg), Cache, desc.version);
            var needDownload = !request.FromCache;
            if (needDownload)
            {
                ShowIcon(true);
            }
            while (!request.IsDone)
            {
                if (needDownload)
                {
                    downloadingProgress?.Set(request.Progress);
                }
                yield return null;
            }
            if (needDownload)
            {
                askHideDownload = HIDE_DOWNLOAD_DELAY;
            }
            downloadingProgress?.Reset();
            if (request.Archive != null)
            {
                currentPackage = request.Archive;
                break;
            }
            Host.Log.Error(DOWNLOAD_ERROR + request.Error);
            Host.Log.Info(RETRYING);
            Host.Log.Error(request.Error ?? "");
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
        GC.Collect();
    }

    public void cleanCache() => dataCache.Clear();

    /// <summary>A new instance of the template beside source: same parent, scale one, source's local placement; activated.</summary>
    public Node? LoadAndPlace(string assetKey, Node source, string forceName)
    {
        ArgumentNullException.ThrowIfNull(source);
        var node = GetData<Node>(assetKey);
        if (node == null)
        {
            return null;
        }
        node.SetParent(source.Parent);
        node.LocalScale = System.Numerics.Vector3.One;
        node.LocalPosition = source.LocalPosition;
        node.LocalRotation = source.LocalRotation;
        node.Name = string.IsNullOrEmpty(forceName) ? Template.LastPart(assetKey) : forceName;
        node.SetActive(true);
        return node;
    }

    /// <summary>A new instance of the template under parent, keeping its world placement; activated.</summary>
    public Node? LoadAndAdd(string assetKey, Node? parent, string forceName)
    {
        var node = GetData<Node>(assetKey);
        if (node == null)
        {
            return null;
        }
        node.SetParent(parent, keepWorldPosition: true);
        node.Name = string.IsNullOrEmpty(forceName) ? Template.LastPart(assetKey) : forceName;
        node.SetActive(true);
        return node;
    }

    protected override void Update()
    {
        if (askHideDownload > 0)
        {
            askHideDownload -= Time.UnscaledDeltaTime;
            if (askHideDownload <= 0)
            {
                askHideDownload = 0;
                downloadingIcon?.SetActive(false);
            }
        }
    }

    protected override void OnDestroy() => ClosePackage();

    private void LoadNow(string name)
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
        if (desc != null && RELEASE)
        {
            asset = null;
            var entry = Config.ASSETS_PATH + path + extension;
            var bytes = currentPackage?.Read(entry);
            if (bytes == null)
            {
                Host.Log.Warning($"Asset {name} is missing from its package ({entry})");
            }
            else
            {
                asset = AssetDecoder.Decode(name, type, bytes, out var problem);
                if (problem != null)
                {
                    Host.Log.Warning($"Asset {name} cannot be read: {problem}");
                }
            }
        }
        else
        {
            asset = builtIn.Get(path);
        }
        dataCache.TryAdd(name, asset);
    }

    private void ShowIcon(bool show)
    {
        if (show)
        {
            askHideDownload = 0;
        }
        downloadingIcon?.SetActive(show);
    }

    private void ShowCriticalError()
    {
        var modal = Host.FindObjectOfType<ModalManager>(includeInactive: true);
        if (modal != null)
        {
            modal.GenericPopupOneButton(Config.CRITICAL_ERROR_TITLE, Config.CRITICAL_ERROR_MESSAGE, Config.CRITICAL_ERROR_BUTTON,
                BUTTON_ACTION.CLOSE_APPLICATION, null, error: true, blur: false, use_headline: false, addLayer: true);
        }
        else
        {
            // Without a popup nobody could press its button; closing is what that button does.
            Host.Log.Error(Config.CRITICAL_ERROR_MESSAGE);
            Host.Services.Application.Quit();
        }
    }
}

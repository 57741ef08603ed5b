using System.Globalization;
using Grunlets.Common.Content;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Core;

/// <summary>
/// What every part of the client reads before anything runs: host addresses, file names, the DNA
/// layout descriptor, the language and the application version. Class-wide; <see cref="Setup"/>
/// is called once by the application before the first frame.
/// </summary>
public static class Config
{
    public const string ACCOUNT_FILE = "account.dat";

    /// <summary>Prefix of asset names inside content packages, fixed by the content build.</summary>
    public const string ASSETS_PATH = ContentLayout.ASSETS_PATH;

    public const string CRITICAL_ERROR_TITLE = "エラー";
    public const string CRITICAL_ERROR_MESSAGE = "クリティカルエラーが発生しました。";
    public const string CRITICAL_ERROR_BUTTON = "閉じる";

    public const string LANGUAGE_KEY = "lang";
    public const string DEFAULT_LANGUAGE = "jp";

    private static IKeyValueStore? _store;
    private static ILog? _log;
    private static string _version = "";
    private static string _dataPath = "";
    private static int _versionNumber;
    private static string? _assetsHost;

    public static string ServerHost { get; set; } = ConfigSettings.DEFAULT_SERVER_HOST;

    /// <summary>Base of the content addresses; the game server's own address until told otherwise.</summary>
    public static string AssetsHost
    {
        get => _assetsHost ?? ServerHost;
        set => _assetsHost = value;
    }

    public static string PackageHost => AssetsHost + "asset_bundles/";

    public static string ThumbnailHost => AssetsHost + "thumbnails/";

    public static string NodeHost { get; set; } = ConfigSettings.DEFAULT_NODE_HOST;

    /// <summary>The persistent data folder, ending in "/".</summary>
    public static string ApplicationPath => _dataPath.EndsWith('/') ? _dataPath : _dataPath + "/";

    /// <summary>The DNA layout descriptor: "0x" and 64 hexadecimal digits.</summary>
    public static string DNA_FORMAT { get; private set; } = Common.Genetics.DnaLayouts.Deployment;

    /// <summary>True while the language is English.</summary>
    public static bool ALPHABET { get; set; }

    /// <summary>True while the language is Chinese.</summary>
    public static bool CHINESE { get; set; }

    /// <summary>The interface language ("jp", "en" or "cn"); setting it stores it at once.</summary>
    public static string language
    {
        get => _store?.GetString(LANGUAGE_KEY, DEFAULT_LANGUAGE) ?? DEFAULT_LANGUAGE;
        set
        {
            if (_store != null)
            {
                _store.SetString(LANGUAGE_KEY, value);
                _store.Save();
            }
        }
    }

    /// <summary>Takes the settings and the platform services; resets the cached version number.</summary>
    public static void Setup(ConfigSettings settings, IKeyValueStore store, IDeviceInfo device, ILog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(device);
        _store = store;
        _log = log;
        _version = device.ApplicationVersion;
        _versionNumber = 0;
        _dataPath = settings.DataPath;
        ServerHost = settings.ServerHost;
        _assetsHost = settings.AssetsHost;
        NodeHost = settings.NodeHost;
        DNA_FORMAT = settings.DnaFormat;
        ALPHABET = false;
        CHINESE = false;
        foreach (var w in settings.Warnings)
        {
            log?.Warning(w);
        }
    }

    public static bool IsLanguageSet() => _store?.HasKey(LANGUAGE_KEY) ?? false;

    /// <summary>The application's version text, for example 1.2.3.</summary>
    public static string VersionString() => _version;

    /// <summary>major × 10000 + minor × 100 + patch (minor and patch capped at 99); computed once.</summary>
    public static int VersionNumber()
    {
        if (_versionNumber == 0)
        {
            _versionNumber = ParseVersionNumber(_version, _log);
        }

        return _versionNumber;
    }

    public static int ParseVersionNumber(string text, ILog? log)
    {
        if (!Common.Text.VersionNumber.TryParse(text, out int number))
        {
            log?.Error("Cannot read application version");
        }

        return number;
    }

    /// <summary>Index into the status parameter matrix for a creature's body type, size and parameter genes.</summary>
    public static int gameParameterIndex(int _body_type, int _scale, int _mod) => (_body_type * 16) + (_scale * 4) + _mod;
}

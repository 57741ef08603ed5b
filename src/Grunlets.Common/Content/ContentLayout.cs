namespace Grunlets.Common.Content;

/// <summary>
/// How the content build lays packages out and how the client finds assets in them. Both sides
/// read these, so a change here moves the whole pipeline at once.
/// </summary>
public static class ContentLayout
{
    /// <summary>Folder prefix of every asset inside a package.</summary>
    public const string ASSETS_PATH = "assets/";

    /// <summary>Folder below the content root that holds the package files.</summary>
    public const string PACKAGE_FOLDER = "asset_bundles/";

    /// <summary>Platform folder of the desktop build's packages.</summary>
    public const string PLATFORM = "a";

    /// <summary>Name of the index asset carried by the index package.</summary>
    public const string INDEX_ASSET = "PackagesData";

    /// <summary>Folder name meaning "the content root itself".</summary>
    public const string ROOT_TAG = ".";

    /// <summary>Extension of a data record inside a package (records are JSON).</summary>
    public const string DATA_EXTENSION = ".asset";

    /// <summary>Extension of a template inside a package (templates are built in for now).</summary>
    public const string TEMPLATE_EXTENSION = ".prefab";

    /// <summary>The file extension an asset of this kind has inside a package.</summary>
    public static string ExtensionOf(ASSET_TYPE type) => type switch
    {
        ASSET_TYPE.DATA => DATA_EXTENSION,
        ASSET_TYPE.BINARY => ".bytes",
        ASSET_TYPE.TEMPLATE => TEMPLATE_EXTENSION,
        ASSET_TYPE.SOUND => ".wav",
        ASSET_TYPE.TEXTURE => ".png",
        ASSET_TYPE.JSON => ".json",
        _ => "",
    };

    /// <summary>Extension for a raw type number as the index stores it; unknown numbers give none.</summary>
    public static string ExtensionOf(int type) =>
        Enum.IsDefined(typeof(ASSET_TYPE), type) ? ExtensionOf((ASSET_TYPE)type) : "";

    /// <summary>Path of an asset inside its package: prefix, folder unless it is the root, name, extension.</summary>
    public static string EntryPath(string folder, string name, string extension) =>
        folder == ROOT_TAG ? ASSETS_PATH + name + extension : ASSETS_PATH + folder + "/" + name + extension;

    /// <summary>File name of the index package; a minimum above 0 selects its own file.</summary>
    public static string IndexFileName(int forceMinimum) =>
        forceMinimum < 1 ? "pkg.dat" : "pkg." + forceMinimum.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".dat";

    /// <summary>File name of package n; the minimum variant only when the client's version reaches it.</summary>
    public static string PackageFileName(int packageNumber, int minimum, int clientVersion)
    {
        var n = packageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return minimum > 0 && clientVersion >= minimum
            ? n + "." + minimum.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".dat"
            : n + ".dat";
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Grunlets.Client.Content;

/// <summary>
/// The device's package cache: one file per package address and version in a folder of the data
/// folder. File names are drawn from a hash of the address, so no part of a downloaded address
/// ever becomes a path.
/// </summary>
public sealed class PackageCache
{
    public const string FOLDER = "package_cache";

    public PackageCache(string dataFolder) => Folder = Path.Combine(dataFolder, FOLDER);

    public string Folder { get; }

    public bool Contains(string url, int version) => File.Exists(PathOf(url, version));

    public string PathOf(string url, int version) =>
        Path.Combine(Folder, KeyOf(url) + "_" + version.ToString(CultureInfo.InvariantCulture) + ".dat");

    /// <summary>Keeps the bytes for this address and version and drops other versions of the address. Runs off the main thread.</summary>
    public async Task StoreAsync(string url, int version, byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        var path = PathOf(url, version);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        await File.WriteAllBytesAsync(temp, bytes).ConfigureAwait(false);
        File.Move(temp, path, overwrite: true);
        foreach (var old in Directory.EnumerateFiles(Folder, KeyOf(url) + "_*.dat"))
        {
            if (old != path)
            {
                File.Delete(old);
            }
        }
    }

    public void Remove(string url, int version)
    {
        var path = PathOf(url, version);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public void Clear()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>The address without its query (the anti-cache part), hashed.</summary>
    private static string KeyOf(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        var bare = q < 0 ? url : url[..q];
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(bare)).AsSpan(0, 16));
    }
}

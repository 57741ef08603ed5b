using System.IO.Compression;
using Grunlets.Common.Content;

namespace Grunlets.Server.World;

/// <summary>
/// Finds a named record of the content build in a content folder: a loose file ("NGWord.txt") or an
/// entry of a package ("NGWord.asset" inside a ".dat"), so that the server reads the same data as the client.
/// </summary>
public static class ContentAssets
{
    private const long MaxAssetBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The first copy of <paramref name="name"/> that <paramref name="parse"/> accepts, with where it came from; null when none.
    /// In a package the entry's name ends in <paramref name="extension"/> (records ".asset", JSON assets ".json").
    /// </summary>
    public static (T Value, string Source)? Find<T>(string? contentFolder, string name, Func<byte[], T?> parse, string extension = ContentLayout.DATA_EXTENSION)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parse);
        if (string.IsNullOrEmpty(contentFolder) || !Directory.Exists(contentFolder))
        {
            return null;
        }

        foreach (string file in Directory.EnumerateFiles(contentFolder, "*", SearchOption.AllDirectories))
        {
            string fileName = Path.GetFileName(file);
            if (fileName.StartsWith(name + ".", StringComparison.Ordinal) && new FileInfo(file).Length <= MaxAssetBytes)
            {
                if (parse(File.ReadAllBytes(file)) is { } loose)
                {
                    return (loose, file);
                }
            }
            else if (fileName.EndsWith(".dat", StringComparison.Ordinal) && FromPackage(file, name + extension, parse) is { } packaged)
            {
                return packaged;
            }
        }

        return null;
    }

    private static (T Value, string Source)? FromPackage<T>(string file, string entryName, Func<byte[], T?> parse)
        where T : class
    {
        try
        {
            using var zip = ZipFile.OpenRead(file);
            var entry = zip.Entries.FirstOrDefault(e => e.Name == entryName && e.Length <= MaxAssetBytes);
            if (entry is null)
            {
                return null;
            }

            using var stream = entry.Open();
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            return parse(buffer.ToArray()) is { } value ? (value, file + "!" + entry.FullName) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}

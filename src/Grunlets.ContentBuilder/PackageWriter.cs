using System.IO.Compression;

namespace Grunlets.ContentBuilder;

/// <summary>
/// Zips package entries so that the same entries always give the same bytes: entries in ordinal
/// path order, one fixed timestamp, one compression level.
/// </summary>
public static class PackageWriter
{
    /// <summary>The timestamp every entry carries (zip times have no zone; this is read as is).</summary>
    public static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }
}

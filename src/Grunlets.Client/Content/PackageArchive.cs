using System.IO.Compression;

namespace Grunlets.Client.Content;

/// <summary>
/// An opened package: a zip archive in memory whose entries are read by exact name. Entries are
/// never written to disk, and an entry larger than <see cref="MAX_ENTRY_BYTES"/> is refused, so a
/// damaged or hostile package cannot exhaust memory.
/// </summary>
public sealed class PackageArchive : IDisposable
{
    public const long MAX_ENTRY_BYTES = 64L * 1024 * 1024;

    private readonly ZipArchive _zip;

    private PackageArchive(ZipArchive zip) => _zip = zip;

    public int EntryCount => _zip.Entries.Count;

    /// <summary>Set once the package has been released.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The archive, or null with a reason when the bytes are not a readable zip.</summary>
    public static PackageArchive? Open(byte[] bytes, out string? error)
    {
        try
        {
            var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            _ = zip.Entries.Count;
            error = null;
            return new PackageArchive(zip);
        }
        catch (Exception e) when (IsDamage(e))
        {
            error = "package is not a readable archive: " + e.Message;
            return null;
        }
    }

    /// <summary>The entry's bytes, or null when it is missing, too large or damaged.</summary>
    public byte[]? Read(string path)
    {
        var entry = _zip.GetEntry(path);
        if (entry == null || entry.Length is < 0 or > MAX_ENTRY_BYTES)
        {
            return null;
        }
        try
        {
            using var stream = entry.Open();
            var bytes = new byte[entry.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (IsDamage(e))
        {
            return null;
        }
    }

    // What a damaged or foreign archive throws: bad headers, false sizes, unknown compression methods.
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException or IOException or NotSupportedException or ArgumentException;

    public void Dispose()
    {
        IsDisposed = true;
        _zip.Dispose();
    }
}

using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Grunlets.Client.Content;

/// <summary>
/// The device's package cache: one file per package address and version in a folder of the data
/// folder. File names are drawn from a hash of the address, so no part of a downloaded address
/// ever becomes a path. When the folder cannot be written (disk full, not writable) packages are
/// kept in memory for the rest of the run instead, and the first such failure is reported once.
/// Used from download workers and the main thread alike.
/// </summary>
public sealed class PackageCache
{
    public const string FOLDER = "package_cache";
    private const string TEMPORARY_EXTENSION = ".tmp";

    private readonly ConcurrentDictionary<string, byte[]> _memory = new(StringComparer.Ordinal);
    private int _diskFailed;

    public PackageCache(string dataFolder) => Folder = Path.Combine(dataFolder, FOLDER);

    public string Folder { get; }

    /// <summary>False once a write to the folder has failed: from then on packages stay in memory.</summary>
    public bool DiskWritable => Volatile.Read(ref _diskFailed) == 0;

    public bool Contains(string url, int version) => _memory.ContainsKey(MemoryKey(url, version)) || File.Exists(PathOf(url, version));

    public string PathOf(string url, int version) =>
        Path.Combine(Folder, KeyOf(url) + "_" + version.ToString(CultureInfo.InvariantCulture) + ".dat");

    /// <summary>The cached bytes; null when there are none. Throws what reading the file throws.</summary>
    public async Task<byte[]?> ReadAsync(string url, int version)
    {
        if (_memory.TryGetValue(MemoryKey(url, version), out var kept))
        {
            return kept;
        }
        var path = PathOf(url, version);
        return File.Exists(path) ? await File.ReadAllBytesAsync(path).ConfigureAwait(false) : null;
    }

    /// <summary>A new temporary file in the folder for a download to stream into; throws when the folder cannot take one.</summary>
    public FileStream CreateTemporary()
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, Guid.NewGuid().ToString("N") + TEMPORARY_EXTENSION);
        return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 16 * 1024, FileOptions.Asynchronous);
    }

    /// <summary>Makes a finished temporary file the copy of this address and version, dropping its other versions.</summary>
    public void Commit(string temporary, string url, int version)
    {
        var path = PathOf(url, version);
        if (Directory.Exists(path))
        {
            // Whatever took the file's place goes; a folder cannot be replaced by a move.
            TryDelete(path);
        }
        File.Move(temporary, path, overwrite: true);
        DropOtherVersions(url, path);
    }

    /// <summary>Keeps the bytes in memory for the run (the folder cannot take them).</summary>
    public void KeepInMemory(string url, int version, byte[] bytes)
    {
        var prefix = KeyOf(url) + "_";
        foreach (var key in _memory.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                _memory.TryRemove(key, out _);
            }
        }
        _memory[MemoryKey(url, version)] = bytes;
    }

    /// <summary>
    /// Notes that the folder could not be written. True the first time, so the caller logs it once.
    /// </summary>
    public bool ReportDiskFailure() => Interlocked.Exchange(ref _diskFailed, 1) == 0;

    /// <summary>Forgets the copy of this address and version, wherever it is; false when a file could not be deleted.</summary>
    public bool Remove(string url, int version)
    {
        _memory.TryRemove(MemoryKey(url, version), out _);
        return TryDelete(PathOf(url, version));
    }

    /// <summary>Forgets every package; false when the folder could not be deleted (what stays is still checked before use).</summary>
    public bool Clear()
    {
        _memory.Clear();
        return !Directory.Exists(Folder) || TryDelete(Folder);
    }

    /// <summary>Deletes temporary files a run that ended mid-download left behind.</summary>
    public void SweepTemporaries()
    {
        try
        {
            if (Directory.Exists(Folder))
            {
                foreach (var stale in Directory.EnumerateFiles(Folder, "*" + TEMPORARY_EXTENSION))
                {
                    TryDelete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder is found out, and reported, by the first download into it.
        }
    }

    /// <summary>Deletes a file (or whatever else sits at the path); false when it stays.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
            {
                Directory.Delete(path, recursive: true);
            }
            else
            {
                File.Delete(path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void DropOtherVersions(string url, string keep)
    {
        foreach (var old in Directory.EnumerateFiles(Folder, KeyOf(url) + "_*.dat"))
        {
            if (old != keep)
            {
                TryDelete(old);
            }
        }
    }

    private static string MemoryKey(string url, int version) => KeyOf(url) + "_" + version.ToString(CultureInfo.InvariantCulture);

    /// <summary>The address without its query (the anti-cache part), hashed.</summary>
    private static string KeyOf(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        var bare = q < 0 ? url : url[..q];
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(bare)).AsSpan(0, 16));
    }
}

using System.Globalization;
using Grunlets.Common.Content;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Content;

/// <summary>
/// One fetch of a package file: from the device cache when it holds the version and the bytes
/// still hash to it, otherwise over HTTP, streamed to a temporary file of the cache (or to memory
/// when the cache cannot be written). A package whose bytes do not hash to the version the index
/// gives is refused, whatever the server said about it. All the work runs off the main thread; a
/// frame task polls <see cref="IsDone"/> and reads <see cref="Progress"/>.
/// </summary>
public sealed class PackageRequest
{
    private readonly HttpProgress _progress = new();
    private readonly List<string> _notes = [];
    private readonly Task<(PackageArchive? Archive, string? Error)> _work;
    private volatile bool _downloading;

    /// <param name="url">The full address, anti-cache query included.</param>
    /// <param name="cache">Null: nothing is cached (the index).</param>
    /// <param name="version">The version the index gives, which the bytes must hash to; null for the index itself.</param>
    public PackageRequest(IHttpService http, string url, PackageCache? cache, int? version, HttpDownloadLimits limits)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(limits);
        _downloading = cache == null || version == null || !cache.Contains(url, version.Value);
        _work = Task.Run(() => RunAsync(http, url, cache, version, limits));
    }

    /// <summary>True while (or once) the package comes over the network rather than from the cache.</summary>
    public bool NeedsDownload => _downloading;

    public bool IsDone => _work.IsCompleted;

    public float Progress => NeedsDownload ? _progress.Value : (IsDone ? 1f : 0f);

    /// <summary>The opened package once done and successful.</summary>
    public PackageArchive? Archive => IsDone ? TaskResults.Of(_work).Archive : null;

    /// <summary>Why it failed, once done.</summary>
    public string? Error => IsDone ? TaskResults.Of(_work).Error : null;

    /// <summary>What went wrong on the way without failing the request (a cached copy dropped, the cache folder failing), once done.</summary>
    public IReadOnlyList<string> Notes => IsDone ? _notes : [];

    private async Task<(PackageArchive?, string?)> RunAsync(IHttpService http, string url, PackageCache? cache, int? version, HttpDownloadLimits limits)
    {
        try
        {
            if (!_downloading && cache != null && version is { } cached)
            {
                var archive = await FromCacheAsync(url, cache, cached).ConfigureAwait(false);
                if (archive != null)
                {
                    return (archive, null);
                }
                _downloading = true;
            }
            return await DownloadAsync(http, url, cache, version, limits).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A worker never faults: whatever went wrong is one more failed download, which the loader retries.
            return (null, e.GetType().Name + ": " + e.Message);
        }
    }

    private async Task<PackageArchive?> FromCacheAsync(string url, PackageCache cache, int version)
    {
        string problem;
        try
        {
            var bytes = await cache.ReadAsync(url, version).ConfigureAwait(false);
            if (bytes == null)
            {
                problem = "is gone";
            }
            else if (PackageVersion.Of(bytes) != version)
            {
                problem = "is damaged";
            }
            else
            {
                var archive = PackageArchive.Open(bytes, out var error);
                if (archive != null)
                {
                    return archive;
                }
                problem = "does not open: " + error;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
        }
        cache.Remove(url, version);
        _notes.Add($"The cached copy of {Bare(url)} {problem}; it is deleted and downloaded again.");
        return null;
    }

    private async Task<(PackageArchive?, string?)> DownloadAsync(IHttpService http, string url, PackageCache? cache, int? version, HttpDownloadLimits limits)
    {
        FileStream? file = null;
        if (cache != null && version != null && cache.DiskWritable)
        {
            try
            {
                file = cache.CreateTemporary();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DiskFailed(cache, e);
            }
        }
        var memory = file == null ? new MemoryStream() : null;
        var temporary = file?.Name;
        try
        {
            using var sink = new HashingSink((Stream?)file ?? memory!);
            var result = await http.DownloadAsync(url, sink, limits, _progress).ConfigureAwait(false);
            if (sink.WriteFailure != null && cache != null)
            {
                // The next attempt keeps the package in memory.
                DiskFailed(cache, sink.WriteFailure);
            }
            if (result.IsNetworkError)
            {
                return (null, result.Error);
            }
            if (result.Status != 200)
            {
                return (null, "HTTP status " + result.Status.ToString(CultureInfo.InvariantCulture));
            }
            var got = PackageVersion.FromHash(sink.Hash());
            if (version is { } expected && got != expected)
            {
                return (null, string.Create(CultureInfo.InvariantCulture, $"the download is not the package the index lists (its bytes give version {got}, the index {expected})"));
            }

            byte[] bytes;
            if (file != null)
            {
                await file.DisposeAsync().ConfigureAwait(false);
                file = null;
                bytes = await KeepFileAsync(cache!, temporary!, url, version!.Value).ConfigureAwait(false);
            }
            else
            {
                bytes = memory!.ToArray();
                if (cache != null && version is { } v)
                {
                    cache.KeepInMemory(url, v, bytes);
                }
            }
            var archive = PackageArchive.Open(bytes, out var error);
            if (archive == null && cache != null && version is { } stored)
            {
                cache.Remove(url, stored);
            }
            return (archive, error);
        }
        finally
        {
            if (file != null)
            {
                await file.DisposeAsync().ConfigureAwait(false);
            }
            if (temporary != null && File.Exists(temporary))
            {
                PackageCache.TryDelete(temporary);
            }
            memory?.Dispose();
        }
    }

    // The finished file becomes the cached copy; should that fail, the bytes are read back and kept in memory.
    private async Task<byte[]> KeepFileAsync(PackageCache cache, string temporary, string url, int version)
    {
        try
        {
            cache.Commit(temporary, url, version);
            return await File.ReadAllBytesAsync(cache.PathOf(url, version)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DiskFailed(cache, e);
            var bytes = await File.ReadAllBytesAsync(File.Exists(temporary) ? temporary : cache.PathOf(url, version)).ConfigureAwait(false);
            cache.KeepInMemory(url, version, bytes);
            return bytes;
        }
    }

    private void DiskFailed(PackageCache cache, Exception e)
    {
        if (cache.ReportDiskFailure())
        {
            _notes.Add($"The package cache {cache.Folder} cannot be written ({e.Message}); packages stay in memory for this run.");
        }
    }

    private static string Bare(string url)
    {
        var q = url.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? url : url[..q];
    }
}

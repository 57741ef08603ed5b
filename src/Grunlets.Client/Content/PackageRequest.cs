using Grunlets.Engine.Platform;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Content;

/// <summary>
/// One fetch of a package file, from the device cache when it holds the version, otherwise over
/// HTTP (then stored). All the work runs off the main thread; a frame task polls <see cref="IsDone"/>
/// and reads <see cref="Progress"/>.
/// </summary>
public sealed class PackageRequest
{
    private readonly Task<(PackageArchive? Archive, string? Error)> _work;
    private readonly HttpProgress _progress = new();

    /// <param name="url">The full address, anti-cache query included.</param>
    /// <param name="cache">Null: no device cache (the index).</param>
    public PackageRequest(IHttpService http, string url, PackageCache? cache, int version)
    {
        ArgumentNullException.ThrowIfNull(http);
        FromCache = cache != null && cache.Contains(url, version);
        _work = Task.Run(() => RunAsync(http, url, cache, version));
    }

    public bool FromCache { get; }

    public bool IsDone => _work.IsCompleted;

    public float Progress => FromCache ? (IsDone ? 1f : 0f) : _progress.Value;

    /// <summary>The opened package once done and successful.</summary>
    public PackageArchive? Archive => IsDone ? TaskResults.Of(_work).Archive : null;

    /// <summary>Why it failed, once done.</summary>
    public string? Error => IsDone ? TaskResults.Of(_work).Error : null;

    private async Task<(PackageArchive?, string?)> RunAsync(IHttpService http, string url, PackageCache? cache, int version)
    {
        try
        {
            if (FromCache)
            {
                var cached = await File.ReadAllBytesAsync(cache!.PathOf(url, version)).ConfigureAwait(false);
                var fromDisk = PackageArchive.Open(cached, out var diskError);
                if (fromDisk == null)
                {
                    // A damaged copy is dropped, so the retry downloads a fresh one.
                    cache.Remove(url, version);
                }
                return (fromDisk, diskError);
            }
            var result = await http.GetAsync(url, _progress).ConfigureAwait(false);
            if (!result.IsSuccess)
            {
                return (null, result.Error ?? "HTTP status " + result.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            var archive = PackageArchive.Open(result.Body, out var error);
            if (archive != null && cache != null)
            {
                await cache.StoreAsync(url, version, result.Body).ConfigureAwait(false);
            }
            return (archive, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }
}

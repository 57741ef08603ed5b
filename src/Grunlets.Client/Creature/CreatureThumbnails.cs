using System.Collections;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Thumbnails of creatures for the lists: a picture per DNA, pictured once by the studio and kept
/// on disk under "thumbnails/dna/" in the data folder (named by the DNA's digits), so that a DNA
/// seen before costs a file read (decoded off the main thread), and within a run nothing at all.
/// A list shows one with <see cref="CreatureThumbnail"/> on a raw image.
/// </summary>
public sealed class CreatureThumbnails : Component
{
    public const string FOLDER = "thumbnails";
    public const string DNA_FOLDER = "dna";

    /// <summary>Hex digits of a 256-bit DNA.</summary>
    public const int MAX_DIGITS = 64;

    private readonly Dictionary<string, PixelImage> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _making = new(StringComparer.Ordinal);

    public CreatureStudio? studio { get; set; }

    /// <summary>The cache folder; the data folder's "thumbnails/dna" when not set.</summary>
    public string? folder { get; set; }

    /// <summary>
    /// The file name of a DNA's thumbnail: its hex digits in lower case without "0x" and leading
    /// zeros, or null when the text is not a DNA (nothing else ever reaches a path).
    /// </summary>
    public static string? Key(string dna)
    {
        ArgumentNullException.ThrowIfNull(dna);
        var digits = dna.Trim();
        if (digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            digits = digits[2..];
        }

        digits = digits.TrimStart('0').ToLowerInvariant();
        if (digits.Length == 0)
        {
            digits = "0";
        }

        return digits.Length <= MAX_DIGITS && digits.All(char.IsAsciiHexDigit) ? digits : null;
    }

    public string PathOf(string key) =>
        Path.Combine(folder ?? Path.Combine(Host.Services.DataFolder.Path, FOLDER, DNA_FOLDER), key + ".png");

    /// <summary>The DNA's thumbnail (null when the text is not a DNA or it cannot be pictured).</summary>
    public IEnumerator Get(string dna, Action<PixelImage?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Key(dna) is not { } key)
        {
            done(null);
            yield break;
        }

        // Two lists asking for one creature at once share one picture.
        while (_making.Contains(key))
        {
            yield return null;
        }

        if (_pictures.TryGetValue(key, out var known))
        {
            done(known);
            yield break;
        }

        _making.Add(key);
        try
        {
            var path = PathOf(key);
            PixelImage? image = null;
            if (File.Exists(path))
            {
                var read = ReadAsync(path);
                yield return read;
                image = read.IsCompletedSuccessfully ? Engine.Tasks.TaskResults.Of(read) : null;
            }

            if (image == null && studio != null)
            {
                CreaturePicture? picture = null;
                yield return studio.RenderOne(dna, p => picture = p);
                if (picture != null)
                {
                    image = new PixelImage(picture.Width, picture.Height);
                    picture.Rgba.CopyTo(image.Pixels, 0);
                    yield return Save(path, picture);
                }
            }

            if (image != null)
            {
                _pictures[key] = image;
            }

            done(image);
        }
        finally
        {
            _making.Remove(key);
        }
    }

    /// <summary>Pictures each named DNA into "NAME.png" of the folder (for the server's thumbnails); returns through <paramref name="written"/> how many were.</summary>
    public static IEnumerator WriteAll(CreatureStudio studio, IReadOnlyList<(string Name, string Dna)> list, string folder, Action<int> written)
    {
        ArgumentNullException.ThrowIfNull(studio);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(written);
        var count = 0;
        var saving = new List<Task>();
        yield return studio.Render(list.Select(e => e.Dna).ToList(), (i, picture) =>
        {
            if (picture != null)
            {
                count++;
                saving.Add(SaveAsync(Path.Combine(folder, list[i].Name + ".png"), picture));
            }
        });
        foreach (var task in saving)
        {
            yield return task;
        }

        written(count);
    }

    // Read and decoded on a worker; a file that is not a picture is no picture (it is drawn again).
    private static Task<PixelImage?> ReadAsync(string path) => Task.Run(async () =>
        PngReader.Decode(await File.ReadAllBytesAsync(path).ConfigureAwait(false)));

    private IEnumerator Save(string path, CreaturePicture picture)
    {
        var task = SaveAsync(path, picture);
        yield return task;
        if (task.IsFaulted)
        {
            Host.Log.Warning("Thumbnail " + path + " could not be saved: " + task.Exception?.GetBaseException().Message);
        }
    }

    // Encoded on a worker, written beside and moved in place, so a reader never sees half a picture.
    private static Task SaveAsync(string path, CreaturePicture picture) => Task.Run(async () =>
    {
        var png = PngWriter.Encode(picture.Width, picture.Height, picture.Rgba);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var part = path + ".part";
        await File.WriteAllBytesAsync(part, png).ConfigureAwait(false);
        File.Move(part, path, overwrite: true);
    });
}

using System.Text;

namespace Grunlets.Client.Wallet;

/// <summary>
/// Files that are written whole or not at all: the text goes to a temporary file beside the target,
/// is flushed to the disk and renamed over the target, so a crash or a kill at any point leaves
/// either the old file or the new one, never a torn one. Readable by the player alone.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string PART_SUFFIX = ".part";

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>, replacing any earlier file; throws when it cannot, leaving that file as it was.</summary>
    public static void Write(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        string temporary = path + PART_SUFFIX;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Renames <paramref name="from"/> to <paramref name="to"/> only when <paramref name="to"/> does not
    /// exist; an existing target is never replaced (the move fails with an <see cref="IOException"/>).
    /// </summary>
    public static void MoveToNew(string from, string to) => File.Move(from, to, overwrite: false);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover; the next write replaces it.
        }
    }
}

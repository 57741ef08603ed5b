using System.Globalization;
using System.Text;
using Grunlets.Common.Net;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Net;

/// <summary>
/// The server user id on disk. It is written whole or not at all (a temporary file renamed over the
/// old one), and a file that cannot be read or holds no id is kept aside under a ".corrupt" name,
/// never overwritten, so a damaged file neither locks the player out nor vanishes.
/// </summary>
public sealed class AccountFile
{
    public const string ASIDE_SUFFIX = ".corrupt";

    private readonly ILog _log;

    public AccountFile(string path, ILog log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    public bool Exists => File.Exists(Path);

    /// <summary>The stored id; null when there is none, or when the file was unreadable and has been set aside.</summary>
    public string? Read()
    {
        if (!Exists)
        {
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(Path, Encoding.UTF8).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it cannot be read (" + e.GetType().Name + ")");
            return null;
        }

        if (!AccountId.IsWellFormed(text))
        {
            // The text is the player's credential, so it stays out of the log.
            SetAside("it holds no account id");
            return null;
        }

        return text;
    }

    /// <summary>Stores the id; throws when it cannot, leaving any earlier file as it was.</summary>
    public void Write(string id)
    {
        if (!AccountId.IsWellFormed(id))
        {
            throw new ArgumentException("Not an account id", nameof(id));
        }

        string temporary = Path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                // The id signs the player in: readable by the player alone.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(id));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, Path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Moves the file out of the way under a name of its own and says so in the log.</summary>
    public void SetAside(string reason)
    {
        string aside = Path + ASIDE_SUFFIX;
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = Path + "." + n.ToString(CultureInfo.InvariantCulture) + ASIDE_SUFFIX;
        }

        File.Move(Path, aside);
        _log.Warning("The account file " + System.IO.Path.GetFileName(Path) + " was set aside as " + System.IO.Path.GetFileName(aside) + " because " + reason + "; signing in as a new player");
    }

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

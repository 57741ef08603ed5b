using System.Globalization;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Core;

/// <summary>
/// "term.dat" in the persistent data folder: the version of the terms of use the player accepted,
/// as decimal text. Read with the invariant culture; written whole or not at all.
/// </summary>
public static class TermsFile
{
    public const string FILE_NAME = "term.dat";

    /// <summary>What the file says.</summary>
    public enum STATE
    {
        /// <summary>No file: the player has never accepted any terms.</summary>
        MISSING,

        /// <summary>A version number.</summary>
        VERSION,

        /// <summary>A file that cannot be read or holds no number: counted as a changed version.</summary>
        UNREADABLE,
    }

    public static string PathIn(string folder) => Path.Combine(folder, FILE_NAME);

    public static STATE Read(string folder, ILog log, out int version)
    {
        ArgumentNullException.ThrowIfNull(log);
        version = 0;
        var path = PathIn(folder);
        if (Directory.Exists(path))
        {
            log.Warning("The accepted terms file is a folder; the terms are shown again.");
            return STATE.UNREADABLE;
        }

        if (!File.Exists(path))
        {
            return STATE.MISSING;
        }

        try
        {
            var text = File.ReadAllText(path).Trim();
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out version))
            {
                return STATE.VERSION;
            }

            log.Warning("The accepted terms file holds no version number; the terms are shown again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The accepted terms file cannot be read (" + e.GetType().Name + "); the terms are shown again.");
        }

        version = 0;
        return STATE.UNREADABLE;
    }

    /// <summary>Stores <paramref name="version"/> as accepted; false (and a log line) when it cannot be written.</summary>
    public static bool Write(string folder, int version, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(PathIn(folder), version.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The accepted terms cannot be stored (" + e.Message + "); they will be asked again at the next start.");
            return false;
        }
    }
}

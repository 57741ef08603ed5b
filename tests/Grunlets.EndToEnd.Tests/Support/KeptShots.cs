/*
 * Copies the PNGs lying directly in a walk's folder, its data/grunlets.log if present and any
 * server output given into one directory, and does nothing while the variable is unset or empty.
 */
namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>GRUNLETS_KEEP_SHOTS=DIR keeps a window walk's screenshots and the game's log there, to look at.</summary>
public static class KeptShots
{
    public static void Keep(string folder, string? serverOutput = null)
    {
        if (Environment.GetEnvironmentVariable("GRUNLETS_KEEP_SHOTS") is not { Length: > 0 } keep)
            return;
        Directory.CreateDirectory(keep);
        // Files keep their names, so a later walk kept in the same directory replaces shots named
        // alike.
        foreach (var png in Directory.GetFiles(folder, "*.png"))
            File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
        var log = Path.Combine(folder, "data", "grunlets.log");
        if (File.Exists(log))
            File.Copy(log, Path.Combine(keep, "grunlets.log"), overwrite: true);
        if (serverOutput != null)
            File.WriteAllText(Path.Combine(keep, "server.log"), serverOutput);
    }
}

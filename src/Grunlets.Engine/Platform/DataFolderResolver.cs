namespace Grunlets.Engine.Platform;

/// <summary>
/// Where the data folder is: the command-line option when given, else GRUNLETS_DATA_DIR, else
/// $XDG_DATA_HOME/grunlets, else ~/.local/share/grunlets.
/// </summary>
public static class DataFolderResolver
{
    public const string EnvironmentVariable = "GRUNLETS_DATA_DIR";
    public const string FolderName = "grunlets";

    public static string Resolve(string? optionValue, Func<string, string?>? environment = null, string? home = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(optionValue))
        {
            return Path.GetFullPath(optionValue);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        // The XDG rules ignore a relative data home.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, FolderName);
        }

        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    public static DataFolder Open(string? optionValue) => new(Resolve(optionValue));
}

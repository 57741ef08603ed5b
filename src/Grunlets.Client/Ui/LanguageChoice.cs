namespace Grunlets.Client.Ui;

/// <summary>The game's language for the device's: any Chinese is "cn", Japanese "jp", every other language "en".</summary>
public static class LanguageChoice
{
    /// <summary>The game's languages, in the order the language popup lists them.</summary>
    public static IReadOnlyList<string> availableLanguages { get; } = ["jp", "en", "cn"];

    /// <summary>The game language for a two-letter system language; empty when the system names none.</summary>
    public static string FromSystem(string? systemLanguage)
    {
        if (string.IsNullOrWhiteSpace(systemLanguage))
        {
            return "";
        }
        var code = systemLanguage.Trim().ToLowerInvariant();
        return code.StartsWith("zh", StringComparison.Ordinal) ? "cn"
            : code.StartsWith("ja", StringComparison.Ordinal) ? "jp"
            : "en";
    }

    /// <summary>What the language popup preselects for a device: its language, English when it names none.</summary>
    public static string Preselect(string? systemLanguage) => FromSystem(systemLanguage) is { Length: > 0 } code ? code : "en";
}

using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Grunlets.Engine.Platform;

/// <summary>Device facts. The backend updates the screen size when the window changes.</summary>
public sealed class DeviceInfo : IDeviceInfo
{
    public string ModelName { get; init; } = "Headless";

    public string ApplicationVersion { get; init; } = "1.0.0";

    public string SystemLanguage { get; init; } = "en";

    public int ScreenWidth { get; set; } = 750;

    public int ScreenHeight { get; set; } = 1334;

    /// <summary>Facts of the machine we run on.</summary>
    public static DeviceInfo FromSystem(string? applicationVersion = null, int screenWidth = 540, int screenHeight = 960) => new()
    {
        ModelName = $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}".Trim(),
        ApplicationVersion = applicationVersion ?? EntryVersion(),
        SystemLanguage = LanguageOfLocale(DesktopLocale()) ?? LanguageOf(CultureInfo.CurrentUICulture),
        ScreenWidth = screenWidth,
        ScreenHeight = screenHeight,
    };

    /// <summary>Two-letter language of a culture; empty for the invariant culture, which names no language.</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var code = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? "" : code;
    }

    /// <summary>
    /// Two-letter language of a POSIX locale name ("zh_TW.UTF-8" → "zh"); empty for "C" and "POSIX"
    /// (with or without a code set), which name no language; null when no locale is given.
    /// </summary>
    public static string? LanguageOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        if (name is "C" or "POSIX" or "")
        {
            return "";
        }
        var separator = name.IndexOfAny(['_', '-']);
        return (separator >= 0 ? name[..separator] : name).ToLowerInvariant();
    }

    // The variables a POSIX system reads the language of messages from, strongest first.
    private static string? DesktopLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }
        return null;
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString(3)
            ?? "1.0.0";
        // Build metadata after the plus is dropped: "1.4.0+abc" becomes "1.4.0".
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}

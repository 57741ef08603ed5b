/*
 * Holds the device facts, either the fixed defaults of a plain instance or values that FromSystem
 * reads from the running system. Everything but the screen size is fixed at construction.
 */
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
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture),
        ScreenWidth = screenWidth,
        ScreenHeight = screenHeight,
    };

    /// <summary>Two-letter language of a culture; the invariant culture (LANG=C) counts as English.</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        // The invariant culture's code is "iv", which names no real language. A culture such as
        // de-AT gives "de".
        return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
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

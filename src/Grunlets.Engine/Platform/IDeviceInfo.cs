namespace Grunlets.Engine.Platform;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    string ModelName { get; }
    string ApplicationVersion { get; }

    /// <summary>The system language as a two-letter code ("ja", "en", "zh", ...); empty when the system names none (the "C" locale).</summary>
    string SystemLanguage { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }
}

namespace Grunlets.Common.Content;

/// <summary>Names of the content assets that the client asks for directly.</summary>
public static class ContentNames
{
    public const string SYSTEM_DATA = "SystemData";
    public const string NG_WORD = "NGWord";
    public const string PRELOAD_STRATEGY = "PreloadStrategy";
    public const string SOUND_LIST = "SoundList";
    public const string TEXT_DATA_PREFIX = "TextData_";
    public const string ATTRIBUTES_PREFIX = "Attributes_";
    public const string MAIN_BGM = "Grunlet_BGM_Main01";
    public const string PARTS_DATA = "PartsData";

    /// <summary>Language codes of the text tables, in the language popup's order.</summary>
    public static IReadOnlyList<string> Languages { get; } = ["jp", "en", "cn"];
}

using Grunlets.Client.Core;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Ui;

/// <summary>Text-table look-ups shared by the widgets and popups.</summary>
public static class UiText
{
    /// <summary>The current language's text of <paramref name="key"/>, colour markers replaced; empty when there is none.</summary>
    public static string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            return "";
        }

        var text = Manager.Instance?.GetText(key).text ?? "";
        return text.Length > 0 ? text : ModalManager.Instance?.FallbackText(key) ?? "";
    }

    /// <summary>The text of a key with "|" as line breaks, or the argument itself when no table has it (callers may pass ready text).</summary>
    public static string Show(string keyOrText)
    {
        ArgumentNullException.ThrowIfNull(keyOrText);
        var text = Get(keyOrText);
        return (text.Length == 0 ? keyOrText : text).Replace('|', '\n');
    }

    /// <summary>The font language of the interface language.</summary>
    public static TextLanguage Language => Config.language switch
    {
        "jp" => TextLanguage.Japanese,
        "cn" => TextLanguage.Chinese,
        "en" => TextLanguage.English,
        _ => TextLanguage.Auto,
    };
}

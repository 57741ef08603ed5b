using Grunlets.Client.Core;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Ui;

/// <summary>Text-table look-ups shared by the widgets and popups.</summary>
public static class UiText
{
    /// <summary>The current language's text of <paramref name="key"/>, colour markers replaced; empty when there is none.</summary>
    public static string Get(GameHost host, string key)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            return "";
        }

        // The managers of this host: tests run several hosts side by side.
        var text = host.FindObjectOfType<Manager>(includeInactive: true)?.GetText(key).text ?? "";
        return text.Length > 0 ? text : host.FindObjectOfType<ModalManager>(includeInactive: true)?.FallbackText(key) ?? "";
    }

    /// <summary>The text of a key with "|" as line breaks, or the argument itself when no table has it (callers may pass ready text).</summary>
    public static string Show(GameHost host, string keyOrText)
    {
        ArgumentNullException.ThrowIfNull(keyOrText);
        var text = Get(host, keyOrText);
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

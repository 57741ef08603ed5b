using Grunlets.Client.Core;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Ui;

/// <summary>Text-table look-ups shared by the widgets and popups.</summary>
public static class UiText
{
    /// <summary>The current language's text of <paramref name="key"/>, colour markers replaced; empty when there is none.</summary>
    public static string Get(GameHost host, string key) => Record(host, key).text;

    /// <summary>The current language's entry of <paramref name="key"/>, colour markers replaced; an empty entry when there is none.</summary>
    public static TextData.Record Record(GameHost host, string key)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            return new TextData.Record();
        }

        // The managers of this host: tests run several hosts side by side.
        var record = host.FindObjectOfType<Manager>(includeInactive: true)?.GetText(key);
        if (record is { text.Length: > 0 })
        {
            return record;
        }

        return host.FindObjectOfType<ModalManager>(includeInactive: true)?.FallbackRecord(key) ?? record ?? new TextData.Record();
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

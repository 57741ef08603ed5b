using Grunlets.Client.Core;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Content;

/// <summary>
/// A text of the loading cover, shown before any table is loaded: it takes the text built into
/// the client for the current language, and follows the language when it changes.
/// </summary>
public sealed class CoverText : Component
{
    private string _language = "";
    private bool? _bold;

    public string key { get; set; } = "";

    protected override void Update()
    {
        var language = Config.language;
        if (language == _language || GetComponent<Text>() is not { } label)
        {
            return;
        }
        _language = language;
        _bold ??= label.Face == Engine.Rendering.TextFace.Bold;
        var text = BuiltInTexts.Find(ContentNames.TEXT_DATA_PREFIX + language, key);
        label.Content = language == "en" ? text : text.Replace(" ", "", StringComparison.Ordinal);
        label.Face = language == "cn" ? Engine.Rendering.TextFace.Dummy : _bold.Value ? Engine.Rendering.TextFace.Bold : Engine.Rendering.TextFace.Regular;
    }
}

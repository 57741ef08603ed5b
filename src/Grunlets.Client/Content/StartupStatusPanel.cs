using System.Collections;
using System.Globalization;
using System.Text;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Content;

/// <summary>
/// The start-up screen until the top scene exists: the player's id, the packages the loader
/// knows, and a text of the chosen language. Lines are rebuilt only when what they show changes.
/// </summary>
public sealed class StartupStatusPanel : Component
{
    public const string PLAYER_KEY = "Status_Player_Id";
    public const string PACKAGES_KEY = "Status_Packages";
    public const string GREETING_KEY = "Popup_Welcome_Desc";

    private (int? Id, int Packages, int Texts, bool Loaded) _state = (null, int.MinValue, 0, false);

    public Text? playerLine { get; set; }

    public Text? packagesLine { get; set; }

    public Text? greetingLine { get; set; }

    public DataLoader? loader { get; set; }

    /// <summary>The player line as shown (markup included).</summary>
    public string playerText => playerLine?.Content ?? "";

    protected override void Update()
    {
        var root = Manager.Instance;
        var id = NetManager.Instance?.db.user?.id;
        var packages = loader is { IndexLoaded: true } ? Packages.packages.Length : -1;
        var texts = root?.textDatas?.records.Count ?? 0;
        // A value, not a text: the panel looks every frame and must not make garbage doing so.
        var state = (id, packages, texts, root?.globalLoaded ?? false);
        if (state == _state || root == null)
        {
            return;
        }
        _state = state;

        var idText = id?.ToString(CultureInfo.InvariantCulture) ?? "…";
        Show(playerLine, Line(root, PLAYER_KEY, idText));
        var packageText = packages < 0 ? "…" : packages.ToString(CultureInfo.InvariantCulture) + (root.globalLoaded ? " ✓" : "");
        Show(packagesLine, Line(root, PACKAGES_KEY, packageText));
        Show(greetingLine, root.GetText(GREETING_KEY).text.Replace('|', '\n'));
        if (greetingLine != null && !Config.ALPHABET && greetingLine.Content.Contains(' ', StringComparison.Ordinal))
        {
            StartTask(LineBreakPass(greetingLine));
        }
    }

    /// <summary>
    /// Spaces in Japanese and Chinese texts only mark where a line may break: once the text is laid
    /// out, each line keeps its words and loses its spaces.
    /// </summary>
    public static IEnumerator LineBreakPass(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        yield return WaitForEndOfFrame.Instance;
        var text = label.Content;
        var starts = label.LineStarts;
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < starts.Count; i++)
        {
            var end = i + 1 < starts.Count ? starts[i + 1] : text.Length;
            if (i > 0)
            {
                result.Append('\n');
            }
            result.Append(text[starts[i]..end].Replace(" ", "", StringComparison.Ordinal).Trim());
        }
        label.Content = result.ToString();
    }

    // Before the tables are loaded a line shows its value alone. Labels fit on one line, so in
    // Japanese and Chinese their break-marking spaces simply go.
    private static string Line(Manager root, string key, string value)
    {
        var label = root.GetText(key).text;
        if (!Config.ALPHABET)
        {
            label = label.Replace(" ", "", StringComparison.Ordinal);
        }
        return label.Length == 0 ? value : label + ": " + value;
    }

    private static void Show(Text? line, string content)
    {
        if (line != null)
        {
            line.Content = content;
        }
    }
}

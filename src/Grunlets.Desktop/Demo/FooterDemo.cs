using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Footer;
using Grunlets.Client.Ui.Popups;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Desktop.Demo;

/// <summary>
/// The sample market screen with the game's footer under it and a "Sort" button in its header:
/// the own-list and market tabs open their menus, and a press anywhere else closes the market's.
/// The tabs' screens are not part of the demo; their presses are written to the log.
/// GRUNLETS_LANG chooses the language (jp, en or cn).
/// </summary>
public static class FooterDemo
{
    /// <summary>The log line of a press of the sort button.</summary>
    public const string SORT_PRESSED = "Footer demo: sort pressed";

    public static void Start(GameHost host, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var root = PopupDemo.Root(host, options);
        root.AddComponent<Recorder>();
        // The texts of the bars come from the application root's table.
        root.AddComponent(new Manager { textDatas = root.GetComponent<ModalManager>()!.textDatas });

        var canvas = host.UI.CreateCanvas("Bars", sortOrder: 5, match: 0.5f);
        var header = UiSystem.CreateElement("Tools", canvas.Node);
        header.Place(new Vector2(600, 27), new Vector2(136, 96));
        var sort = PopupKit.Of(host).Button(header.Node, "Sort", 0, 0, 136, primary: false);
        sort.callbackTarget = root;
        sort.customMessage = "sort";
        sort.labelText = "Sort";
        FooterTemplate.Build(host).SetParent(canvas.Node, keepWorldPosition: false);
    }

    /// <summary>Writes the demo's presses to the log.</summary>
    private sealed class Recorder : Component
    {
        public void OnButtonPressed(string message) => Host.Log.Info(message == "sort" ? SORT_PRESSED : "Footer demo: " + message);
    }
}

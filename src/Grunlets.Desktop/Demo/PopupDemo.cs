using System.Collections;
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Desktop.Demo;

/// <summary>
/// A sample market screen with the common popups over it: after a moment the welcome popup opens
/// (close, or next to the transaction confirmation); Escape closes the top popup and, with none
/// open, asks whether to quit; GRUNLETS_DEMO_ACTION names an action to run first; T shows the first tutorial and G the note about gas. GRUNLETS_LANG chooses the language (jp, en or cn).
/// </summary>
public static class PopupDemo
{
    /// <summary>Seconds before the first popup opens.</summary>
    public const float OPEN_AFTER = 0.5f;

    /// <summary>Seconds the screen stays free after the last popup has closed.</summary>
    public const float REOPEN_AFTER = 1f;

    private static readonly ColorRgba Background = ColorRgba.FromBytes(255, 240, 218);
    private static readonly ColorRgba Header = ColorRgba.FromBytes(255, 170, 120);
    private static readonly ColorRgba Card = ColorRgba.FromBytes(255, 252, 246);
    private static readonly ColorRgba Ink = ColorRgba.FromBytes(96, 66, 52);
    private static readonly ColorRgba[] Coats =
    [
        ColorRgba.FromBytes(246, 168, 188), ColorRgba.FromBytes(140, 200, 170), ColorRgba.FromBytes(250, 204, 120),
        ColorRgba.FromBytes(160, 180, 240), ColorRgba.FromBytes(230, 150, 120), ColorRgba.FromBytes(200, 160, 220),
    ];

    public static ModalManager Start(GameHost host, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var root = Root(host, options);
        root.AddComponent<TutorialManager>();
        root.AddComponent<Opener>();
        return root.GetComponent<ModalManager>()!;
    }

    /// <summary>
    /// The sample market screen and a root with the modal manager and the back button, in the
    /// language GRUNLETS_LANG asks for (jp, en or cn; English otherwise).
    /// </summary>
    internal static Node Root(GameHost host, DesktopOptions options)
    {
        Config.Setup(GameStart.Settings(host.Services.DataFolder.Path, options, new Dictionary<string, string>(), _ => null), host.Services.Store, host.Services.Device, host.Log);
        var asked = Environment.GetEnvironmentVariable("GRUNLETS_LANG");
        var lang = asked is "jp" or "cn" ? asked : "en";
        Config.language = lang;
        Config.ALPHABET = lang == "en";
        Config.CHINESE = lang == "cn";

        var screen = BuildScreen(host);
        var root = host.CreateNode("Root");
        var modal = root.AddComponent<ModalManager>();
        modal.canvases.Add(screen);
        modal.textDatas = BuiltInTexts.Get(ContentNames.TEXT_DATA_PREFIX + lang);
        root.AddComponent<BackButtonController>();
        return root;
    }

    private static Canvas BuildScreen(GameHost host)
    {
        var round = UiShapes.RoundedRect(host.Graphics, 24);
        var canvas = host.UI.CreateCanvas("Market", sortOrder: 0, match: 0.5f);
        Box(canvas.Node, "Background", Vector2.Zero, new Vector2(750, 1334), Background, default, 0);
        Box(canvas.Node, "Header", Vector2.Zero, new Vector2(750, 150), Header, default, 0);
        Label(canvas.Node, "Title", "Grunlets Market", new Vector2(0, 50), new Vector2(750, 70), 52, true, ColorRgba.White);
        for (var i = 0; i < 6; i++)
        {
            var x = 40 + ((i % 2) * 345);
            var y = 190 + ((i / 2) * 370);
            var card = Box(canvas.Node, "Card" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x, y), new Vector2(325, 345), Card, round, 1f);
            Box(card, "Coat", new Vector2(62, 30), new Vector2(200, 170), Coats[i], round, 3.5f);
            Box(card, "EarL", new Vector2(80, 18), new Vector2(50, 50), Coats[i], round, 1f);
            Box(card, "EarR", new Vector2(195, 18), new Vector2(50, 50), Coats[i], round, 1f);
            Box(card, "Snout", new Vector2(132, 120), new Vector2(60, 42), ColorRgba.FromBytes(255, 220, 225), round, 0.9f);
            Label(card, "Name", "Grunlet #" + (101 + i).ToString(CultureInfo.InvariantCulture), new Vector2(0, 215), new Vector2(325, 44), 32, true, Ink);
            Label(card, "Price", (0.012m + (i * 0.005m)).ToString("0.000", CultureInfo.InvariantCulture) + " ETH  Gen " + (i % 3).ToString(CultureInfo.InvariantCulture), new Vector2(0, 265), new Vector2(325, 40), 26, false, Ink);
        }

        return canvas;
    }

    private static Node Box(Node parent, string name, Vector2 at, Vector2 size, ColorRgba color, (TextureHandle Texture, Borders Border) shape, float borderScale)
    {
        var rect = UiSystem.CreateElement(name, parent);
        rect.Place(at, size);
        rect.Node.AddComponent(shape.Texture.IsValid
            ? new Image { Texture = shape.Texture, Type = ImageType.Sliced, Border = shape.Border, BorderScale = borderScale, Color = color, RaycastTarget = false }
            : new Image { Color = color, RaycastTarget = false });
        return rect.Node;
    }

    private static void Label(Node parent, string name, string content, Vector2 at, Vector2 size, float fontSize, bool bold, ColorRgba color)
    {
        var rect = UiSystem.CreateElement(name, parent);
        rect.Place(at, size);
        rect.Node.AddComponent(new Text { Content = content, FontSize = fontSize, Face = bold ? TextFace.Bold : TextFace.Regular, Alignment = TextAlignment.Center, Color = color });
    }

    /// <summary>Opens the welcome popup once the screen has been up for a moment, and again a second after every popup has closed.</summary>
    private sealed class Opener : Component
    {
        protected override void Start()
        {
            base.Start();
            StartTask(Open());
        }

        // T shows the first tutorial (a headline popup, once per device), G the note about gas.
        protected override void Update()
        {
            if (Host.Input.Text.Contains('t', StringComparison.Ordinal))
            {
                Host.FindObjectOfType<TutorialManager>()?.StartTutorial(TutorialManager.eTutorial.START);
            }
            else if (Host.Input.Text.Contains('g', StringComparison.Ordinal))
            {
                Host.FindObjectOfType<ModalManager>()?.ExecuteButton(BUTTON_ACTION.DESCRIPTION_GAS);
            }
        }

        private IEnumerator Open()
        {
            yield return new WaitForSecondsRealtime(OPEN_AFTER);
            var modal = Host.FindObjectOfType<ModalManager>();
            var round = 0;
            // GRUNLETS_DEMO_ACTION names a button action to run first instead (ENTER_NAME, CREATE_ADDRESS, ...)
            // or a popup template to show ("Ui/Popup/...").
            var first = Environment.GetEnvironmentVariable("GRUNLETS_DEMO_ACTION") ?? "";
            if (modal != null && (first.Contains('/', StringComparison.Ordinal) || Enum.TryParse<BUTTON_ACTION>(first, out _)))
            {
                if (Enum.TryParse<BUTTON_ACTION>(first, out var action))
                {
                    modal.ExecuteButton(action);
                }
                else
                {
                    modal.Show(first, null, true, false, true, true);
                }

                yield return new WaitUntil(() => modal.GetWindowsCount() == 0);
                yield return new WaitForSecondsRealtime(REOPEN_AFTER);
            }

            while (modal != null)
            {
                round++;
                Host.Log.Info("Popup demo: the welcome popup opens, round " + round.ToString(CultureInfo.InvariantCulture));
                modal.GenericPopupTwoButtons("Popup_Welcome_Title", "Popup_Welcome_Desc", "Popup_Key_NEXT", BUTTON_ACTION.CONFIRM_TRANSACTION, null, false, true, false, true);
                yield return new WaitUntil(() => modal.GetWindowsCount() == 0);
                yield return new WaitForSecondsRealtime(REOPEN_AFTER);
                yield return new WaitUntil(() => modal.GetWindowsCount() == 0);
            }
        }
    }
}

using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Ui.WebView;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The language choice at the very first start, before any text table is downloaded: the title in
/// all three languages (from the built-in tables) and one button per language, each named in its
/// own script. A choice stores the language and loads the game once the popup has closed.
/// </summary>
public sealed class FirstLanguagePopup : ModalWindow
{
    public const string TITLE = "Language_Title";

    /// <summary>The languages offered, with their names as their speakers write them.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> LANGUAGES = [("jp", "日本語"), ("en", "English"), ("cn", "中文")];

    private readonly List<TextureHandle> _shapes = [];

    /// <summary>The language chosen, empty until then.</summary>
    public string chosen { get; private set; } = "";

    public override void OnOpen()
    {
        Build();
        base.OnOpen();
    }

    /// <summary>Takes <paramref name="code"/> as the interface language and goes on with the start.</summary>
    public void Choose(string code)
    {
        var m = manager;
        if (chosen.Length > 0 || m == null || m.transition || m.window != this)
        {
            return;
        }

        chosen = code;
        Config.language = code;
        m.delayedAction = BUTTON_ACTION.LOAD_GLOBAL;
        m.Hide();
    }

    protected override void OnDestroy()
    {
        foreach (var shape in _shapes)
        {
            Host.Graphics.ReleaseTexture(shape);
        }

        base.OnDestroy();
    }

    private void Build()
    {
        if (Node.RectTransform == null)
        {
            return;
        }

        var (round, border) = UiShapes.RoundedRect(Host.Graphics, 28);
        _shapes.Add(round);
        var dim = UiSystem.CreateElement("Dim", Node);
        dim.Stretch();
        dim.Node.AddComponent(new Image { Color = DocumentStyle.Dim });
        var panel = UiSystem.CreateElement("Panel", Node);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(600f, 700f);
        panel.Node.AddComponent(new Image { Texture = round, Type = ImageType.Sliced, Border = border, Color = DocumentStyle.Panel });
        PopIn.Play(panel.Node);

        var titles = string.Join('\n', LANGUAGES.Select(l => Title(l.Code)));
        var title = UiSystem.CreateElement("Title", panel.Node);
        title.Place(new Vector2(30f, 40f), new Vector2(540f, 170f));
        title.Node.AddComponent(new Text { Content = RichText.Escape(titles), FontSize = 32f, Face = TextFace.Bold, Color = DocumentStyle.Heading, Alignment = TextAlignment.Center, Wrap = false, LineSpacing = 1.2f });

        for (var i = 0; i < LANGUAGES.Count; i++)
        {
            var (code, name) = LANGUAGES[i];
            var button = UiSystem.CreateElement("Button_" + code, panel.Node);
            button.Place(new Vector2(90f, 250f + (i * 140f)), new Vector2(420f, 104f));
            button.Node.AddComponent(new Image { Texture = round, Type = ImageType.Sliced, Border = border, BorderScale = 52f / 28f, Color = DocumentStyle.Button });
            button.Node.AddComponent(new DocumentView.Press(() => Choose(code), sinks: true));
            var label = UiSystem.CreateElement("Label", button.Node);
            label.Stretch();
            label.Node.AddComponent(new Text { Content = name, FontSize = 40f, Face = TextFace.Bold, Color = DocumentStyle.ButtonInk, Alignment = TextAlignment.Center, Wrap = false });
        }
    }

    // The title as written in that language's own built-in table; the spaces there only mark where a line may break.
    private static string Title(string code)
    {
        var text = BuiltInTexts.Get(ContentNames.TEXT_DATA_PREFIX + code)?.records.Find(r => r.key == TITLE)?.text ?? TITLE;
        return code == "en" ? text : text.Replace(" ", "", StringComparison.Ordinal);
    }
}

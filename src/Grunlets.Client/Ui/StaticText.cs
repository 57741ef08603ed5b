using Grunlets.Client.Core;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// A text element that shows an entry of the current language's table by key, in the face the
/// language needs, and shows it again when it becomes active after a language change. A table
/// entry's size rule is measured from the size the element was designed with, so showing the
/// same entry again never grows or shrinks it further.
/// </summary>
public sealed class StaticText : Component
{
    private FrameTask? _pass;

    public string key { get; set; } = "";

    public Text? label { get; private set; }

    public bool init { get; private set; }

    /// <summary>The language the shown text was made for.</summary>
    public string cachedLanguage { get; private set; } = "";

    /// <summary>True when the element was designed bold.</summary>
    public bool bold { get; private set; }

    /// <summary>The font size the element was designed with.</summary>
    public float designSize { get; private set; }

    /// <summary>The size a table entry's rule gives an element designed at <paramref name="size"/>.</summary>
    public static float SizeFor(int fontType, float size) => TextLook.SizeFor(fontType, size);

    public void SetTextKey(string str, bool isAttribute)
    {
        ArgumentNullException.ThrowIfNull(str);
        Find();
        if (str.Length > 0)
        {
            key = str;
        }
        else if (key.Length == 0)
        {
            return;
        }

        cachedLanguage = Config.language;
        if (label == null)
        {
            return;
        }
        TextLook.ChooseFont(label, bold);
        if (str.Length == 0)
        {
            return;
        }

        var root = Manager.Instance;
        var record = root == null ? new TextData.Record() : isAttribute ? root.GetAttribute(str) : root.GetText(str);
        if (record.text.Length > 0)
        {
            Show(record.text);
        }
        label.FontSize = TextLook.SizeFor(record.font_type, designSize);
    }

    public void SetText(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (!init)
        {
            Initialise(lookUp: false);
        }
        if (label == null)
        {
            return;
        }
        if (key.Length == 0)
        {
            key = str;
        }
        cachedLanguage = Config.language;
        TextLook.ChooseFont(label, bold);
        Show(str);
    }

    public void ReloadText()
    {
        if (label != null && key.Length > 0)
        {
            SetTextKey(key, false);
        }
    }

    /// <summary>The face for the current language (see <see cref="TextLook.ChooseFont"/>).</summary>
    public static void ChooseFont(Text text, bool designedBold) => TextLook.ChooseFont(text, designedBold);

    protected override void Start()
    {
        base.Start();
        if (!init)
        {
            Initialise(lookUp: true);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (init && cachedLanguage != Config.language)
        {
            ReloadText();
        }
    }

    private void Initialise(bool lookUp)
    {
        Find();
        init = true;
        if (lookUp && label != null && key.Length > 0)
        {
            SetTextKey(key, false);
        }
    }

    private void Find()
    {
        if (label != null)
        {
            return;
        }
        label = GetComponent<Text>();
        if (label != null)
        {
            bold = TextLook.DesignedBold(label);
            designSize = label.FontSize;
        }
    }

    private void Show(string text)
    {
        var shown = text.Replace('|', '\n');
        label!.Content = shown;
        _pass?.Stop();
        _pass = LineBreakPass.Needed(shown, Config.ALPHABET) ? StartTask(LineBreakPass.Run(label)) : null;
    }
}

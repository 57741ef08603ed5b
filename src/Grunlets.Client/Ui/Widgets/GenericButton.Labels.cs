using Grunlets.Client.Core;

namespace Grunlets.Client.Ui.Widgets;

/// <summary>
/// The label: a text-table key shown in the face of the current language, at the size the entry's
/// rule gives the label's designed size, and shown again when the button becomes active after a
/// language change.
/// </summary>
public partial class GenericButton
{
    private bool _designNoted;

    /// <summary>The language the label was made for.</summary>
    public string cachedLanguage { get; private set; } = "";

    /// <summary>True when the label was designed bold (noted from the label itself, or set).</summary>
    public bool bold { get; set; }

    /// <summary>The label's font size as designed; an entry's size rule is measured from it, so showing it again never grows it further.</summary>
    public float designSize { get; private set; }

    /// <summary>
    /// Shows the entry of <paramref name="key"/>, or <paramref name="key"/> itself when no table has
    /// it (the fixed texts of fatal errors come ready); remembered as the label's key when it has none.
    /// </summary>
    public void SetText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (labelText.Length == 0)
        {
            labelText = key;
        }

        cachedLanguage = Config.language;
        if (label == null)
        {
            return;
        }

        NoteDesign();
        TextLook.ChooseFont(label, bold);
        var record = UiText.Record(Host, key);
        label.FontSize = TextLook.SizeFor(record.font_type, designSize);
        var text = record.text.Length > 0 ? record.text : key;
        if (text.Length > 0)
        {
            label.Content = text.Replace('|', '\n');
        }
    }

    /// <summary>Gives the label a new key and shows it; an empty key empties the label.</summary>
    public void ChangeButtonText(string _key)
    {
        labelText = _key ?? "";
        if (labelText.Length > 0)
        {
            SetText(labelText);
        }
        else if (label != null)
        {
            label.Content = "";
        }
    }

    /// <summary>Shows the label's key again (after a language change).</summary>
    public void ReloadText()
    {
        if (labelText.Length > 0 && label != null)
        {
            SetText(labelText);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (cachedLanguage.Length > 0 && cachedLanguage != Config.language)
        {
            ReloadText();
        }
    }

    // The label as the template made it, before any language or entry changed it.
    private void NoteDesign()
    {
        if (_designNoted || label == null)
        {
            return;
        }

        _designNoted = true;
        bold |= TextLook.DesignedBold(label);
        designSize = label.FontSize;
    }
}

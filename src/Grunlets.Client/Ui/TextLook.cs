using Grunlets.Client.Core;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The face and size a text shown by key gets, the same for static texts and button labels: the
/// Chinese face for Chinese (in the weight the element was designed in), otherwise the separate
/// bold face for an element designed bold and the regular one for the rest; and a table entry's
/// size rule.
/// </summary>
public static class TextLook
{
    /// <summary>
    /// The size a table entry's rule gives an element designed at <paramref name="size"/>: 0 keeps
    /// it, a value under 10 either way adds to it, any other value is the size itself.
    /// </summary>
    public static float SizeFor(int fontType, float size) =>
        fontType == 0 ? size : Math.Abs(fontType) < 10 ? size + fontType : fontType;

    /// <summary>True when the element was designed bold: the bold face, or a bold style.</summary>
    public static bool DesignedBold(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Face == TextFace.Bold || text.Style == FontStyle.Bold;
    }

    /// <summary>Gives <paramref name="text"/> the face of the current language.</summary>
    public static void ChooseFont(Text text, bool designedBold)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Config.CHINESE)
        {
            // The Chinese face keeps the design's weight: its bold cut draws what was designed bold.
            text.Face = TextFace.Dummy;
            text.Style = designedBold ? FontStyle.Bold : FontStyle.Regular;
            text.Language = TextLanguage.Chinese;
            return;
        }

        text.Language = Config.ALPHABET ? TextLanguage.English : TextLanguage.Japanese;
        if (text.Style == FontStyle.Bold)
        {
            // The bold face replaces a synthetic bold.
            text.Face = TextFace.Bold;
            text.Style = FontStyle.Regular;
        }
        else if (text.Face == TextFace.Dummy)
        {
            // Back from Chinese.
            text.Face = designedBold ? TextFace.Bold : TextFace.Regular;
        }
    }
}

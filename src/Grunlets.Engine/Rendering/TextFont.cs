namespace Grunlets.Engine.Rendering;

/// <summary>
/// What a text is drawn with: a face, a style and a language. A bold style on the regular face is
/// drawn with the bold face (there is no synthetic bold). A bare <see cref="FontStyle"/> converts to
/// the regular face in that style.
/// </summary>
public readonly record struct TextFont(TextFace Face = TextFace.Regular, FontStyle Style = FontStyle.Regular, TextLanguage Language = TextLanguage.Auto)
{
    public static readonly TextFont Regular = new();
    public static readonly TextFont Bold = new(TextFace.Bold);

    public static implicit operator TextFont(FontStyle style) => new(Style: style);

    public static TextFont FromFontStyle(FontStyle style) => style;

    /// <summary>Drawn with a bold face (the bold face itself, or the bold style).</summary>
    public bool IsBold => Face == TextFace.Bold || Style == FontStyle.Bold;
}

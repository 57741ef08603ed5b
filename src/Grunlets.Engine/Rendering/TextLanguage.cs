namespace Grunlets.Engine.Rendering;

/// <summary>
/// The language a text is written in, so that characters Japanese and Chinese share take the right
/// forms: the backend sets a Japanese text in its Japanese face first, a Chinese one in its Chinese
/// face first. Auto decides per line from the characters it holds.
/// </summary>
public enum TextLanguage
{
    Auto,
    Japanese,
    English,
    Chinese,
}

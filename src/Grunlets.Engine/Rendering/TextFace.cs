namespace Grunlets.Engine.Rendering;

/// <summary>Which of the game's typefaces a text is set in.</summary>
public enum TextFace
{
    Regular,

    /// <summary>The separate bold face (not a synthetic bold of the regular one).</summary>
    Bold,

    /// <summary>The stand-in face for glyphs the others lack: the Chinese face, set Chinese-first.</summary>
    Dummy,
}

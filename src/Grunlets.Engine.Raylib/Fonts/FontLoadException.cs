namespace Grunlets.Engine.Raylib.Fonts;

/// <summary>A font that cannot be used. We stop rather than let raylib fall back to its tiny built-in font.</summary>
public sealed class FontLoadException : Exception
{
    public FontLoadException()
    {
    }

    public FontLoadException(string message)
        : base(message)
    {
    }

    public FontLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

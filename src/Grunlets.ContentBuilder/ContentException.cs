namespace Grunlets.ContentBuilder;

/// <summary>Authored content that cannot be built; the message names the file and the fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException()
    {
    }

    public ContentException(string message) : base(message)
    {
    }

    public ContentException(string message, Exception inner) : base(message, inner)
    {
    }
}

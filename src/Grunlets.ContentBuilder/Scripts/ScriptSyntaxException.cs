namespace Grunlets.ContentBuilder.Scripts;

/// <summary>A fault in one line of script text; the compiler adds the line number.</summary>
public sealed class ScriptSyntaxException : Exception
{
    public ScriptSyntaxException()
    {
    }

    public ScriptSyntaxException(string message)
        : base(message)
    {
    }

    public ScriptSyntaxException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

namespace Grunlets.ContentBuilder.Scripts;

/// <summary>A script did not compile; <see cref="Errors"/> holds every fault found, by line.</summary>
public sealed class ScriptCompileException : Exception
{
    public ScriptCompileException()
        : this("", [])
    {
    }

    public ScriptCompileException(string message)
        : this(message, [])
    {
    }

    public ScriptCompileException(string message, Exception innerException)
        : base(message, innerException)
    {
        Errors = [];
    }

    public ScriptCompileException(string source, IReadOnlyList<ScriptError> errors)
        : base(Describe(source, errors))
    {
        ScriptName = source;
        Errors = errors;
    }

    /// <summary>The file or name the text came from.</summary>
    public string ScriptName { get; } = "";

    public IReadOnlyList<ScriptError> Errors { get; }

    private static string Describe(string source, IReadOnlyList<ScriptError> errors) =>
        string.Join(Environment.NewLine, errors.Select(e => (source.Length > 0 ? source + ", " : "") + e));
}

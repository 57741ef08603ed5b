namespace Grunlets.ContentBuilder.Scripts;

/// <summary>A compile error at a line of the script text (1 = the first line).</summary>
public sealed record ScriptError(int Line, string Message)
{
    public override string ToString() => $"line {Line}: {Message}";
}

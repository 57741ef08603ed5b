namespace Grunlets.Client.Creature;

/// <summary>A behaviour script asked for something its image does not have; the interpreter stops that script.</summary>
public sealed class AIScriptException : Exception
{
    public AIScriptException()
    {
    }

    public AIScriptException(string message)
        : base(message)
    {
    }

    public AIScriptException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

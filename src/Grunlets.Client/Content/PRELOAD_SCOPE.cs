namespace Grunlets.Client.Content;

/// <summary>How long a pooled entry lives. Dropping by a scope removes that scope and every higher one.</summary>
public enum PRELOAD_SCOPE
{
    /// <summary>The whole run.</summary>
    GLOBAL = 0,

    /// <summary>Until the next scene change.</summary>
    LOCAL = 1,

    TEMPORARY = 2,
}

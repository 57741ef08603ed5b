namespace Grunlets.Client.Content;

/// <summary>One pooled entry: a hidden template copy or an asset such as a sound clip.</summary>
public sealed class PreloadedObject
{
    public PreloadedObject(object? content, PRELOAD_SCOPE scope = PRELOAD_SCOPE.LOCAL, Template? template = null)
    {
        this.content = content;
        this.scope = scope;
        this.template = template;
    }

    /// <summary>The second construction form; not used by the client.</summary>
    public PreloadedObject(object?[] contents, PRELOAD_SCOPE scope = PRELOAD_SCOPE.LOCAL)
    {
        this.contents = contents;
        this.scope = scope;
    }

    public object? content { get; }

    public object?[] contents { get; } = [];

    public PRELOAD_SCOPE scope { get; set; }

    /// <summary>What new copies of a pooled template are built from.</summary>
    public Template? template { get; }
}

namespace Grunlets.Client.Content;

/// <summary>One named preload list: template names in preload order.</summary>
public readonly record struct PreloadStrategyItem(string name, List<string> list)
{
    public PreloadStrategyItem(string name) : this(name, [])
    {
    }
}

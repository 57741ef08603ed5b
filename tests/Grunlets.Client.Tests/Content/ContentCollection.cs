namespace Grunlets.Client.Tests.Content;

/// <summary>The package index and the minimum format are class-wide, so these tests never run side by side.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ContentCollection
{
    public const string NAME = "content";
}

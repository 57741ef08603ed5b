namespace Grunlets.Client.Tests.Net;

/// <summary>Tests that touch the class-wide packer, reader or network state run one after another.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PackerCollection
{
    public const string NAME = "class-wide codec state";
}

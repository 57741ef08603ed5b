namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// Tests that run the game client in this process: its managers, packer and clock are single
/// instances, so only one such test runs at a time.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class ClientCollection
{
    public const string NAME = "game clients";
}

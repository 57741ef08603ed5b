namespace Grunlets.Chain.Node;

/// <summary>
/// One of the funded accounts of the local development node. Their keys come from the node's
/// public test mnemonic: everybody knows them, they guard nothing, and they only ever sign on the
/// development chain. They are read from the running node, never kept in our files.
/// </summary>
public sealed record DevelopmentAccount(string Address, string PrivateKey)
{
    // Keeps the key out of logs and test output.
    public override string ToString() => Address;
}

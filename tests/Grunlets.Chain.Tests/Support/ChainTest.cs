namespace Grunlets.Chain.Tests.Support;

/// <summary>A test class on its own node: every test starts from the freshly deployed chain.</summary>
public abstract class ChainTest(ChainFixture chain) : IClassFixture<ChainFixture>, IAsyncLifetime
{
    /// <summary>The class's node and the deployed contracts.</summary>
    protected ChainFixture Chain { get; } = chain;

    public Task InitializeAsync() => Chain.ResetAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    /// <summary>An address as the integer its hex text denotes, as the client's gift call sends it.</summary>
    protected static System.Numerics.BigInteger Integer(string address) =>
        new(Convert.FromHexString(address[2..]), isUnsigned: true, isBigEndian: true);
}

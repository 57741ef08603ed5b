using Grunlets.Chain.Node;

namespace Grunlets.Chain.Tests.Support;

/// <summary>Node settings for tests: the repository's anvil (the tests may run from a build folder elsewhere), mining on demand.</summary>
public static class TestNodes
{
    private static readonly Lazy<string> Executable = new(() => AnvilExecutable.Find(Repository.Root));

    public static AnvilOptions OnDemand => new() { Executable = Executable.Value, BlockTimeSeconds = null };

    public static AnvilOptions EverySecond => new() { Executable = Executable.Value, BlockTimeSeconds = 1 };
}

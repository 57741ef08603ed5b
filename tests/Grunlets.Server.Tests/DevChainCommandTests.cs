using Grunlets.Chain.Deploy;
using Grunlets.Server.Hosting;

namespace Grunlets.Server.Tests;

/// <summary>
/// "dev-chain" as the scripts run it: ready once the contracts are deployed and its address is written,
/// one chain per folder, stopped by a signal with its state kept, and the same chain found at the next start.
/// </summary>
[Trait("Tier", "EndToEnd")]
public sealed class DevChainCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("grunlets-devchain-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_chain_of_a_folder_is_deployed_once_held_by_one_process_and_kept_across_a_stop()
    {
        string address = Path.Combine(_folder, DevChainCommand.ADDRESS_FILE);
        var (first, firstSaid, stopFirst) = Start();
        await WaitForAsync(() => File.Exists(address), first);
        var deployed = ChainDeployment.TryLoad(Path.Combine(_folder, ChainDeployment.FILE_NAME));
        Assert.NotNull(deployed);
        Assert.StartsWith("http://127.0.0.1:", File.ReadAllText(address), StringComparison.Ordinal);

        var (second, secondSaid, _) = Start();
        Assert.Equal(3, await second);
        Assert.Contains("another chain runs on", secondSaid.ToString(), StringComparison.Ordinal);

        await stopFirst.CancelAsync();
        Assert.Equal(0, await first);
        Assert.Contains("deployed", firstSaid.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(address));
        Assert.True(File.Exists(Path.Combine(_folder, Chain.DevelopmentChain.STATE_FILE)));

        var (again, againSaid, stopAgain) = Start();
        await WaitForAsync(() => File.Exists(address), again);
        await stopAgain.CancelAsync();
        Assert.Equal(0, await again);
        Assert.Contains("found", againSaid.ToString(), StringComparison.Ordinal);
        Assert.Equal(deployed, ChainDeployment.TryLoad(Path.Combine(_folder, ChainDeployment.FILE_NAME)));
    }

    private (Task<int> Run, StringWriter Said, CancellationTokenSource Stop) Start()
    {
        var said = new StringWriter();
        var stop = new CancellationTokenSource();
        var run = Task.Run(() => DevChainCommand.RunAsync(["--folder", _folder, "--block-time", "1"], said, said, stop.Token));
        return (run, said, stop);
    }

    // Bounded only so that a broken chain cannot hang the run.
    private static async Task WaitForAsync(Func<bool> condition, Task<int> run)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (!condition())
        {
            Assert.False(run.IsCompleted, "the chain stopped before it was ready");
            await Task.Delay(50, guard.Token);
        }
    }
}

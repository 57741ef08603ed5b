using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.Json;
using Nethereum.Hex.HexTypes;
using Nethereum.JsonRpc.Client;
using Nethereum.Web3;

namespace Grunlets.Chain.Node;

/// <summary>
/// A local development node (anvil) on a loopback port, started and stopped by its owner. With a
/// state file the chain survives a restart: the node reads it at start and writes it while it runs
/// and when it stops.
/// </summary>
public sealed class AnvilNode : IAsyncDisposable
{
    private const int START_ATTEMPTS = 3;
    private const int KEPT_OUTPUT_LINES = 40;

    private readonly Process process;
    private readonly OutputTail output;
    private int stopped;

    private AnvilNode(Process process, OutputTail output, int port, long chainId, IReadOnlyList<DevelopmentAccount> accounts)
    {
        this.process = process;
        this.output = output;
        Port = port;
        ChainId = chainId;
        Url = string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/");
        Accounts = accounts;
        Web3 = new Web3(Url);
    }

    public int Port { get; }

    public long ChainId { get; }

    /// <summary>The JSON-RPC address, "http://127.0.0.1:PORT/".</summary>
    public string Url { get; }

    /// <summary>The node's funded development accounts, first the one that deploys.</summary>
    public IReadOnlyList<DevelopmentAccount> Accounts { get; }

    /// <summary>A reader without an account, for queries and the node's own calls.</summary>
    public Web3 Web3 { get; }

    public bool HasExited => process.HasExited;

    /// <summary>Starts a node and returns once it answers.</summary>
    /// <exception cref="FileNotFoundException">No anvil program was found.</exception>
    /// <exception cref="InvalidOperationException">The node did not come up (its last output is in the message).</exception>
    public static async Task<AnvilNode> StartAsync(AnvilOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        string executable = options.Executable ?? AnvilExecutable.Find();
        if (options.StateFile is { } stateFile && Path.GetDirectoryName(Path.GetFullPath(stateFile)) is { } stateFolder)
        {
            Directory.CreateDirectory(stateFolder);
        }

        InvalidOperationException? last = null;
        for (int attempt = 0; attempt < (options.Port == 0 ? START_ATTEMPTS : 1); attempt++)
        {
            int port = options.Port != 0 ? options.Port : FreeLoopbackPort();
            try
            {
                return await StartOnceAsync(executable, options, port, cancellation).ConfigureAwait(false);
            }
            catch (InvalidOperationException e)
            {
                // A free port can be taken between choosing it and the node binding it: try another.
                last = e;
            }
        }

        throw last!;
    }

    /// <summary>Stops the node (it writes its state file first) and waits for it; kills it when it hangs.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            return;
        }

        try
        {
            if (!process.HasExited)
            {
                ProcessSignals.Terminate(process);
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
                try
                {
                    await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    process.Kill(entireProcessTree: true);
                    await process.WaitForExitAsync().ConfigureAwait(false);
                }
            }
        }
        finally
        {
            output.Close();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        process.Dispose();
    }

    /// <summary>The node's last lines of output, for diagnostics.</summary>
    public string RecentOutput => output.Text;

    // ----- the development node's own calls: the clock and snapshots -----

    /// <summary>Mines one block now.</summary>
    public Task MineAsync() => Web3.Client.SendRequestAsync("evm_mine");

    /// <summary>Moves the chain's clock on; the next block carries the new time.</summary>
    public Task IncreaseTimeAsync(long seconds) => Web3.Client.SendRequestAsync<object>("evm_increaseTime", null, seconds);

    /// <summary>The timestamp the next block will have (it must be later than the latest one).</summary>
    public Task SetNextBlockTimestampAsync(long timestamp) =>
        Web3.Client.SendRequestAsync<object>("evm_setNextBlockTimestamp", null, timestamp);

    /// <summary>Remembers the whole chain state; <see cref="RevertAsync"/> goes back to it.</summary>
    public Task<string> SnapshotAsync() => Web3.Client.SendRequestAsync<string>("evm_snapshot");

    /// <summary>Goes back to a snapshot (which is used up by this).</summary>
    public Task<bool> RevertAsync(string snapshot) => Web3.Client.SendRequestAsync<bool>("evm_revert", null, snapshot);

    /// <summary>Gives an address a balance, in wei.</summary>
    public Task SetBalanceAsync(string address, BigInteger wei) =>
        Web3.Client.SendRequestAsync<object>("anvil_setBalance", null, address, new HexBigInteger(wei).HexValue);

    /// <summary>The latest block's number and timestamp.</summary>
    public async Task<(long Number, long Timestamp)> LatestBlockAsync()
    {
        var block = await Web3.Eth.Blocks.GetBlockWithTransactionsHashesByNumber
            .SendRequestAsync(Nethereum.RPC.Eth.DTOs.BlockParameter.CreateLatest()).ConfigureAwait(false);
        return ((long)block.Number.Value, (long)block.Timestamp.Value);
    }

    private static async Task<AnvilNode> StartOnceAsync(string executable, AnvilOptions options, int port, CancellationToken cancellation)
    {
        string configFolder = Directory.CreateTempSubdirectory("grunlets-anvil-").FullName;
        string configFile = Path.Combine(configFolder, "node.json");
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string arg in Arguments(options, port, configFile))
        {
            start.ArgumentList.Add(arg);
        }

        var output = new OutputTail(KEPT_OUTPUT_LINES, options.LogFile);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => output.Add(e.Data);
        process.ErrorDataReceived += (_, e) => output.Add(e.Data);
        try
        {
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            await WaitUntilAnsweringAsync(process, port, configFile, options, output, cancellation).ConfigureAwait(false);
            var accounts = ReadAccounts(configFile);
            return new AnvilNode(process, output, port, options.ChainId, accounts);
        }
        catch
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            }

            process.Dispose();
            output.Close();
            throw;
        }
        finally
        {
            // The file holds the development keys; they are kept in memory only.
            Directory.Delete(configFolder, recursive: true);
        }
    }

    private static IEnumerable<string> Arguments(AnvilOptions options, int port, string configFile)
    {
        yield return "--host";
        yield return "127.0.0.1";
        yield return "--port";
        yield return port.ToString(CultureInfo.InvariantCulture);
        yield return "--chain-id";
        yield return options.ChainId.ToString(CultureInfo.InvariantCulture);
        yield return "--config-out";
        yield return configFile;

        // Quiet: its start-up banner would print the development keys into logs.
        yield return "--silent";
        if (options.BlockTimeSeconds is { } blockTime)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(blockTime, 1, nameof(options));
            yield return "--block-time";
            yield return blockTime.ToString(CultureInfo.InvariantCulture);
        }

        if (options.StateFile is { } stateFile)
        {
            yield return "--state";
            yield return Path.GetFullPath(stateFile);
            yield return "--state-interval";
            yield return Math.Max(1, options.StateIntervalSeconds).ToString(CultureInfo.InvariantCulture);
        }
    }

    // Ready when our process has written its accounts and the port answers; another node on the
    // same port would answer too, but our process then fails to bind and never writes the file.
    private static async Task WaitUntilAnsweringAsync(Process process, int port, string configFile, AnvilOptions options, OutputTail output, CancellationToken cancellation)
    {
        var probe = new Web3(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));
        var clock = Stopwatch.StartNew();
        while (true)
        {
            cancellation.ThrowIfCancellationRequested();
            if (process.HasExited)
            {
                throw new InvalidOperationException($"anvil stopped at start (exit code {process.ExitCode}): {output.Text}");
            }

            try
            {
                if (!File.Exists(configFile))
                {
                    throw new HttpRequestException("not started yet");
                }

                var id = await probe.Eth.ChainId.SendRequestAsync().ConfigureAwait(false);
                if (id.Value != options.ChainId)
                {
                    throw new InvalidOperationException($"Port {port} answers with chain {id.Value}, not {options.ChainId}: another node has it.");
                }

                return;
            }
            catch (Exception e) when (e is RpcClientUnknownException or HttpRequestException or RpcClientTimeoutException)
            {
                // Not listening yet.
            }

            if (clock.Elapsed > options.StartTimeout)
            {
                throw new InvalidOperationException($"anvil did not answer on port {port} within {options.StartTimeout.TotalSeconds:0} s: {output.Text}");
            }

            await Task.Delay(25, cancellation).ConfigureAwait(false);
        }
    }

    private static List<DevelopmentAccount> ReadAccounts(string configFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(configFile));
        var addresses = doc.RootElement.GetProperty("available_accounts").EnumerateArray().Select(a => a.GetString()!).ToList();
        var keys = doc.RootElement.GetProperty("private_keys").EnumerateArray().Select(a => a.GetString()!).ToList();
        return addresses.Zip(keys, (a, k) => new DevelopmentAccount(Nethereum.Util.AddressUtil.Current.ConvertToChecksumAddress(a), k)).ToList();
    }

    private static int FreeLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

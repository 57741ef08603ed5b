using System.Globalization;
using Grunlets.Chain;
using Grunlets.Chain.Deploy;

namespace Grunlets.Server.Hosting;

/// <summary>
/// "dev-chain --folder DIR [--port N] [--block-time SECONDS]": runs the local development chain of a data
/// folder until told to stop: the node on 127.0.0.1 with its state in DIR, the contracts and founding stock
/// deployed when the chain there is new, "DIR/deployment.json" for the server and the content build, and
/// the node's address in "DIR/chain.address" once all that is done (scripts wait for it). Stopping (SIGTERM,
/// Ctrl-C) stops the node, which writes its state first. One chain per folder ("DIR/chain.lock").
/// </summary>
public static class DevChainCommand
{
    public const string VERB = "dev-chain";
    public const string ADDRESS_FILE = "chain.address";
    public const string LOCK_FILE = "chain.lock";
    public const string LOG_FILE = "node.log";

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter errors, CancellationToken stop)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!TryParse(args, out string folder, out int port, out int blockTime, out string? problem))
        {
            errors.WriteLine("dev-chain: " + problem);
            errors.WriteLine(OperatorCommands.USAGE);
            return 2;
        }

        Directory.CreateDirectory(folder);
        string addressFile = Path.Combine(folder, ADDRESS_FILE);
        FileStream held;
        try
        {
            held = new FileStream(Path.Combine(folder, LOCK_FILE), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            string at = File.Exists(addressFile) ? File.ReadAllText(addressFile).Trim() : "";
            errors.WriteLine($"dev-chain: another chain runs on {folder}{(at.Length > 0 ? " at " + at : "")}");
            return 3;
        }

        await using (held.ConfigureAwait(false))
        {
            // An address left by a chain that was killed is no one's now.
            File.Delete(addressFile);
            var options = new DevelopmentChainOptions(folder)
            {
                Node = new Chain.Node.AnvilOptions { Port = port, BlockTimeSeconds = blockTime, LogFile = Path.Combine(folder, LOG_FILE) },
            };
            DevelopmentChain chain;
            try
            {
                chain = await DevelopmentChain.StartAsync(options, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return 0;
            }
            catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or TimeoutException or HttpRequestException)
            {
                errors.WriteLine("dev-chain: the chain did not start: " + e.Message);
                return 1;
            }

            await using (chain.ConfigureAwait(false))
            {
                var d = chain.Deployment;
                File.WriteAllText(addressFile, chain.Node.Url.TrimEnd('/') + "\n");
                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"Grunlets chain at {chain.Node.Url} (chain {d.ChainId}; {(chain.Deployed ? "deployed" : "found")} {d.EntityCoreAddress} at block {d.DeployBlock}, {d.Founders.Count} founders; {Path.Combine(folder, ChainDeployment.FILE_NAME)})"));
                try
                {
                    while (!chain.Node.HasExited)
                    {
                        await Task.Delay(500, stop).ConfigureAwait(false);
                    }

                    // Ctrl-C in a terminal reaches the node too, which then stops (and writes its state) on its own.
                    await Task.Delay(1000, stop).ConfigureAwait(false);
                    errors.WriteLine("dev-chain: the node stopped by itself: " + chain.Node.RecentOutput);
                    return 1;
                }
                catch (OperationCanceledException)
                {
                    output.WriteLine("Grunlets chain stopping; its state goes to " + Path.Combine(folder, DevelopmentChain.STATE_FILE));
                    return 0;
                }
                finally
                {
                    File.Delete(addressFile);
                }
            }
        }
    }

    private static bool TryParse(IReadOnlyList<string> args, out string folder, out int port, out int blockTime, out string? problem)
    {
        folder = "";
        port = 0;
        blockTime = 2;
        problem = null;
        for (int i = 0; i < args.Count; i += 2)
        {
            if (i + 1 >= args.Count)
            {
                problem = args[i] + " needs a value";
                return false;
            }

            string v = args[i + 1];
            switch (args[i])
            {
                case "--folder": folder = Path.GetFullPath(v); break;
                case "--port" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is >= 0 and <= 65535: port = p; break;
                case "--block-time" when int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int b) && b is >= 1 and <= 60: blockTime = b; break;
                default:
                    problem = $"unknown option or bad value: {args[i]} {v}";
                    return false;
            }
        }

        if (folder.Length == 0)
        {
            problem = "--folder is needed";
            return false;
        }

        return true;
    }
}

/*
 * Picks one of three runs from the arguments: the development chain, operator words left over
 * after option parsing, or the game server until shutdown. The chain verb is tested first, so its
 * arguments never reach ServerOptions. Each run ends the process with its own exit code.
 */
using System.Runtime.InteropServices;
using Grunlets.Server.Hosting;
using Grunlets.Server.Storage;

// The development chain runs in a process of its own, started by the scripts before the server.
if (args.Length > 0 && args[0] == DevChainCommand.VERB)
{
    using var stop = new CancellationTokenSource();
    using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
    {
        // Suppresses the signal's default termination, so RunAsync can end through the token.
        c.Cancel = true;
        stop.Cancel();
    });
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c =>
    {
        c.Cancel = true;
        stop.Cancel();
    });
    return await DevChainCommand.RunAsync(args[1..], Console.Out, Console.Error, stop.Token);
}

var options = ServerOptions.Parse(args, out string? error, out var rest);
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(OperatorCommands.USAGE);
    return 2;
}

if (rest.Count > 0)
{
    using var store = new SqliteGameStore(options.DbPath);
    return OperatorCommands.Run(store, rest, Console.Out, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
}

GameServer server;
try
{
    server = GameServer.Create(options);
}
catch (WorldInUseException busy)
{
    Console.Error.WriteLine("Grunlets server: " + busy.Message);
    // Differs from 2, so a script can tell a busy world from bad options or data.
    return 3;
}
catch (InvalidDataException bad)
{
    Console.Error.WriteLine("Grunlets server: " + bad.Message);
    return 2;
}

// Declared before the start, so a failed start or warm-up still disposes the server.
await using var running = server;
await running.StartAsync();
await running.WarmUpAsync();
Console.WriteLine($"Grunlets server listening on {running.Address}/ (world {options.DbPath}); Ctrl-C stops it.");
await running.WaitForShutdownAsync();
return 0;

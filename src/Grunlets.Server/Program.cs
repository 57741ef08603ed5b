/*
 * Reads the options, then either runs one operator command and exits with its code, or starts the
 * server and waits for shutdown.
 */
using Grunlets.Server.Hosting;
using Grunlets.Server.Storage;

var options = ServerOptions.Parse(args, out string? error, out var rest);
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(OperatorCommands.USAGE);
    return 2;
}

// An unknown option with a value lands here too and gets the usage text.
if (rest.Count > 0)
{
    using var store = new SqliteGameStore(options.DbPath);
    return OperatorCommands.Run(store, rest, Console.Out, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
}

await using var server = GameServer.Create(options);
await server.StartAsync();
// Needs the address that StartAsync sets.
await server.WarmUpAsync();
Console.WriteLine($"Grunlets server listening on {server.Address}/ (world {options.DbPath}); Ctrl-C stops it.");
await server.WaitForShutdownAsync();
return 0;

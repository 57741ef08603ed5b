using Grunlets.Server.Hosting;
using Grunlets.Server.Storage;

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
    return 3;
}

await using var running = server;
await running.StartAsync();
await running.WarmUpAsync();
Console.WriteLine($"Grunlets server listening on {running.Address}/ (world {options.DbPath}); Ctrl-C stops it.");
await running.WaitForShutdownAsync();
return 0;

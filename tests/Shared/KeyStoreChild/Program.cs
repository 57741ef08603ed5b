using Grunlets.Client.Core;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Hosting;

// Reads the data folder, the registered address and the two passwords from standard input (one a
// line), unlocks with whichever opens the key store, says "ready", then changes the password from
// one to the other for ever, saying "changed" after each change, until it is killed.
string folder = Console.ReadLine() ?? "";
string address = Console.ReadLine() ?? "";
string[] passwords = [Console.ReadLine() ?? "", Console.ReadLine() ?? ""];

using var services = EngineServices.CreateHeadless(folder);
Config.Setup(new ConfigSettings { DataPath = folder }, services.Store, services.Device, services.Log);
using var host = new HeadlessHost(services);
var wallet = host.CreateNode("Root").AddComponent<BlockchainManager>();
wallet.Init(address);
int current = wallet.Unlock(passwords[0]) ? 0 : wallet.Unlock(passwords[1]) ? 1 : -1;
if (current < 0)
{
    Console.WriteLine("locked");
    return 2;
}

Console.WriteLine("ready");
while (true)
{
    current = 1 - current;
    if (!wallet.ChangePassword(passwords[current]))
    {
        Console.WriteLine("failed");
        return 3;
    }

    Console.WriteLine("changed");
}

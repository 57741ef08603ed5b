using System.Text;
using System.Text.Json;
using Grunlets.Server.World;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// What a content build ships to the client about the chain: the contract addresses of its system data
/// and the contracts' ABI texts, read from its packages as the server reads its own records from them.
/// </summary>
public sealed class ShippedContent
{
    private readonly Dictionary<string, string> _abis = new(StringComparer.Ordinal);

    public ShippedContent(string folder)
    {
        Folder = folder;
        var data = ContentAssets.Find(folder, "SystemData", bytes => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bytes))
            ?? throw new InvalidOperationException("the content has no system data");
        EntityCoreAddress = data.Value["entityCoreAddress"].GetString()!;
        AuctionSellAddress = data.Value["auctionSellAddress"].GetString()!;
        AuctionSeedAddress = data.Value["auctionSeedAddress"].GetString()!;
        foreach (string name in new[] { "EntityCore", "AuctionSell", "AuctionSeed" })
        {
            _abis[name] = ContentAssets.Find(folder, name, bytes => Encoding.UTF8.GetString(bytes), ".json")?.Value
                ?? throw new InvalidOperationException("the content has no ABI " + name);
        }
    }

    public string Folder { get; }

    public string EntityCoreAddress { get; }

    public string AuctionSellAddress { get; }

    public string AuctionSeedAddress { get; }

    public string Abi(string asset) => _abis[asset];
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Grunlets.Chain.Deploy;

/// <summary>
/// Where the game's contracts live on a chain, written by the deployer as "deployment.json". The
/// address fields are named as the content's system data names them, so the content build and the
/// server read the same file; the deploy block's hash tells a follower whether the chain is still
/// the one this file describes.
/// </summary>
public sealed record ChainDeployment
{
    public const string FILE_NAME = "deployment.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public long ChainId { get; init; }

    public string EntityCoreAddress { get; init; } = "";

    public string AuctionSellAddress { get; init; } = "";

    public string AuctionSeedAddress { get; init; } = "";

    /// <summary>The owner of the founders on their sale: the creature contract itself.</summary>
    public string OfficialAddress { get; init; } = "";

    /// <summary>The account that deployed the contracts and may call their operator functions.</summary>
    public string Operator { get; init; } = "";

    /// <summary>The block that created the creature contract: followers read events from here on.</summary>
    public long DeployBlock { get; init; }

    public string DeployBlockHash { get; init; } = "";

    /// <summary>The auctions' commission in hundredths of a percent.</summary>
    public int CommissionBps { get; init; }

    /// <summary>Token ids of the founding stock, in minting order.</summary>
    public IReadOnlyList<int> Founders { get; init; } = [];

    /// <summary>The settings the content build takes with --set: the three contract addresses.</summary>
    public IReadOnlyDictionary<string, string> SystemDataSettings => new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["entityCoreAddress"] = EntityCoreAddress,
        ["auctionSellAddress"] = AuctionSellAddress,
        ["auctionSeedAddress"] = AuctionSeedAddress,
    };

    public bool Equals(ChainDeployment? other) =>
        other is not null
        && ChainId == other.ChainId
        && EntityCoreAddress == other.EntityCoreAddress
        && AuctionSellAddress == other.AuctionSellAddress
        && AuctionSeedAddress == other.AuctionSeedAddress
        && OfficialAddress == other.OfficialAddress
        && Operator == other.Operator
        && DeployBlock == other.DeployBlock
        && DeployBlockHash == other.DeployBlockHash
        && CommissionBps == other.CommissionBps
        && Founders.SequenceEqual(other.Founders);

    public override int GetHashCode() => HashCode.Combine(ChainId, EntityCoreAddress, DeployBlock, DeployBlockHash);

    /// <summary>Writes the file whole (beside it first, then renamed), so a reader never sees half of it.</summary>
    public void Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        string temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The deployment in the file, or null when there is none or it cannot be read.</summary>
    public static ChainDeployment? TryLoad(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var d = JsonSerializer.Deserialize<ChainDeployment>(File.ReadAllText(path), Json);
            return d is { EntityCoreAddress.Length: 42, AuctionSellAddress.Length: 42, AuctionSeedAddress.Length: 42, DeployBlockHash.Length: 66 } ? d : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

using System.Collections;
using System.Numerics;
using System.Text;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;

namespace Grunlets.Client.Wallet;

/// <summary>
/// The single owner of the player's Ethereum account in the client: the key (created, imported,
/// unlocked, re-encrypted), the lock, the ether balance kept fresh from the node, and every contract
/// transaction and ether transfer, signed here and sent to the node the server names.
/// </summary>
public sealed partial class BlockchainManager : Singleton<BlockchainManager>
{
    public const string SAVE_PASSWORD_KEY = "save_password";

    /// <summary>The longest wait, in seconds, for the node to take a transaction.</summary>
    public const float TIMEOUT_TIME = 10f;

    // The development chain's contracts, as its first account deploys them on a new chain.
    public const string DEFAULT_ENTITY_CORE_ADDRESS = "0x5FbDB2315678afecb367f032d93F642f64180aa3";
    public const string DEFAULT_AUCTION_SELL_ADDRESS = "0xe7f1725E7734CE288F8367e1Bb143E90bb3F0512";
    public const string DEFAULT_AUCTION_SEED_ADDRESS = "0x9fE46736679d2D9a65F0992F2272dE9f3c7fa6e0";

    private IEthereumNode? _node;
    private string _nodeUrl = "";
    private SystemData? _addressesFrom;
    private Manager? _root;
    private double _nextRootSearch;

    /// <summary>"0x" and lowercase hex; empty until a key is created or unlocked. Kept in memory only.</summary>
    public string privateKey { get; set; } = "";

    /// <summary>The registered address; empty until known.</summary>
    public string address { get; private set; } = "";

    /// <summary>True once the account address is known; the balance is polled only then.</summary>
    public bool init { get; private set; }

    /// <summary>True while a password is needed before the next transaction.</summary>
    public bool locked { get; set; } = true;

    /// <summary>The address of a key moved onto this device but not registered yet; empty otherwise.</summary>
    public string importingAddress { get; private set; } = "";

    /// <summary>True while a transaction runs; the balance poll waits meanwhile.</summary>
    public bool busy { get; private set; }

    /// <summary>The ether balance as the header shows it.</summary>
    public float balance { get; private set; }

    /// <summary>The balance in wei from the last answer; none before it.</summary>
    public BigInteger? balanceWei { get; private set; }

    public string entityCoreAddress { get; private set; } = DEFAULT_ENTITY_CORE_ADDRESS;
    public string auctionSellAddress { get; private set; } = DEFAULT_AUCTION_SELL_ADDRESS;
    public string auctionSeedAddress { get; private set; } = DEFAULT_AUCTION_SEED_ADDRESS;

    /// <summary>Makes the node for a JSON-RPC address; tests give a node of their own.</summary>
    public Func<string, IEthereumNode> nodeFactory { get; set; } = url => new RpcNode(url);

    /// <summary>ABI texts by asset name, once read from the content (or given by a test).</summary>
    public Dictionary<string, string> abiTexts { get; } = new(StringComparer.Ordinal);

    /// <summary>The node at <see cref="Config.NodeHost"/>; made again when that address changes.</summary>
    public IEthereumNode ethNode
    {
        get
        {
            if (_node == null || _nodeUrl != Config.NodeHost)
            {
                _nodeUrl = Config.NodeHost;
                _node = nodeFactory(_nodeUrl);
                chainId = null;
                chainVerified = false;
            }

            return _node;
        }
    }

    /// <summary>Takes the address the server knows for the player.</summary>
    public void Init(string known_address)
    {
        address = known_address;
        init = true;
        balanceTimer = balanceFrequency;
    }

    /// <summary>
    /// Takes the contract addresses of the content's system data. An entry that is no address keeps
    /// the earlier value, with a warning.
    /// </summary>
    public void SetContractAddresses()
    {
        var data = root?.systemData;
        _addressesFrom = data;
        if (data == null)
        {
            return;
        }

        entityCoreAddress = TakeAddress(data.entityCoreAddress, entityCoreAddress, "entityCoreAddress");
        auctionSellAddress = TakeAddress(data.auctionSellAddress, auctionSellAddress, "auctionSellAddress");
        auctionSeedAddress = TakeAddress(data.auctionSeedAddress, auctionSeedAddress, "auctionSeedAddress");
        chainVerified = false;
    }

    public string GetAddress() => address;

    /// <summary>The address of one of the three contracts.</summary>
    public string ContractAddress(TransactionKind.CONTRACT contract) => contract switch
    {
        TransactionKind.CONTRACT.ENTITY_CORE => entityCoreAddress,
        TransactionKind.CONTRACT.AUCTION_SELL => auctionSellAddress,
        TransactionKind.CONTRACT.AUCTION_SEED => auctionSeedAddress,
        _ => "",
    };

    /// <summary>The root object, looked for once a second until it is found (a scene may have none).</summary>
    public Manager? root
    {
        get
        {
            if (_root is { IsDestroyed: false })
            {
                return _root;
            }

            if (Time.RealtimeSinceStartup >= _nextRootSearch)
            {
                _nextRootSearch = Time.RealtimeSinceStartup + 1.0;
                _root = Host.FindObjectOfType<Manager>(includeInactive: true);
            }

            return _root;
        }
    }

    protected override void Update()
    {
        // The content's system data arrives during the global loading; its addresses are taken as soon as it is there.
        var data = root?.systemData;
        if (data != null && !ReferenceEquals(data, _addressesFrom))
        {
            SetContractAddresses();
        }

        BalancePoll();
    }

    /// <summary>The ABI text of a contract asset: from the cache, else read through the content's data loader.</summary>
    private IEnumerator LoadAbi(string name)
    {
        if (abiTexts.ContainsKey(name))
        {
            yield break;
        }

        var loader = Host.FindObjectOfType<DataLoader>(includeInactive: true);
        if (loader == null)
        {
            yield break;
        }

        yield return loader.RetrieveData(name);

        // Packed as JSON text; a data record of the same text reads as well.
        string? text = loader.GetData<string>(name) ?? (loader.GetData<DataAsset>(name) is { } asset ? Encoding.UTF8.GetString(asset.Json) : null);
        if (text != null)
        {
            abiTexts[name] = text;
        }
    }

    private string TakeAddress(string value, string current, string field)
    {
        if (value.Length == 0)
        {
            return current;
        }

        if (!EthAddress.IsAddress(value))
        {
            Host.Log.Warning("The system data's " + field + " is not an address; keeping " + current);
            return current;
        }

        return EthAddress.Checksummed(value);
    }
}

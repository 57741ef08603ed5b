using Grunlets.Client.Core;

namespace Grunlets.Client.Wallet;

/// <summary>
/// Owner of the player's Ethereum account. So far it knows the account address the server reports
/// and the unlocked key that signs requests; balance polling and transactions build on this.
/// </summary>
public sealed class BlockchainManager : Singleton<BlockchainManager>
{
    /// <summary>"0x" and lowercase hex; empty until a key is created or unlocked.</summary>
    public string privateKey { get; set; } = "";

    /// <summary>The registered address; empty until known.</summary>
    public string address { get; private set; } = "";

    /// <summary>True once the account address is known.</summary>
    public bool init { get; private set; }

    /// <summary>True while a password is needed before the next transaction.</summary>
    public bool locked { get; set; } = true;

    public float balanceTimer { get; private set; }

    public float balanceFrequency { get; private set; } = 15f;

    /// <summary>Takes the address the server knows for the player.</summary>
    public void Init(string known_address)
    {
        address = known_address;
        init = true;
        balanceTimer = balanceFrequency;
    }

    public string GetPrivateKey() => privateKey;

    public string GetAddress() => address;
}

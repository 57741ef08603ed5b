using System.Globalization;
using System.Numerics;
using Grunlets.Client.Net;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Wallet;

/// <summary>One transaction from the screen that prepares it, through the gas quote, to the server log of its result.</summary>
public sealed class TransactionRequest
{
    /// <summary>The names the server knows the kinds by, indexed by <see cref="TRANSACTION_TYPE"/>.</summary>
    public static IReadOnlyList<string> transactionName { get; } =
    [
        "none", "auction_sell_create", "auction_sell_cancel", "auction_sell_buy", "auction_seed_create",
        "auction_seed_cancel", "auction_seed_buy", "breed", "give_birth", "present", "send",
    ];

    public TransactionRequest(TRANSACTION_TYPE type)
    {
        this.type = type;
        int i = (int)type;
        name = i >= 0 && i < transactionName.Count ? transactionName[i] : transactionName[0];
    }

    public TRANSACTION_TYPE type { get; }
    public string name { get; }

    /// <summary>Wei sent with the transaction.</summary>
    public BigInteger value { get; set; }

    public int gasLimit { get; set; }

    /// <summary>Wei per gas unit.</summary>
    public BigInteger gasPrice { get; set; }

    /// <summary>The contract function's arguments in order: 32-bit integers or big integers.</summary>
    public List<object> data { get; } = [];

    public string owner { get; set; } = "";
    public string to { get; set; } = "";
    public POST_ACTION_TYPE postAction { get; set; }
    public Node? postTarget { get; set; }
    public int postParam { get; set; }
    public string error { get; set; } = "";
    public bool isDone { get; set; }
    public bool success { get; set; }
    public string hash { get; set; } = "";

    /// <summary>Takes the server's gas price, a decimal text of wei; anything else leaves 0.</summary>
    public void SetGasPrice(string gas_price) =>
        gasPrice = BigInteger.TryParse(gas_price, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : BigInteger.Zero;
}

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

    /// <summary>
    /// The transaction as signed, once it has been: sending it again sends these very bytes, so a
    /// retry can never spend twice.
    /// </summary>
    public SignedTransaction? signed { get; set; }

    /// <summary>Takes the server's gas price, a decimal text of wei; anything else is an error, never a price of 0.</summary>
    /// <exception cref="FormatException">The text is not an amount of wei.</exception>
    public void SetGasPrice(string gas_price) => gasPrice = EtherValue.ParseWei(gas_price);

    /// <summary><see cref="value"/> in ether.</summary>
    public decimal GetValueDecimal() => EtherValue.WeiToEther(value);

    public float GetValue() => (float)GetValueDecimal();

    /// <summary>The whole fee the quote allows, gas price × gas limit, in ether (not the price per unit).</summary>
    public decimal GetGasPriceDecimal() => EtherValue.WeiToEther(gasPrice * gasLimit);

    public float GetGasPrice() => (float)GetGasPriceDecimal();

    /// <summary>The token id of the creature the transaction concerns, or 0 for none.</summary>
    public int TokenId()
    {
        int index = TransactionKind.Of(type)?.tokenArgument ?? -1;
        if (index < 0 || index >= data.Count)
        {
            return 0;
        }

        return data[index] switch
        {
            int i => i,
            long l when l is >= 0 and <= int.MaxValue => (int)l,
            BigInteger b when b >= 0 && b <= int.MaxValue => (int)b,
            _ => 0,
        };
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{name} {TokenId()}");
}

using System.Numerics;
using Nethereum.RPC.Eth.DTOs;

namespace Grunlets.Chain.Tests.Support;

public static class Wei
{
    public static BigInteger Ether(decimal ether) => Nethereum.Util.UnitConversion.Convert.ToWei(ether);

    /// <summary>What the sender paid the miner for a receipt's transaction.</summary>
    public static BigInteger GasCost(TransactionReceipt receipt) => receipt.GasUsed.Value * receipt.EffectiveGasPrice.Value;
}

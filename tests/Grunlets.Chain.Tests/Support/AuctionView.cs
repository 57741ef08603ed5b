/*
 * Receives the decoded outputs of getAuction: the number in each attribute is the output's
 * position in the ABI, so order and types must match the contract, and BigInteger holds a full
 * uint256 without overflow.
 */
using System.Numerics;
using Nethereum.ABI.FunctionEncoding.Attributes;

namespace Grunlets.Chain.Tests.Support;

/// <summary>What getAuction returns; all zero when the creature has no auction.</summary>
[FunctionOutput]
public sealed class AuctionView : IFunctionOutputDTO
{
    [Parameter("address", "seller", 1)] public string Seller { get; set; } = "";
    [Parameter("uint256", "startPrice", 2)] public BigInteger StartPrice { get; set; }
    [Parameter("uint256", "endPrice", 3)] public BigInteger EndPrice { get; set; }
    [Parameter("uint256", "startedAt", 4)] public BigInteger StartedAt { get; set; }
    [Parameter("uint256", "endAt", 5)] public BigInteger EndAt { get; set; }
}

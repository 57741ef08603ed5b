using Grunlets.Chain.Contracts;
using Nethereum.ABI.FunctionEncoding;
using Nethereum.ABI.Model;
using Nethereum.Contracts;
using Nethereum.JsonRpc.Client;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Web3;

namespace Grunlets.Chain.Tests.Support;

/// <summary>Names the error a call reverts with, from the errors of our three contracts.</summary>
public static class Reverts
{
    private static readonly Lazy<IReadOnlyList<ErrorABI>> Errors = new(() =>
        new[] { ContractArtifacts.EntityCore, ContractArtifacts.AuctionSell, ContractArtifacts.AuctionSeed, TestContracts.TestTrader }
            .SelectMany(a => new ContractBuilder(a.Abi, "0x0000000000000000000000000000000000000000").ContractABI.Errors)
            .ToList());

    /// <summary>The error's name; "(none)" when the call succeeds, "(empty)" for a revert without data.</summary>
    public static async Task<string> ErrorOfAsync(IWeb3 web3, CallInput call)
    {
        try
        {
            await web3.Eth.Transactions.Call.SendRequestAsync(call);
            return "(none)";
        }
        catch (SmartContractCustomErrorRevertException e)
        {
            return NameOf(e.ExceptionEncodedData);
        }
        catch (SmartContractRevertException e)
        {
            return "Error(" + e.RevertMessage + ")";
        }
        catch (RpcResponseException e)
        {
            return NameOf(e.RpcError.GetDataAsString());
        }
    }

    /// <summary>The error whose selector starts the revert data.</summary>
    public static string NameOf(string? data)
    {
        if (string.IsNullOrEmpty(data) || data == "0x")
        {
            return "(empty)";
        }

        string selector = (data.StartsWith("0x", StringComparison.Ordinal) ? data[2..] : data)[..8];
        return Errors.Value.FirstOrDefault(e => string.Equals(e.Sha3Signature, selector, StringComparison.OrdinalIgnoreCase))?.Name
            ?? "unknown " + selector;
    }
}

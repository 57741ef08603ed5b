using System.Collections;
using System.Numerics;
using System.Text;
using Grunlets.Client.Core;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Wallet;

// Before the first transaction: is the node on the chain the client expects, are our contracts at
// the three addresses, and does the creature contract lay out DNA as the client reads it?
public sealed partial class BlockchainManager
{
    private static readonly string DnaFormatCall =
        "0x" + Convert.ToHexStringLower(new Nethereum.Util.Sha3Keccack().CalculateHash(Encoding.ASCII.GetBytes("dnaFormat()")).AsSpan(0, 4));

    /// <summary>The chain id the client must find; 0 takes the node's, whatever it is.</summary>
    public BigInteger expectedChainId { get; set; }

    /// <summary>The node's chain id, once the check passed; transactions are signed for it.</summary>
    public BigInteger? chainId { get; private set; }

    public bool chainVerified { get; private set; }

    /// <summary>Why the last check failed; empty otherwise.</summary>
    public string chainProblem { get; private set; } = "";

    public IEnumerator CheckChain()
    {
        chainVerified = false;
        var node = ethNode;
        var id = node.ChainIdAsync();
        string[] contracts = [entityCoreAddress, auctionSellAddress, auctionSeedAddress];
        var codes = contracts.Select(node.GetCodeAsync).ToArray();
        var dna = node.CallAsync(entityCoreAddress, DnaFormatCall);
        yield return Wait.Until(() => id.IsCompleted && dna.IsCompleted && codes.All(c => c.IsCompleted));

        chainProblem = Judge(id, contracts, codes, dna);
        if (chainProblem.Length > 0)
        {
            Host.Log.Warning("The chain cannot be used: " + chainProblem);
            yield break;
        }

        chainId = TaskResults.Of(id);
        chainVerified = true;
    }

    private string Judge(Task<BigInteger> id, string[] contracts, Task<string>[] codes, Task<string> dna)
    {
        var fault = id.Exception ?? dna.Exception ?? codes.FirstOrDefault(c => c.Exception != null)?.Exception;
        if (fault != null)
        {
            return NodeFault.Describe(fault);
        }

        if (TaskResults.Of(id) <= 0 || (expectedChainId != 0 && TaskResults.Of(id) != expectedChainId))
        {
            return "the node is on chain " + TaskResults.Of(id) + ", not the game's";
        }

        for (int i = 0; i < contracts.Length; i++)
        {
            if (TaskResults.Of(codes[i]) is not { Length: > 2 })
            {
                return "there is no contract at " + contracts[i];
            }
        }

        return SameWord(TaskResults.Of(dna), Config.DNA_FORMAT) ? "" : "the creature contract lays out DNA differently";
    }

    // Two 32-byte values in hex, compared as bytes.
    private static bool SameWord(string a, string b)
    {
        static byte[]? Bytes(string s)
        {
            var digits = s.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? s[2..] : s;
            try
            {
                return digits.Length == 64 ? Convert.FromHexString(digits) : null;
            }
            catch (FormatException)
            {
                return null;
            }
        }

        var x = Bytes(a);
        var y = Bytes(b);
        return x != null && y != null && x.AsSpan().SequenceEqual(y);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grunlets.Client.Wallet;
using Nethereum.Contracts;
using Nethereum.Signer;

namespace Grunlets.Benchmarks.Wallet;

/// <summary>
/// The wallet's two costs the player waits for. Unlocking a key file of the current format
/// (scrypt N = 2^15, r = 8, p = 1, chosen for a phone) and deriving its address: goal at most 1.5 s
/// here. Signing a purchase, its call encoded from the contract's ABI as the client does it: goal at
/// most 5 ms.
/// </summary>
[MemoryDiagnoser]
public class WalletBenchmarks
{
    private const string PASSWORD = "Grunlets2024";

    // The sale auction's bid, as its ABI describes it.
    private const string BID_ABI = """[{"type":"function","name":"bid","stateMutability":"payable","inputs":[{"name":"tokenId","type":"uint256"}],"outputs":[]}]""";

    private string keyFile = "";
    private string key = "";
    private string address = "";

    [GlobalSetup]
    public void Setup()
    {
        var k = EthECKey.GenerateKey();
        key = "0x" + Convert.ToHexStringLower(k.GetPrivateKeyAsBytes());
        address = k.GetPublicAddress();
        keyFile = KeyFileFormat.Encrypt(PASSWORD, k.GetPrivateKeyAsBytes());
    }

    [Benchmark]
    public string UnlockKeyFile() => EthAddress.OfKey(KeyFileFormat.Decrypt(PASSWORD, keyFile));

    [Benchmark]
    public SignedTransaction SignPurchase()
    {
        string data = new ContractBuilder(BID_ABI, "0xe7f1725E7734CE288F8367e1Bb143E90bb3F0512").GetFunctionBuilder("bid").GetData(5);
        return WalletSigner.Sign(key, address, "0xe7f1725E7734CE288F8367e1Bb143E90bb3F0512", BigInteger.Pow(10, 16), 3, 1_000_000_000, 160_000, data, 31337);
    }
}

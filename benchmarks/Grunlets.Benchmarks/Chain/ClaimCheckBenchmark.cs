using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Contracts;
using Grunlets.Server.Following;
using Grunlets.Server.Storage;
using Grunlets.Server.World;
using Microsoft.Extensions.Logging.Abstractions;
using Nethereum.Hex.HexTypes;
using Nethereum.Web3;
using Nethereum.Web3.Accounts;

namespace Grunlets.Benchmarks.Chain;

/// <summary>
/// What judging one claim costs: a purchase's logged hash checked against its receipt on the node on
/// loopback (transaction and receipt read, sender, contract, function and events checked, the events
/// matched to the claim) and the claim confirmed in the world file. Each iteration judges one claim of
/// its own. Goal: ≤ 20 ms a claim.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 40)]
public class ClaimCheckBenchmark
{
    // One purchase for every iteration, warm-up included.
    private const int Claims = 50;

    private BenchChain _chain = null!;
    private SqliteGameStore _store = null!;
    private ClaimSettler _settler = null!;
    private string _db = "";
    private readonly List<(string Hash, int Token)> _purchases = [];
    private string _buyer = "";
    private int _next;

    [GlobalSetup]
    public async Task Setup()
    {
        _chain = await BenchChain.StartAsync();
        await _chain.MintFoundersAsync(Claims, perBlock: Claims);
        var account = _chain.Node.Accounts[1];
        _buyer = account.Address;
        var web3 = new Web3(new Account(account.PrivateKey, _chain.Node.ChainId), _chain.Node.Url);
        var bid = web3.Eth.GetContract(ContractArtifacts.AuctionSell.Abi, _chain.Deployment.AuctionSellAddress).GetFunction("bid");
        for (int token = 1; token <= Claims; token++)
        {
            // Founders cost at most half an ether; the change comes back.
            var input = bid.CreateTransactionInput(_buyer, new HexBigInteger(ChainActions.AuctionSellBuy.GasQuote), new HexBigInteger(await Grunlets.Chain.Transactions.ChainSigner.SuggestGasPriceAsync(web3)), new HexBigInteger(System.Numerics.BigInteger.Pow(10, 18)), token);
            string hash = await web3.TransactionManager.SendTransactionAsync(input);
            await Grunlets.Chain.Transactions.ChainSigner.WaitForReceiptAsync(web3, hash, TimeSpan.FromSeconds(30));
            _purchases.Add((hash.ToLowerInvariant(), token));
        }

        _db = Path.Combine(Path.GetTempPath(), "grunlets-bench-claims-" + Guid.NewGuid().ToString("N") + ".db");
        _store = new SqliteGameStore(_db);
        var status = new ChainStatus(_chain.Deployment);
        var options = new FollowerOptions { RpcUrl = _chain.Node.Url };
        await using (var follower = new ChainFollower(_store, status, options, BenchChain.Layout, NullLogger.Instance))
        {
            await follower.CatchUpAsync();
        }

        _settler = new ClaimSettler(_store, status, options, TimeProvider.System, NullLogger.Instance);
    }

    [IterationSetup]
    public void Claim()
    {
        var (hash, token) = _purchases[_next++];
        _store.AddClaim(new PendingTransaction
        {
            PlayerId = 1,
            Claimant = _buyer,
            Kind = "auction/update_buy",
            TxHash = hash,
            TokenId = token,
            AuctionType = 2,
            CreatedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        }, 100);
    }

    [Benchmark]
    public async Task JudgeOneClaim()
    {
        if (await _settler.SettleAsync() != 1)
        {
            throw new InvalidOperationException("the claim was not settled");
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        await _settler.DisposeAsync();
        _store.Dispose();
        foreach (string file in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(_db) + "*"))
        {
            File.Delete(file);
        }

        await _chain.DisposeAsync();
    }
}

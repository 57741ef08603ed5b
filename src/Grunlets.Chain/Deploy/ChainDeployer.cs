using System.Numerics;
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Transactions;
using Nethereum.Contracts;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Util;

namespace Grunlets.Chain.Deploy;

/// <summary>
/// Puts the game's contracts on a new chain: the creature contract, its two auctions (each made
/// for it), the link between them, and the founding stock on the founders' sale. Transactions go
/// out back to back with their own nonces, so a node that mines on an interval takes them in one
/// or two blocks instead of one block each.
/// </summary>
public sealed class ChainDeployer(ChainSigner signer)
{
    /// <summary>The auctions' default commission: 5 %.</summary>
    public const int DEFAULT_COMMISSION_BPS = 500;

    // Gas limits with room over what these calls were measured to use (chain/README.md).
    private const long ENTITY_CORE_DEPLOY_GAS = 3_000_000;
    private const long AUCTION_DEPLOY_GAS = 1_500_000;
    private const long SET_AUCTIONS_GAS = 150_000;
    private const long FOUNDER_GAS = 400_000;

    private static readonly TimeSpan MiningTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Deploys and links the three contracts; the founders come with <see cref="MintFoundersAsync"/>.</summary>
    /// <exception cref="InvalidOperationException">A deployment transaction failed.</exception>
    public async Task<ChainDeployment> DeployAsync(int commissionBps = DEFAULT_COMMISSION_BPS, CancellationToken cancellation = default)
    {
        BigInteger nonce = await signer.PendingNonceAsync().ConfigureAwait(false);
        BigInteger gasPrice = await signer.GasPriceAsync().ConfigureAwait(false);
        string core = ContractUtils.CalculateContractAddress(signer.Address, nonce);
        string sell = ContractUtils.CalculateContractAddress(signer.Address, nonce + 1);
        string seed = ContractUtils.CalculateContractAddress(signer.Address, nonce + 2);

        var deploy = new DeployContract(signer.Web3.TransactionManager);
        string[] hashes =
        [
            await signer.SendAsync(null, deploy.GetData(ContractArtifacts.EntityCore.Bytecode, ContractArtifacts.EntityCore.Abi), ENTITY_CORE_DEPLOY_GAS, gasPrice, 0, nonce).ConfigureAwait(false),
            await signer.SendAsync(null, deploy.GetData(ContractArtifacts.AuctionSell.Bytecode, ContractArtifacts.AuctionSell.Abi, core, commissionBps), AUCTION_DEPLOY_GAS, gasPrice, 0, nonce + 1).ConfigureAwait(false),
            await signer.SendAsync(null, deploy.GetData(ContractArtifacts.AuctionSeed.Bytecode, ContractArtifacts.AuctionSeed.Abi, core, commissionBps), AUCTION_DEPLOY_GAS, gasPrice, 0, nonce + 2).ConfigureAwait(false),
            await signer.SendAsync(core, EntityCore(core).GetFunction("setAuctions").GetData(sell, seed), SET_AUCTIONS_GAS, gasPrice, 0, nonce + 3).ConfigureAwait(false),
        ];

        var receipts = new List<TransactionReceipt>();
        foreach (string hash in hashes)
        {
            receipts.Add(await RequireSuccessAsync(hash, cancellation).ConfigureAwait(false));
        }

        return new ChainDeployment
        {
            ChainId = signer.ChainId,
            EntityCoreAddress = AddressUtil.Current.ConvertToChecksumAddress(core),
            AuctionSellAddress = AddressUtil.Current.ConvertToChecksumAddress(sell),
            AuctionSeedAddress = AddressUtil.Current.ConvertToChecksumAddress(seed),
            OfficialAddress = AddressUtil.Current.ConvertToChecksumAddress(core),
            Operator = signer.Address,
            DeployBlock = (long)receipts[0].BlockNumber.Value,
            DeployBlockHash = receipts[0].BlockHash,
            CommissionBps = commissionBps,
        };
    }

    /// <summary>Mints the founders on the founders' sale and returns the deployment with their token ids.</summary>
    /// <exception cref="InvalidOperationException">A founder's transaction failed.</exception>
    public async Task<ChainDeployment> MintFoundersAsync(ChainDeployment deployment, IReadOnlyList<FounderSpec> founders, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(deployment);
        ArgumentNullException.ThrowIfNull(founders);
        BigInteger nonce = await signer.PendingNonceAsync().ConfigureAwait(false);
        BigInteger gasPrice = await signer.GasPriceAsync().ConfigureAwait(false);
        var mint = EntityCore(deployment.EntityCoreAddress).GetFunction("createFounderAuction");
        var hashes = new List<string>(founders.Count);
        for (int i = 0; i < founders.Count; i++)
        {
            var f = founders[i];
            string data = mint.GetData(f.Genotype, f.StartPrice, f.EndPrice, new BigInteger(f.Duration), f.CooldownIndex);
            hashes.Add(await signer.SendAsync(deployment.EntityCoreAddress, data, FOUNDER_GAS, gasPrice, 0, nonce + i).ConfigureAwait(false));
        }

        var ids = new List<int>(deployment.Founders);
        var decoder = new Events.ChainEventDecoder(deployment);
        foreach (string hash in hashes)
        {
            var receipt = await RequireSuccessAsync(hash, cancellation).ConfigureAwait(false);
            ids.AddRange(receipt.Logs.Select(decoder.TryDecode).OfType<Events.BirthEvent>().Select(b => b.TokenId));
        }

        return deployment with { Founders = ids };
    }

    private Contract EntityCore(string address) => signer.Web3.Eth.GetContract(ContractArtifacts.EntityCore.Abi, address);

    private async Task<TransactionReceipt> RequireSuccessAsync(string hash, CancellationToken cancellation)
    {
        var receipt = await signer.WaitForReceiptAsync(hash, MiningTimeout, cancellation).ConfigureAwait(false);
        if (receipt.Status.Value != 1)
        {
            throw new InvalidOperationException($"Deployment transaction {hash} failed (gas used {receipt.GasUsed.Value}).");
        }

        return receipt;
    }
}

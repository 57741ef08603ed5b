/*
 * Judges whether a transaction on the chain bears out the action a client claims for it. The
 * constructor prepares the event decoder and the function selectors, which stay unchanged
 * afterwards. CheckAsync fetches receipt and transaction from a node and passes them to Check,
 * which can also be called directly with data already at hand. Judge then tests them in a fixed
 * order, and the first test that fails decides the verdict.
 */
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Deploy;
using Grunlets.Chain.Events;
using Nethereum.Contracts;
using Nethereum.RPC.Eth.DTOs;
using Nethereum.Web3;

namespace Grunlets.Chain.Claims;

/// <summary>
/// Checks what a client claims with a transaction hash against the chain: the transaction must be
/// mined with status 1, sent by the claimant to the contract and function of the claimed kind, and
/// its receipt must hold the events that prove the action. Only then may a server apply it.
/// </summary>
public sealed class ReceiptChecker
{
    private readonly ChainDeployment deployment;
    private readonly ChainEventDecoder decoder;
    /// <summary>
    /// Keyed by contract as well as function, since both auctions have a cancelAuction. Values are
    /// "0x" followed by the selector's hex digits, ready to compare with the start of the call
    /// data.
    /// </summary>
    private readonly Dictionary<(ContractKind, string), string> selectors = [];

    public ReceiptChecker(ChainDeployment deployment)
    {
        ArgumentNullException.ThrowIfNull(deployment);
        this.deployment = deployment;
        decoder = new ChainEventDecoder(deployment);
        // The plain ether transfer is left out: it has no contract, and AddressOf and Artifact
        // throw for NONE.
        foreach (var action in ChainActions.All.Where(a => a.Contract != ContractKind.NONE))
        {
            var abi = new ContractBuilder(Artifact(action.Contract).Abi, AddressOf(action.Contract)).GetFunctionAbi(action.Function);
            selectors[(action.Contract, action.Function)] = "0x" + abi.Sha3Signature;
        }
    }

    /// <summary>Looks the hash up on the node and checks it.</summary>
    public async Task<ClaimCheck> CheckAsync(IWeb3 web3, ChainAction action, string hash, string claimant)
    {
        ArgumentNullException.ThrowIfNull(web3);
        // The receipt is asked for first, so an unmined hash costs one request. Errors from the
        // node are not caught and reach the caller instead of becoming a verdict.
        var receipt = await web3.Eth.Transactions.GetTransactionReceipt.SendRequestAsync(hash).ConfigureAwait(false);
        if (receipt is null)
        {
            return new ClaimCheck(ClaimVerdict.PENDING, [], "no receipt for " + hash);
        }

        // Should the node return no transaction here, Judge answers PENDING although a receipt was
        // found.
        var transaction = await web3.Eth.Transactions.GetTransactionByHash.SendRequestAsync(hash).ConfigureAwait(false);
        return Check(action, transaction, receipt, claimant);
    }

    /// <summary>Checks a transaction and its receipt; null receipt means not mined.</summary>
    public ClaimCheck Check(ChainAction action, Transaction? transaction, TransactionReceipt? receipt, string claimant)
    {
        var check = Judge(action, transaction, receipt, claimant);
        // Every verdict drawn from a mined transaction carries the receipt, refusals included.
        return check.Verdict == ClaimVerdict.PENDING ? check : check with { Receipt = receipt };
    }

    private ClaimCheck Judge(ChainAction action, Transaction? transaction, TransactionReceipt? receipt, string claimant)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(claimant);
        if (transaction is null || receipt is null || receipt.BlockNumber is null)
        {
            return new ClaimCheck(ClaimVerdict.PENDING, [], "not mined");
        }

        // Tested before the status, so a failed transaction sent by somebody else gives
        // WRONG_SENDER, not REVERTED.
        if (!Same(transaction.From, claimant))
        {
            return new ClaimCheck(ClaimVerdict.WRONG_SENDER, [], $"sent by {transaction.From}, claimed by {claimant}");
        }

        if (action.Contract == ContractKind.NONE)
        {
            // A plain transfer: no call data, to an address that is not one of ours.
            if ((!string.IsNullOrEmpty(transaction.Input) && transaction.Input != "0x") || decoder.Addresses.Any(a => Same(a, transaction.To)))
            {
                return new ClaimCheck(ClaimVerdict.WRONG_CONTRACT, [], "not a plain transfer of ether");
            }

            // A receipt without a status counts as failed, here and for contract calls below. The
            // amount takes no part in this verdict.
            return receipt.Status?.Value == 1
                ? new ClaimCheck(ClaimVerdict.PROVEN, [], "")
                : new ClaimCheck(ClaimVerdict.REVERTED, [], "the transfer failed");
        }

        if (!Same(transaction.To, AddressOf(action.Contract)))
        {
            return new ClaimCheck(ClaimVerdict.WRONG_CONTRACT, [], $"sent to {transaction.To}, not the {action.Contract} contract");
        }

        // Throws for a contract and function pair that no action in ChainActions.All has, because
        // only those were prepared.
        string selector = selectors[(action.Contract, action.Function)];
        // Only the selector is compared; the arguments after it are not examined. Case is ignored
        // because hex digits may come in either.
        if (transaction.Input is null || !transaction.Input.StartsWith(selector, StringComparison.OrdinalIgnoreCase))
        {
            return new ClaimCheck(ClaimVerdict.WRONG_FUNCTION, [], $"not a call of {action.Function}");
        }

        if (receipt.Status?.Value != 1)
        {
            return new ClaimCheck(ClaimVerdict.REVERTED, [], "the transaction failed");
        }

        var events = decoder.Decode(receipt);
        // Each listed type needs at least one matching event. For auction_sell_buy that means an
        // AuctionSuccessfulEvent from the sale auction and a TransferEvent; with only one of them
        // the verdict is NO_PROOF, which still carries the decoded events.
        foreach (var proof in action.ProofEvents)
        {
            if (!events.Any(e => proof.IsInstanceOfType(e) && InMarket(e, action.Market)))
            {
                return new ClaimCheck(ClaimVerdict.NO_PROOF, events, $"no {proof.Name} in the receipt");
            }
        }

        return new ClaimCheck(ClaimVerdict.PROVEN, events, "");
    }

    /// <summary>
    /// Without a market any event passes. With one, auction events must be of its kind, so a SEED
    /// success cannot prove a SELL purchase; other events, such as transfers, belong to no market
    /// and pass.
    /// </summary>
    private static bool InMarket(ChainEvent e, AuctionKind? market) => market is not { } kind || e switch
    {
        AuctionCreatedEvent a => a.Kind == kind,
        AuctionSuccessfulEvent a => a.Kind == kind,
        AuctionCancelledEvent a => a.Kind == kind,
        _ => true,
    };

    private string AddressOf(ContractKind kind) => kind switch
    {
        ContractKind.ENTITY_CORE => deployment.EntityCoreAddress,
        ContractKind.AUCTION_SELL => deployment.AuctionSellAddress,
        ContractKind.AUCTION_SEED => deployment.AuctionSeedAddress,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a contract"),
    };

    private static ContractArtifact Artifact(ContractKind kind) => kind switch
    {
        ContractKind.ENTITY_CORE => ContractArtifacts.EntityCore,
        ContractKind.AUCTION_SELL => ContractArtifacts.AuctionSell,
        ContractKind.AUCTION_SEED => ContractArtifacts.AuctionSeed,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a contract"),
    };

    /// <summary>
    /// Addresses may arrive in lower case or with checksum capitals, so case is ignored. A null
    /// recipient, as in a contract creation, matches no address.
    /// </summary>
    private static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}

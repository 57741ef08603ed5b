/*
 * Sends one wallet transaction at a time and reports its outcome on the request object. A
 * confirmed request passes through ExecuteTransaction, which needs an unlocked wallet, to
 * RequestTransaction, which starts the Transaction task. That task runs Submit, and Prepare when
 * nothing is signed yet, while TimeOutWatch counts beside it and can stop it. The two share busy,
 * which turns away a second request and pauses the balance polling, and both finish through
 * EndTransaction, which locks the wallet again and clears busy.
 */
using System.Collections;
using System.Numerics;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Engine.Tasks;
using Nethereum.Contracts;

namespace Grunlets.Client.Wallet;

// A transaction: checked, built from the content's ABI, signed here with an explicit nonce and the
// chain's id (EIP-155), sent, and logged to the server. The signed bytes and their hash are kept on
// the request: a time-out still logs the hash, and sending the request again sends the same bytes.
public sealed partial class BlockchainManager
{
    public const string PASSWORD_POPUP = "Ui/Popup/Popup_PasswordInput";

    /// <summary>
    /// Kept so that TimeOut can stop the sending from outside.
    /// </summary>
    private FrameTask? _transaction;
    private FrameTask? _watch;

    /// <summary>The request a confirmation panel handed over; sent once the wallet is unlocked.</summary>
    public TransactionRequest? confirmedTransaction { get; private set; }

    /// <summary>The request being sent; none while idle.</summary>
    public TransactionRequest? runningTransaction { get; private set; }

    /// <summary>A confirmation panel's confirm: this request, not whatever the shared current one is by then, is the one sent.</summary>
    public void Confirm(TransactionRequest tx)
    {
        ArgumentNullException.ThrowIfNull(tx);
        confirmedTransaction = tx;
        ExecuteTransaction();
    }

    /// <summary>
    /// The button action EXECUTE_TRANSACTION: sends the confirmed request (else the records' current
    /// one) when the wallet is unlocked, otherwise asks for the password first.
    /// </summary>
    public void ExecuteTransaction()
    {
        var tx = confirmedTransaction ?? NetManager.Instance?.db.currentTransaction;
        if (tx == null)
        {
            Host.Log.Warning("No transaction to send");
            return;
        }

        if (locked)
        {
            // Holds the request while the password is asked for, so the next call sends this one
            // even if the records' current transaction has changed by then.
            confirmedTransaction = tx;
            ModalManager.Instance?.Show(PASSWORD_POPUP, null, true, false, true, true);
            return;
        }

        confirmedTransaction = null;
        RequestTransaction(tx);
    }

    /// <summary>Starts sending <paramref name="tx"/>; false, with nothing started, while another transaction runs.</summary>
    public bool RequestTransaction(TransactionRequest tx)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (busy)
        {
            Host.Log.Warning("A transaction is running; " + tx.name + " is not started");
            return false;
        }

        // Set before the task starts, so a second request is refused from this moment on.
        busy = true;
        _transaction = StartTask(Transaction(tx));
        return true;
    }

    private IEnumerator Transaction(TransactionRequest tx)
    {
        busy = true;
        runningTransaction = tx;
        if (ModalManager.Instance is { } modal)
        {
            modal.transition = true;
        }

        ShowConnecting(true);
        // A retried request still carries its last outcome. isDone must be false before the watch
        // starts, because its loop ends on true; tx.signed is left alone, so Submit can send the
        // same bytes again.
        tx.isDone = false;
        tx.success = false;
        tx.error = "";
        _watch = StartTask(TimeOutWatch(tx));

        // An exception inside Submit arrives here as Failure instead of ending this task, so the
        // clean-up below still runs and the wallet does not stay busy.
        var call = Wait.Outcome(Submit(tx));
        yield return call;
        if (call.Failure != null)
        {
            // A fault of the client's own; its text may quote values, so only its kind is told.
            Refuse(tx, "the transaction cannot be made (" + call.Failure.GetType().Name + ")");
        }

        // Marked done and the watch stopped before anything is shown or logged, so a time-out
        // cannot follow an outcome that is already settled.
        tx.isDone = true;
        StopTask(_watch);
        ShowConnecting(false);
        if (tx.success)
        {
            Log(tx, tx.postAction, tx.postTarget, tx.postParam);
        }
        else
        {
            Host.Log.Warning("Transaction " + tx.name + " failed: " + tx.error);
            ModalManager.Instance?.GenericPopupOneButton("Popup_Transaction_Error_Title", "Popup_Transaction_Error_Desc", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, true, true, false, true);
        }

        yield return null;
        EndTransaction();
    }

    /// <summary>
    /// Gives its result through the request: success by way of Accepted, otherwise an error text
    /// from Refuse or Unsent.
    /// </summary>
    private IEnumerator Submit(TransactionRequest tx)
    {
        if (TransactionKind.Of(tx.type) is not { } kind)
        {
            Refuse(tx, "there is no transaction of type " + tx.type);
            yield break;
        }

        // Only a first attempt is prepared. A retry keeps its old nonce, and since a chain takes
        // one transaction per account and nonce, sending twice cannot pay twice.
        if (tx.signed == null)
        {
            yield return Prepare(tx, kind);
            if (tx.signed == null)
            {
                // Prepare has already put the reason on the request.
                yield break;
            }
        }
        else if (!EthAddress.SameAddress(tx.signed.from, address))
        {
            Refuse(tx, "the request was signed for another account");
            yield break;
        }

        var signed = tx.signed;
        tx.hash = signed.hash;
        // The hash comes from the signed bytes, so it is known before the node answers. Tracking
        // starts ahead of the send because Accepted, Unsent and TimeOut mark the entry by this
        // hash.
        TransactionTracker.Instance?.Track(tx);
        var sent = ethNode.SendRawTransactionAsync(signed.raw);
        yield return Wait.Until(() => sent.IsCompleted);
        if (sent.IsCompletedSuccessfully)
        {
            if (!string.Equals(TaskResults.Of(sent), signed.hash, StringComparison.OrdinalIgnoreCase))
            {
                Host.Log.Warning("The node named another hash for " + signed.hash);
            }

            Accepted(tx);
            yield break;
        }

        // Only a refusal by the node has a message worth reading below; another failure, such as a
        // lost connection, ends here.
        if (!NodeFault.IsRefusal(sent.Exception, out var refused))
        {
            Unsent(tx, NodeFault.Describe(sent.Exception));
            yield break;
        }

        string said = refused!.Message;
        if (said.Contains("already known", StringComparison.OrdinalIgnoreCase) || said.Contains("known transaction", StringComparison.OrdinalIgnoreCase))
        {
            // Sent before (a retry): the node holds these very bytes.
            Accepted(tx);
            yield break;
        }

        if (said.Contains("nonce too low", StringComparison.OrdinalIgnoreCase))
        {
            // Either these bytes were mined already, or another transaction took the nonce.
            var receipt = ethNode.GetReceiptAsync(signed.hash);
            // Suppose the first attempt used nonce 7 and was mined, but its answer was lost: the
            // retry is told "nonce too low", yet a receipt exists for its hash, so it counts as
            // accepted. If another transaction used nonce 7, there is no receipt and the request
            // fails below.
            yield return Wait.Until(() => receipt.IsCompleted);
            if (receipt.IsCompletedSuccessfully && TaskResults.Of(receipt) != null)
            {
                Accepted(tx);
                yield break;
            }
        }

        Unsent(tx, "the node refused: " + said);
    }

    // Everything checked before the key is used, then signed.
    private IEnumerator Prepare(TransactionRequest tx, TransactionKind kind)
    {
        if (privateKey.Length == 0 || !EthAddress.IsAddress(address))
        {
            Refuse(tx, "no unlocked key");
            yield break;
        }

        // The signature makes the key's account the sender, while the nonce is asked for the
        // address, so the two must belong together.
        if (!EthAddress.SameAddress(EthAddress.OfKey(privateKey), address))
        {
            Refuse(tx, "the unlocked key is not the registered account's");
            yield break;
        }

        if (GasBounds.CheckLimit(tx.type, tx.gasLimit) is { } badLimit)
        {
            Refuse(tx, badLimit);
            yield break;
        }

        // Zero is refused only for a plain SEND; a contract call may carry no ether. The upper
        // bound is the largest value the 256-bit amount field can hold.
        if (tx.value < 0 || tx.value > EtherValue.MaxUint256 || (tx.type == TRANSACTION_TYPE.SEND && tx.value == 0))
        {
            Refuse(tx, "the amount is not one that can be sent");
            yield break;
        }

        string to;
        string data;
        if (kind.contract == TransactionKind.CONTRACT.NONE)
        {
            if (!EthAddress.IsAddress(tx.to))
            {
                Refuse(tx, "the recipient is not an address");
                yield break;
            }

            to = EthAddress.Checksummed(tx.to);
            data = "";
        }
        else
        {
            // Whether loading worked is seen only by the entry in abiTexts.
            yield return LoadAbi(kind.abiAsset);
            if (!abiTexts.TryGetValue(kind.abiAsset, out string? abi))
            {
                Refuse(tx, "the contract description " + kind.abiAsset + " is not loaded");
                yield break;
            }

            to = ContractAddress(kind.contract);
            string? encoded = Encode(tx, abi, to, kind.function);
            if (encoded == null)
            {
                Refuse(tx, "the arguments do not fit " + kind.function);
                yield break;
            }

            data = encoded;
        }

        // The full check is skipped once it has passed, until a changed chain id resets
        // chainVerified below.
        if (!chainVerified)
        {
            yield return CheckChain();
            if (!chainVerified)
            {
                Refuse(tx, chainProblem);
                yield break;
            }
        }

        // Asked again even after a passed check, as the node may have changed chains since. The
        // three queries do not depend on each other, so they run side by side.
        var id = ethNode.ChainIdAsync();
        var nonce = ethNode.PendingNonceAsync(address);
        var price = ethNode.GasPriceAsync();
        yield return Wait.Until(() => id.IsCompleted && nonce.IsCompleted && price.IsCompleted);
        var fault = id.Exception ?? nonce.Exception ?? price.Exception;
        if (fault != null)
        {
            Refuse(tx, NodeFault.Describe(fault));
            yield break;
        }

        if (TaskResults.Of(id) != chainId)
        {
            // Makes the next attempt run the full check again.
            chainVerified = false;
            Refuse(tx, "the node is now on another chain");
            yield break;
        }

        if (GasBounds.CheckPrice(tx.gasPrice, TaskResults.Of(price)) is { } badPrice)
        {
            Refuse(tx, badPrice);
            yield break;
        }

        // From here on tx.signed is set, which Submit and TimeOut take to mean that there are
        // bytes and a hash to follow.
        tx.signed = WalletSigner.Sign(privateKey, address, to, tx.value, TaskResults.Of(nonce), tx.gasPrice, tx.gasLimit, data, TaskResults.Of(id));
        tx.hash = tx.signed.hash;
    }

    /// <summary>
    /// Returns null when the arguments do not match the function; the builder's exceptions are
    /// turned into that null, and only their type is logged.
    /// </summary>
    private string? Encode(TransactionRequest tx, string abi, string contract, string function)
    {
        if (tx.type == TRANSACTION_TYPE.PRESENT && !IsRecipient(tx.data.Count > 0 ? tx.data[0] : null))
        {
            return null;
        }

        try
        {
            return new ContractBuilder(abi, contract).GetFunctionBuilder(function).GetData([.. tx.data]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Host.Log.Warning("Cannot encode " + function + ": " + e.GetType().Name);
            return null;
        }
    }

    // A gift goes to a plain address, given as the integer its hex text denotes.
    private static bool IsRecipient(object? value)
    {
        // Any other type, a hex string included, becomes null and is refused.
        BigInteger? n = value switch
        {
            BigInteger b => b,
            int i => i,
            long l => l,
            _ => null,
        };
        // An address has 20 bytes, so the largest number accepted is 2^160 - 1; zero is refused.
        return n is { } v && v > 0 && v < (BigInteger.One << 160);
    }

    /// <summary>
    /// Adds up frame times from zero for each attempt. The limit covers the whole of Submit,
    /// including the loading of the ABI and the chain check, not just the wait for the send.
    /// </summary>
    private IEnumerator TimeOutWatch(TransactionRequest tx)
    {
        float t = 0f;
        while (!tx.isDone)
        {
            t += Core.TimeManager.deltaTime;
            if (t >= TIMEOUT_TIME)
            {
                TimeOut(tx);
                yield break;
            }

            yield return null;
        }
    }

    private void TimeOut(TransactionRequest tx)
    {
        Host.Log.Warning("The node did not take " + tx.name + " within " + TIMEOUT_TIME + " s");
        // The stopped task does not reach its own ending, so the steps below do that work: isDone,
        // the connecting icon and EndTransaction.
        StopTask(_transaction);
        // BalancePoll notices the stopped query and sets its timer again.
        StopTask(_balanceQuery);
        tx.isDone = true;
        tx.error = "the node did not answer in time";
        if (tx.signed != null)
        {
            // The node may have it: the server and the tracker follow the hash from here.
            TransactionTracker.Instance?.MarkUnanswered(tx.signed.hash);
            // Logged without the request's post action, since success is not known. An unsigned
            // request has no hash and is not logged.
            Log(tx, POST_ACTION_TYPE.NONE, null, 0);
        }

        ShowConnecting(false);
        EndTransaction();
        if (ModalManager.Instance is { } modal)
        {
            if (modal.GetWindowsCount() == 0)
            {
                modal.ExecuteButton(BUTTON_ACTION.TRANSACTION_TIMEOUT);
                return;
            }

            // Set before any window closes. With three windows open, the loop hides two at once
            // and Hide closes the last; the loop relies on HideImmediate lowering the count.
            modal.delayedAction = BUTTON_ACTION.TRANSACTION_TIMEOUT;
            while (modal.GetWindowsCount() > 1)
            {
                modal.HideImmediate();
            }

            modal.Hide();
        }
    }

    private void EndTransaction()
    {
        if (!savePassword)
        {
            // Each transaction, failed ones included, uses up the unlock unless the player chose
            // to stay unlocked.
            locked = true;
        }

        busy = false;
        runningTransaction = null;
    }

    /// <summary>
    /// Success means that the node has the transaction, not that its contract call worked.
    /// </summary>
    private static void Accepted(TransactionRequest tx)
    {
        tx.success = true;
        TransactionTracker.Instance?.MarkSent(tx.hash);
    }

    /// <summary>
    /// Leaves the tracker alone, unlike Unsent, as most refusals come before the request is
    /// tracked.
    /// </summary>
    private static void Refuse(TransactionRequest tx, string reason)
    {
        tx.success = false;
        tx.error = reason;
    }

    // Signed but not taken: nothing went out. The bytes stay on the request for a retry.
    private static void Unsent(TransactionRequest tx, string reason)
    {
        Refuse(tx, reason);
        TransactionTracker.Instance?.MarkFailed(tx.hash, reason, sent: false);
    }

    private static void Log(TransactionRequest tx, POST_ACTION_TYPE action, Engine.Scene.Node? target, int param)
    {
        var request = new ConnectionRequest(CONNECTION_TYPE.LOG_TRANSACTION, true) { postAction = action, postTarget = target, postParam = param };
        request.input.Add(tx);
        NetManager.Instance?.RequestConnection(request, false);
    }

    private static void ShowConnecting(bool shown) => NetManager.Instance?.connectingIcon?.SetActive(shown);
}

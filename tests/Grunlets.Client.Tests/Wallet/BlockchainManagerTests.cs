/*
 * Checks the wallet's path from a transaction request to its receipt, and its balance polling,
 * against a FakeNode that records calls and signed bytes. A test sets the node's answers, calls
 * RequestTransaction and pumps frames until the wallet is idle. It then compares the request's
 * outcome, the bytes sent, the logs to the game server, the tracker's entry and the popup. The
 * failure tests separate faults before signing, which leave nothing behind, from faults after
 * sending, where the hash must be kept because the transaction may still be mined.
 */
using System.Numerics;
using Grunlets.Client.Tests.Net;
using Grunlets.Client.Ui;
using Grunlets.Client.Wallet;
using Nethereum.Signer;

namespace Grunlets.Client.Tests.Wallet;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so these tests take
/// turns with the others in it.
/// </summary>
[Collection(PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class BlockchainManagerTests
{
    /// <summary>
    /// One gwei is 10^9 wei. Prices and values here are in wei, so the fake node's default gas
    /// price of 2,000,000,000 equals 2 * Gwei.
    /// </summary>
    private static readonly BigInteger Gwei = BigInteger.Pow(10, 9);

    [Fact]
    public void No_balance_is_asked_before_the_address_is_known()
    {
        using var r = new ClientRig(Answers.Ok);
        var node = new FakeNode();
        // Installed before any frame runs, so a query made too early would be counted on this
        // node.
        r.Wallet.nodeFactory = _ => node;
        // 40 seconds, well past the 15 after which the first poll comes once an address is known.
        // The direct call afterwards checks that asking by hand is held back too.
        r.Host.RunFrames(60 * 40);
        r.Wallet.GetAccountBalance();
        r.Host.RunFrames(5);
        Assert.Equal(0, node.Count("balance"));
    }

    [Fact]
    public void A_failed_balance_query_is_retried_after_15_then_60_seconds_until_the_node_answers()
    {
        using var r = new WalletClientRig();
        r.Node.down = true;
        var asked = new List<double>();
        int seen = 0;
        // Covers 170 seconds, with the node coming back at second 100. The fake node counts a call
        // even while it is down, so failed queries show up in the count.
        for (int frame = 1; frame <= 60 * 170; frame++)
        {
            if (frame == 60 * 100)
            {
                r.Node.down = false;
            }

            r.Client.Host.RunFrame();
            if (r.Node.Count("balance") > seen)
            {
                seen = r.Node.Count("balance");
                // Rounded to whole seconds, so a query that lands a frame late, such as frame 901
                // at 15.02 s, still reads as 15.
                asked.Add(Math.Round(frame / 60.0));
            }
        }

        // 15 s after the address, then 15 s, then every 60 s; once answered, every 15 s again.
        Assert.Equal([15.0, 30.0, 90.0, 150.0, 165.0], asked);
        // The query at 150 s succeeds, which must clear the failure count and bring back the 15 s
        // interval seen at 165. The three warnings belong to 15, 30 and 90 s.
        Assert.Equal(0, r.Wallet.balanceFailures);
        // The node's default balance is 10^18 wei, which is 1 ETH.
        Assert.Equal(1m, r.Client.Net.db.user!.user_ETH);
        Assert.Equal(1f, r.Wallet.balance);
        Assert.Equal(3, r.Client.Log.Warnings.Count(w => w.StartsWith("Balance query failed", StringComparison.Ordinal)));

        // One popup for the outage, not one per retry.
        Assert.Equal(1, r.Client.Modal.GetWindowsCount());
        Assert.Equal("Popup_Blockchain_Error_Access", r.Client.Popup?.message);
    }

    [Fact]
    public void A_transaction_of_no_kind_shows_the_error_and_sends_nothing()
    {
        using var r = new WalletClientRig();
        // The request is accepted, so true comes back. The failure shows later, through the popup.
        Assert.True(r.Wallet.RequestTransaction(new TransactionRequest(TRANSACTION_TYPE.NONE) { gasLimit = 50_000, gasPrice = Gwei }));
        r.RunUntilIdle();
        Assert.Equal("Popup_Transaction_Error_Desc", r.Client.Popup?.message);
        Assert.Empty(r.Node.sent);
        Assert.Empty(r.Logs);
    }

    [Fact]
    public void A_purchase_is_signed_for_the_node_chain_and_nonce_sent_logged_and_followed_to_its_receipt()
    {
        using var r = new WalletClientRig();
        var tx = WalletClientRig.Purchase(5);
        Assert.True(r.Wallet.RequestTransaction(tx));
        r.RunUntilIdle();

        Assert.True(tx.success, tx.error);
        string raw = Assert.Single(r.Node.sent);
        // Decodes the raw bytes the node received, so the assertions below test what was really
        // signed and not the fields of the request.
        var signed = (Nethereum.Model.LegacyTransactionChainId)Nethereum.Model.TransactionFactory.CreateTransaction(raw);
        Assert.Equal(new BigInteger(FakeNode.CHAIN), signed.GetChainIdAsBigInteger());
        // Numbers in the decoded transaction are big-endian bytes without a sign. Read as signed,
        // one whose first byte is 0x80 or more would come out negative. The 7 is the fake node's
        // pending nonce.
        Assert.Equal(new BigInteger(7), new BigInteger(signed.Nonce, isUnsigned: true, isBigEndian: true));
        Assert.Equal(Gwei, new BigInteger(signed.GasPrice, isUnsigned: true, isBigEndian: true));
        Assert.Equal(new BigInteger(160_000), new BigInteger(signed.GasLimit, isUnsigned: true, isBigEndian: true));
        Assert.Equal(tx.value, new BigInteger(signed.Value, isUnsigned: true, isBigEndian: true));
        Assert.True(EthAddress.SameAddress(r.Wallet.auctionSellAddress, "0x" + Convert.ToHexString(signed.ReceiveAddress)));
        // Call data is the four-byte function selector followed by the token id padded to 32
        // bytes, here 63 zeros and a 5.
        Assert.Equal("454a2ab3" + new string('0', 63) + "5", Convert.ToHexStringLower(signed.Data));
        // Recovers the sender from the signature, which shows that the wallet's own key signed it.
        Assert.Equal(WalletClientRig.Address, TransactionVerificationAndRecovery.GetSenderAddress(raw));
        Assert.Equal(SignedTransaction.HashOf(raw), tx.hash);

        var log = Assert.Single(r.Logs);
        Assert.Equal("auction/update_buy", log.Path);
        Assert.Equal(tx.hash, log.Fields["tx"]);
        Assert.Equal("sent", r.Tracker.Find(tx.hash)!.label);

        // Counted before the receipt is available, so the last assertion proves that the balance
        // was asked again after this point.
        int balanceAsks = r.Node.Count("balance");
        r.Node.receipts[tx.hash] = new NodeReceipt(tx.hash, 10, true, 80_000, Gwei);
        r.Client.Pump(() => r.Tracker.Find(tx.hash)!.state == TRACK_STATE.CONFIRMED);
        // Gives the wallet two more frames to react to the confirmation and ask for the balance.
        r.Client.Host.RunFrames(2);
        Assert.Equal("confirmed", r.Tracker.Find(tx.hash)!.label);
        Assert.True(r.Node.Count("balance") > balanceAsks);
    }

    // Each kind, its arguments as its screen builds them, the function it must call and the contract it goes to.
    public static TheoryData<TRANSACTION_TYPE, object[], string, string> Calls => new()
    {
        { TRANSACTION_TYPE.AUCTION_SELL_CREATE, [5, Gwei * 2, Gwei, 86_400], "createAuctionSell(uint256,uint256,uint256,uint256)", "core" },
        { TRANSACTION_TYPE.AUCTION_SELL_CANCEL, [5], "cancelAuction(uint256)", "sell" },
        { TRANSACTION_TYPE.AUCTION_SELL_BUY, [5], "bid(uint256)", "sell" },
        { TRANSACTION_TYPE.AUCTION_SEED_CREATE, [5, Gwei * 2, Gwei, 86_400], "createAuctionSeed(uint256,uint256,uint256,uint256)", "core" },
        { TRANSACTION_TYPE.AUCTION_SEED_CANCEL, [5], "cancelAuction(uint256)", "seed" },
        { TRANSACTION_TYPE.AUCTION_SEED_BUY, [6, 5], "bidOnAuctionSeed(uint256,uint256)", "core" },
        { TRANSACTION_TYPE.BREED, [5, 6], "mateWithAuto(uint256,uint256)", "core" },
        { TRANSACTION_TYPE.GIVE_BIRTH, [5], "giveBirth(uint256)", "core" },
        { TRANSACTION_TYPE.PRESENT, [EthAddress.ToInteger("0x00000000000000000000000000000000000000aa"), 5], "transfer(uint256,uint256)", "core" },
        { TRANSACTION_TYPE.SEND, [], "", "to" },
    };

    /// <summary>
    /// Runs once for each row of Calls. A new transaction kind needs a row there, or its function
    /// and contract go unchecked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Every_kind_calls_its_function_on_its_contract(TRANSACTION_TYPE type, object[] data, string function, string contract)
    {
        using var r = new WalletClientRig();
        // The value is set for SEND alone, and the to address is the expected receiver for SEND
        // alone. The other kinds must go to a contract address held by the wallet, whatever to
        // says.
        var tx = new TransactionRequest(type) { gasLimit = GasBounds.Quote(type), gasPrice = Gwei, value = type == TRANSACTION_TYPE.SEND ? Gwei : 0, to = "0x00000000000000000000000000000000000000bb" };
        tx.data.AddRange(data);
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.True(tx.success, tx.error);
        var signed = (Nethereum.Model.LegacyTransactionChainId)Nethereum.Model.TransactionFactory.CreateTransaction(Assert.Single(r.Node.sent));
        string expectedTo = contract switch
        {
            "core" => r.Wallet.entityCoreAddress,
            "sell" => r.Wallet.auctionSellAddress,
            "seed" => r.Wallet.auctionSeedAddress,
            _ => tx.to,
        };
        Assert.True(EthAddress.SameAddress(expectedTo, "0x" + Convert.ToHexString(signed.ReceiveAddress)));
        // A function selector is the first four bytes, so eight hex digits, of the Keccak hash of
        // its signature. SEND names no function, so none is computed for it.
        string selector = function.Length == 0 ? "" : new Nethereum.Util.Sha3Keccack().CalculateHash(function)[..8];
        Assert.StartsWith(selector, Convert.ToHexStringLower(signed.Data ?? []), StringComparison.Ordinal);
        Assert.Single(r.Logs);
    }

    /// <summary>
    /// The limits 20,999 and 320,001 lie on either side of the 160,000 a purchase normally carries.
    /// Each row breaks one value and leaves the other acceptable, so the error text shows which
    /// check refused it.
    /// </summary>
    [Theory]
    [InlineData(20_999, 1, "gas limit")]
    [InlineData(320_001, 1, "gas limit")]
    [InlineData(160_000, 0, "gas price")]
    [InlineData(160_000, 10, "gas price")]
    public void A_quote_outside_its_bounds_is_refused_before_anything_is_signed(int gasLimit, int gasPriceGwei, string refused)
    {
        using var r = new WalletClientRig();
        // The offered price is judged against the node's own: with 2 gwei here, both 0 and 10 gwei
        // must be refused.
        r.Node.gasPrice = 2 * Gwei;
        var tx = WalletClientRig.Purchase();
        tx.gasLimit = gasLimit;
        tx.gasPrice = gasPriceGwei * Gwei;
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.False(tx.success);
        Assert.Contains(refused, tx.error, StringComparison.Ordinal);
        // No signed bytes exist, so the refusal came before the key was used.
        Assert.Null(tx.signed);
        Assert.Empty(r.Node.sent);
        Assert.Empty(r.Logs);
        Assert.Equal("Popup_Transaction_Error_Desc", r.Client.Popup?.message);
    }

    [Theory]
    [InlineData("chain")]
    [InlineData("code")]
    [InlineData("dna")]
    public void A_node_that_is_not_the_game_chain_gets_no_transaction(string fault)
    {
        using var r = new WalletClientRig();
        // Each fault breaks one thing the wallet checks: the chain id (1 expected, 31337
        // answered), the code at the contract address ("0x" means there is none), or the DNA
        // format that a contract call returns.
        switch (fault)
        {
            case "chain":
                r.Wallet.expectedChainId = 1;
                break;
            case "code":
                r.Node.code = "0x";
                break;
            default:
                r.Node.dnaFormat = "0x" + new string('1', 64);
                break;
        }

        var tx = WalletClientRig.Purchase();
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.False(r.Wallet.chainVerified);
        Assert.Equal(r.Wallet.chainProblem, tx.error);
        Assert.Empty(r.Node.sent);
        Assert.Empty(r.Logs);
    }

    [Fact]
    public void A_second_transaction_is_refused_while_one_runs()
    {
        using var r = new WalletClientRig();
        // This task is never completed, so the first transaction stays in its send step for as
        // long as the test needs.
        var never = new TaskCompletionSource<string>();
        r.Node.sendAnswer = _ => never.Task;
        Assert.True(r.Wallet.RequestTransaction(WalletClientRig.Purchase(5)));
        // Waits until the bytes have reached the node, so the second request arrives while the
        // first is certainly running.
        r.Client.Pump(() => r.Node.sent.Count == 1);
        Assert.False(r.Wallet.RequestTransaction(WalletClientRig.Purchase(6)));
        // Half a second in which a wrongly queued second transaction would have time to show up in
        // sent.
        r.Client.Host.RunFrames(30);
        Assert.Single(r.Node.sent);
    }

    [Fact]
    public void A_refusal_of_the_node_fails_the_transaction_without_a_log()
    {
        using var r = new WalletClientRig();
        // An explicit refusal means the node did not take the transaction. It can be marked failed
        // at once, unlike a lost connection, which leaves the outcome open.
        r.Node.sendAnswer = _ => Task.FromException<string>(new NodeRefusedException("insufficient funds for gas * price + value"));
        var tx = WalletClientRig.Purchase();
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.False(tx.success);
        Assert.Contains("insufficient funds", tx.error, StringComparison.Ordinal);
        Assert.Empty(r.Logs);
        // The hash is already known although the node refused, because it comes from the signed
        // bytes, and the tracker keeps its entry under it.
        var tracked = r.Tracker.Find(tx.hash)!;
        Assert.Equal(("failed", false), (tracked.label, tracked.accepted));
    }

    [Fact]
    public void With_the_node_down_nothing_is_signed_sent_or_logged_and_the_same_request_goes_through_later()
    {
        using var r = new WalletClientRig();
        r.Node.down = true;
        var tx = WalletClientRig.Purchase();
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.False(tx.success);
        Assert.Contains(NodeFault.UNREACHABLE, tx.error, StringComparison.Ordinal);
        // With no connection the request stops before signing. That leaves nothing to track, and
        // the same object can be signed afresh later.
        Assert.Null(tx.signed);
        Assert.Empty(r.Logs);
        Assert.Empty(r.Tracker.entries);
        Assert.Equal(WalletClientRig.KEY, r.Wallet.privateKey);
        Assert.Equal("Popup_Transaction_Error_Desc", r.Client.Popup?.message);

        r.Node.down = false;
        // The wallet locks after a transaction unless the player chose to stay unlocked, so the
        // test unlocks it before trying again.
        r.Wallet.locked = false;
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.True(tx.success, tx.error);
        Assert.Single(r.Node.sent);
        Assert.Single(r.Logs);
    }

    [Fact]
    public void A_retry_after_a_send_that_did_not_arrive_sends_the_same_bytes()
    {
        using var r = new WalletClientRig();
        // The connection fails during the send, after signing. The wallet can't tell whether the
        // bytes arrived, so the request has to keep them.
        r.Node.sendAnswer = _ => Task.FromException<string>(new HttpRequestException("Connection refused"));
        var tx = WalletClientRig.Purchase();
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.False(tx.success);
        string hash = tx.hash;

        r.Node.sendAnswer = null;
        // If the retry signed again it would take nonce 8 and get another hash, and both
        // transactions could be mined, paying twice. Identical bytes can take effect only once.
        r.Node.nonce = 8;
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.True(tx.success, tx.error);
        Assert.Equal(2, r.Node.sent.Count);
        Assert.Equal(r.Node.sent[0], r.Node.sent[1]);
        Assert.Equal(hash, tx.hash);
        // One nonce query over both attempts confirms that the second reused the first signature.
        Assert.Equal(1, r.Node.Count("nonce"));
        Assert.Equal("sent", r.Tracker.Find(hash)!.label);
    }

    [Fact]
    public void A_send_the_node_does_not_answer_in_time_ends_with_the_time_out_but_logs_its_hash_and_is_followed()
    {
        using var r = new WalletClientRig();
        var never = new TaskCompletionSource<string>();
        r.Node.sendAnswer = _ => never.Task;
        var tx = WalletClientRig.Purchase();
        r.Wallet.RequestTransaction(tx);
        r.Client.Pump(() => r.Node.sent.Count == 1);
        // Stops one second short of the time-out to check that the wallet does not give up early.
        // The pump below then runs until it does.
        r.Client.Host.RunFrames((int)(60 * (BlockchainManager.TIMEOUT_TIME - 1)));
        Assert.True(r.Wallet.busy);
        r.Client.Pump(() => !r.Wallet.busy);
        r.RunUntilIdle();

        Assert.True(r.Wallet.locked);
        Assert.Equal(("Popup_Network_Error_Title", "Popup_Blockchain_Error_Access"), (r.Client.Popup?.title, r.Client.Popup?.message));
        // The time-out is shown as an error, yet the hash is logged and tracked as sent, because
        // the node may have taken the transaction without answering.
        var log = Assert.Single(r.Logs);
        Assert.Equal(tx.hash, log.Fields["tx"]);
        Assert.Equal("sent", r.Tracker.Find(tx.hash)!.label);

        // The balance poll carries on, and the receipt, when it comes, settles the transaction.
        int asked = r.Node.Count("balance");
        r.Node.receipts[tx.hash] = new NodeReceipt(tx.hash, 11, true, 80_000, Gwei);
        // 20 seconds is longer than the 15 s balance interval, so at least one poll falls within
        // it.
        r.Client.Host.RunFrames(60 * 20);
        Assert.Equal("confirmed", r.Tracker.Find(tx.hash)!.label);
        Assert.True(r.Node.Count("balance") > asked);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_wallet_locks_after_a_transaction_unless_the_player_stays_unlocked(bool stayUnlocked, bool lockedAfter)
    {
        using var r = new WalletClientRig();
        r.Wallet.savePassword = stayUnlocked;
        r.Wallet.RequestTransaction(WalletClientRig.Purchase());
        r.RunUntilIdle();
        Assert.Equal(lockedAfter, r.Wallet.locked);
    }

    [Fact]
    public void A_confirm_sends_the_request_its_panel_holds_after_the_password_if_locked()
    {
        using var r = new WalletClientRig();
        var held = WalletClientRig.Purchase(5);
        // Differs from the held request on purpose. If Confirm used the shared current
        // transaction, token 6 or later 7 would be sent in place of 5.
        r.Client.Net.db.currentTransaction = WalletClientRig.Purchase(6);
        r.Wallet.locked = true;
        r.Wallet.Confirm(held);
        Assert.Equal(BlockchainManager.PASSWORD_POPUP, r.Client.Modal.window?.template);
        Assert.Empty(r.Node.sent);

        // Another screen replaced the current transaction meanwhile; the password popup's OK then runs the action.
        r.Client.Net.db.currentTransaction = WalletClientRig.Purchase(7);
        // Stands for a correct password. The popup's OK action then has to find the held request
        // by itself, since ExecuteButton is given only the action.
        r.Wallet.locked = false;
        r.Client.Modal.ExecuteButton(BUTTON_ACTION.EXECUTE_TRANSACTION);
        r.RunUntilIdle();
        Assert.True(held.success, held.error);
        Assert.Equal("5", Assert.Single(r.Logs).Fields["tokenId"].ToString());
    }

    [Fact]
    public void A_reverted_transaction_is_failed_with_the_contract_error_and_refreshes_the_balance()
    {
        using var r = new WalletClientRig();
        var tx = WalletClientRig.Purchase();
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        // Takes the NoAuction selector from the contract's ABI, so the test follows the contract
        // if its errors change. An error without arguments reverts with just these four bytes.
        string selector = new Nethereum.Contracts.ContractBuilder(Chain.Contracts.ContractArtifacts.AuctionSell.Abi, r.Wallet.auctionSellAddress)
            .ContractABI.Errors.Single(e => e.Name == "NoAuction").Sha3Signature;
        r.Node.revertData = "0x" + selector;
        int asked = r.Node.Count("balance");
        // The false marks a transaction that was mined but reverted. The tracker must then get the
        // revert data and turn it back into the error's name.
        r.Node.receipts[tx.hash] = new NodeReceipt(tx.hash, 12, false, 30_000, Gwei);
        r.Client.Pump(() => !r.Tracker.Find(tx.hash)!.pending);
        r.Client.Host.RunFrames(2);
        var tracked = r.Tracker.Find(tx.hash)!;
        Assert.Equal(("failed", "NoAuction"), (tracked.label, tracked.reason));
        Assert.True(r.Node.Count("balance") > asked);
    }

    [Fact]
    public void A_pending_transaction_is_followed_again_after_a_restart()
    {
        string folder = Directory.CreateTempSubdirectory("grunlets-tracker-").FullName;
        string hash;
        // The block disposes the first client before the second opens the same folder, as a
        // restart would. What carries over is the hash and the files in that folder.
        using (var first = new WalletClientRig(dataFolder: folder))
        {
            var tx = WalletClientRig.Purchase();
            first.Wallet.RequestTransaction(tx);
            first.RunUntilIdle();
            hash = tx.hash;
        }

        var node = new FakeNode();
        // The receipt is ready before the second client starts, so confirmation depends on the
        // tracker reloading the hash and asking for it.
        node.receipts[hash] = new NodeReceipt(hash, 13, true, 80_000, Gwei);
        using var next = new WalletClientRig(node, folder);
        var tracked = next.Tracker.Find(hash);
        Assert.NotNull(tracked);
        // Read before any pumping, so these values come from the stored entry: token 5 and its
        // kind, still waiting for a receipt.
        Assert.Equal(("sent", 5, "auction_sell_buy"), (tracked.label, tracked.tokenId, tracked.name));
        // Watches the object found above, so the tracker has to update its entry in place.
        // Replacing it with a new one would leave this wait unfinished.
        next.Client.Pump(() => tracked.state == TRACK_STATE.CONFIRMED);
        Directory.Delete(folder, recursive: true);
    }
}

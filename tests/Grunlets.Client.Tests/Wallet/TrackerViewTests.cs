/*
 * Runs the wallet's two on-screen views, the transaction card and the developer panel, on a
 * headless client with a node double. A WalletClientRig supplies the unlocked wallet and the
 * tracker. Tests change what the node reports, let frames pass, then read the text shown.
 */
using System.Numerics;
using Grunlets.Client.Tests.Net;
using Grunlets.Client.Wallet;

namespace Grunlets.Client.Tests.Wallet;

[Collection(PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class TrackerViewTests
{
    [Fact]
    public void The_card_lists_the_latest_transactions_and_a_notice_tells_how_one_ended()
    {
        using var r = new WalletClientRig();
        var canvas = r.Client.Host.UI.CreateCanvas("WalletCanvas", sortOrder: WalletScene.CANVAS_ORDER);
        var view = TransactionTrackerView.Create(canvas.Node, r.Tracker);
        Assert.Empty(view.lines);

        var tx = WalletClientRig.Purchase(5);
        r.Wallet.RequestTransaction(tx);
        r.RunUntilIdle();
        Assert.Equal(["auction_sell_buy #5: sent"], view.lines);
        Assert.Equal("", view.notice);

        // The receipt is keyed by the hash, which exists only once the transaction was sent, so
        // the failure is scripted after the first run.
        r.Node.revertData = "";
        r.Node.receipts[tx.hash] = new NodeReceipt(tx.hash, 9, false, 21_000, BigInteger.One);
        r.Client.Pump(() => view.notice.Length > 0);
        Assert.Equal(["auction_sell_buy #5: failed"], view.lines);
        Assert.Equal("auction_sell_buy #5: failed · reverted", view.notice);
        // Runs one second beyond the notice's lifetime, at 60 frames a second.
        r.Client.Host.RunFrames((int)(60 * (TransactionTrackerView.NOTICE_SECONDS + 1)));
        Assert.Equal("", view.notice);
    }

    [Fact]
    public void The_developer_panel_shows_the_account_and_never_the_key()
    {
        using var r = new WalletClientRig();
        var canvas = r.Client.Host.UI.CreateCanvas("WalletCanvas", sortOrder: WalletScene.CANVAS_ORDER);
        var panel = WalletDeveloperPanel.Toggle(canvas.Node)!;
        r.Client.Host.RunFrames(2);
        Assert.Contains(WalletClientRig.Address, panel.status, StringComparison.Ordinal);
        Assert.DoesNotContain(WalletClientRig.KEY[2..], panel.status, StringComparison.OrdinalIgnoreCase);
        // A second toggle closes the panel and returns null.
        Assert.Null(WalletDeveloperPanel.Toggle(canvas.Node));
    }
}

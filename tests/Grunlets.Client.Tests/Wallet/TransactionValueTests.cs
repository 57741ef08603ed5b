/*
 * Checks the amounts a player sees and approves: how ether values are rounded for display, how the
 * fee is computed from gas limit and price, and how the confirmation panel compares the total with
 * the balance. The first tests call EtherValue and TransactionRequest directly. The panel tests go
 * through the Panel helper, which stores a request in the client's data and builds a
 * TransactionDetail over it.
 */
using System.Numerics;
using Grunlets.Client.Tests.Net;
using Grunlets.Client.Wallet;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Wallet;

[Collection(PackerCollection.NAME)]
[Trait("Tier", "Unit")]
public sealed class TransactionValueTests
{
    /// <summary>
    /// Larger amounts keep fewer decimals: 12.34561 keeps four and 123.4561 three. Without cut any
    /// remainder rounds up, so a tiny cost never shows as zero; with cut it is dropped, so 12.34569
    /// gives 12.3456. Trailing zeros go, as in 99.99999, which becomes 100.
    /// </summary>
    [Theory]
    [InlineData("0", false, "0")]
    [InlineData("0.0000012", false, "0.00001")]
    [InlineData("0.1", false, "0.1")]
    [InlineData("12.34561", false, "12.3457")]
    [InlineData("123.4561", false, "123.457")]
    [InlineData("5", false, "5")]
    [InlineData("0.0000012", true, "0")]
    [InlineData("12.34569", true, "12.3456")]
    [InlineData("123.4569", true, "123.456")]
    [InlineData("99.99999", false, "100")]
    public void Amounts_show_rounded_up_or_cut_by_their_size(string amount, bool cut, string shown) =>
        Assert.Equal(shown, EtherValue.DisplayValue(decimal.Parse(amount, System.Globalization.CultureInfo.InvariantCulture), cut));

    [Fact]
    public void The_gas_cost_is_the_whole_fee_in_ether()
    {
        // 100,000 gas at 20 gwei is 2 × 10^15 wei, or 0.002 ether.
        var tx = new TransactionRequest(TRANSACTION_TYPE.SEND) { gasLimit = 100_000, value = BigInteger.Parse("1500000000000000000", System.Globalization.CultureInfo.InvariantCulture) };
        tx.SetGasPrice("20000000000");
        Assert.Equal(0.002m, tx.GetGasPriceDecimal());
        Assert.Equal(1.5m, tx.GetValueDecimal());
        Assert.Equal("send", tx.name);
    }

    /// <summary>
    /// Only plain digits are accepted: no sign, point, exponent or space. The last row is 2^256,
    /// one more than the largest 256-bit unsigned number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("1e9")]
    [InlineData(" 1")]
    [InlineData("115792089237316195423570985008687907853269984665640564039457584007913129639936")]
    public void An_amount_that_cannot_be_read_is_an_error_never_zero(string text)
    {
        var tx = new TransactionRequest(TRANSACTION_TYPE.SEND);
        Assert.Throws<FormatException>(() => tx.SetGasPrice(text));
    }

    [Theory]
    [InlineData(0, true, false, null)]
    [InlineData(0, false, true, "0")]
    [InlineData(1, true, true, "0.001")]
    public void The_value_row_hides_only_when_nothing_is_sent_and_the_layout_asks(int milliEther, bool hideValueIfNone, bool rowShown, string? value)
    {
        using var r = new ClientRig(Answers.Ok);
        var (detail, row) = Panel(r, milliEther, hideValueIfNone);
        Assert.Equal(rowShown, row.ActiveSelf);
        if (value != null)
        {
            Assert.Equal(value, detail.valueCost!.Content);
        }

        // The gas row is filled in every case, whether or not the value row is hidden.
        Assert.Equal("0.00021", detail.gasCost!.Content);
    }

    /// <summary>
    /// The total is 0.001 + 0.00021 = 0.00121 ether; the second balance is lower by one unit in the
    /// 18th decimal, a single wei.
    /// </summary>
    [Theory]
    [InlineData("0.00121", true)]
    [InlineData("0.001209999999999999", false)]
    public void A_balance_equal_to_value_plus_gas_passes_and_one_wei_less_does_not(string balance, bool passes)
    {
        using var r = new ClientRig(Answers.Ok);
        r.Net.db.user = new Client.Core.DB.User { user_ETH = decimal.Parse(balance, System.Globalization.CultureInfo.InvariantCulture) };
        var (detail, _) = Panel(r, 1, false);
        r.Wallet.locked = true;
        detail.OnButtonPressed();
        // A passing check leaves the request in confirmedTransaction with no popup message; a
        // failing one leaves it null and shows the error.
        Assert.Equal(passes, r.Wallet.confirmedTransaction != null);
        Assert.Equal(passes ? null : "Popup_Transaction_Error_ETHDesc", r.Popup?.message);
    }

    // A panel over a request of milliEther ether and 21,000 gas at 10 gwei (0.00021 ether).
    private static (TransactionDetail Detail, Engine.Scene.Node Row) Panel(ClientRig r, int milliEther, bool hideValueIfNone)
    {
        var tx = new TransactionRequest(TRANSACTION_TYPE.SEND) { gasLimit = 21_000, value = milliEther * BigInteger.Pow(10, 15) };
        tx.SetGasPrice("10000000000");
        // The request and the text fields must be in place before Init, which is given no
        // arguments and fills the panel from them.
        r.Net.db.currentTransaction = tx;
        var panel = r.Host.CreateNode("Panel");
        var row = panel.CreateChild("ValueRow");
        var detail = panel.AddComponent<TransactionDetail>();
        detail.hideValueIfNone = hideValueIfNone;
        // The text sits under the row's node, so a test can see the whole row being hidden and not
        // just its text.
        detail.valueCost = row.CreateChild("Value").AddComponent(new Text());
        detail.gasCost = panel.CreateChild("Gas").AddComponent(new Text());
        detail.totalCost = panel.CreateChild("Total").AddComponent(new Text());
        detail.Init();
        return (detail, row);
    }
}

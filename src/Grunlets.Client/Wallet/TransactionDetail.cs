using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Wallet;

/// <summary>
/// The panel of a confirmation popup: the value, the gas cost and the total of the transaction it
/// was opened for, and a confirm that refuses when the balance does not cover the total. It keeps
/// that request: confirming sends it, whatever the records' current transaction is by then.
/// </summary>
public sealed class TransactionDetail : Component
{
    public Text? totalCost { get; set; }
    public Text? valueCost { get; set; }
    public Text? gasCost { get; set; }

    /// <summary>Hide the value row when nothing is sent with the transaction.</summary>
    public bool hideValueIfNone { get; set; }

    public Text? needText { get; set; }

    /// <summary>Value plus gas cost, in ether.</summary>
    public decimal m_totalNum { get; private set; }

    /// <summary>The request the panel shows and confirms.</summary>
    public TransactionRequest? request { get; private set; }

    public static string DisplayValue(decimal _num) => EtherValue.DisplayValue(_num);

    public void Init()
    {
        request = NetManager.Instance?.db.currentTransaction;
        if (request == null)
        {
            return;
        }

        decimal value = request.GetValueDecimal();
        decimal gas = request.GetGasPriceDecimal();
        m_totalNum = value + gas;
        string total = DisplayValue(m_totalNum);
        if (value > 0m || !hideValueIfNone)
        {
            Show(valueCost, DisplayValue(value));
        }
        else
        {
            valueCost?.Node.Parent?.SetActive(false);
        }

        Show(gasCost, DisplayValue(gas));

        // Rounding up must not make an affordable total look larger than the balance beside it.
        decimal balance = NetManager.Instance?.db.user?.user_ETH ?? 0m;
        string shownBalance = EtherValue.DisplayValue(balance, cut: true);
        if (balance >= m_totalNum && decimal.Parse(total, System.Globalization.CultureInfo.InvariantCulture) > decimal.Parse(shownBalance, System.Globalization.CultureInfo.InvariantCulture))
        {
            total = shownBalance;
        }

        Show(totalCost, total);
    }

    /// <summary>True when the player's balance covers the total.</summary>
    public bool Affordable() => (NetManager.Instance?.db.user?.user_ETH ?? 0m) >= m_totalNum;

    public void OnButtonPressed()
    {
        if (request != null && Affordable())
        {
            BlockchainManager.Instance?.Confirm(request);
            return;
        }

        ModalManager.Instance?.GenericPopupOneButton("Popup_Transaction_Error_Title", "Popup_Transaction_Error_ETHDesc", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, true, true, false, true);
    }

    protected override void Start()
    {
        base.Start();
        Init();
    }

    private static void Show(Text? text, string value)
    {
        if (text != null)
        {
            text.Content = value;
        }
    }
}

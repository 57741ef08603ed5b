namespace Grunlets.Client.Ui.Widgets;

// The press-down rule shared with the footer: a press anywhere closes the open market menu first.
public partial class GenericButton
{
    /// <summary>Whether this button's press-down closes the footer's open market menu.</summary>
    protected virtual bool closesFooterMenu => true;

    private void PressDown()
    {
        OnPress(true);
        if (closesFooterMenu)
        {
            FooterController.ClosePurchaseOnPress(Host);
        }
    }
}

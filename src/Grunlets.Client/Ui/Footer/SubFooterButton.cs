using Grunlets.Client.Ui.Widgets;

namespace Grunlets.Client.Ui.Footer;

/// <summary>
/// A button of the footer's menus (and the tabs that open them): its press-down only starts the
/// press, leaving the market menu open; what the press does is the button's own business.
/// </summary>
public sealed class SubFooterButton : GenericButton
{
    protected override bool closesFooterMenu => false;
}

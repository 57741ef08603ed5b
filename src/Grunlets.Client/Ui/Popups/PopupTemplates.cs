using Grunlets.Client.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui.Popups;

/// <summary>
/// The built-in popup templates, by name. A screen's popup is one line here (or a
/// <see cref="ModalManager.RegisterTemplate"/> call of its own),
/// its builder making the window in the house look with <see cref="PopupKit"/>.
/// </summary>
public static class PopupTemplates
{
    /// <summary>Registers every built-in popup; with <paramref name="onlyMissing"/>, names already present are left as they are.</summary>
    public static void Register(BuiltInResources into, PopupKit kit, bool onlyMissing = false)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(kit);
        void Add(string name, Func<GameHost, Node?, Node> build)
        {
            if (!onlyMissing || !into.Contains(name))
            {
                into.RegisterTemplate(name, build);
            }
        }

        Add(ModalManager.POPUP_COMMON, (_, parent) => GenericPopup.Build(kit, parent, headline: false));
        Add(ModalManager.POPUP_COMMON_HEADLINE, (_, parent) => GenericPopup.Build(kit, parent, headline: true));
        Add(ModalManager.POPUP_CONFIRMATION, (_, parent) => PopupConfirmation.Build(kit, parent));
        Add(WebViewWindow.TEMPLATE, (_, parent) => WebViewWindow.Build(kit, parent));
        Add(Registration.Popup_EnterName.TEMPLATE, (_, parent) => Registration.Popup_EnterName.Build(kit, parent));
        Add(Registration.PopupAnnounce.TEMPLATE, (_, parent) => Registration.PopupAnnounce.Build(kit, parent));
        Add(Registration.Popup_Register.TEMPLATE, (_, parent) => Registration.Popup_Register.Build(kit, parent));
        Add(Registration.Popup_PasswordInput.TEMPLATE, (_, parent) => Registration.Popup_PasswordInput.Build(kit, parent));
        Add(PopupLanguage.TEMPLATE, (host, parent) => PopupKit.Plain<PopupLanguage>(host, parent, Template.LastPart(PopupLanguage.TEMPLATE)));
    }
}

using System.Numerics;
using Grunlets.Client.Net;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Registration;

/// <summary>
/// The player's name, asked first at registration ("Ui/Popup/Popup_EnterName"): an empty name or one
/// with a forbidden word is refused, a long one is cut to 15 characters; the server stores it, and
/// then the wallet's announcement follows.
/// </summary>
public sealed class Popup_EnterName : FormWindow
{
    public const string TEMPLATE = ModalManager.POPUP_ENTER_NAME;
    public const string TITLE = "Register_Name_Title";
    public const string DESC = "Register_Name_Desc";
    public const string HINT = "Register_Name_Hint";

    public InputField? nameInput { get; init; }

    public GenericButton? okButton { get; init; }

    public GenericButton? laterButton { get; init; }

    /// <summary>The OK button (and Enter in the field).</summary>
    public void OnButtonPressed(BUTTON_ACTION action)
    {
        if (nameInput == null || !Ready)
        {
            return;
        }

        var name = RegistrationRules.CutName(nameInput.Text);
        nameInput.Text = name;
        if (RegistrationRules.NameError(name) is { } error)
        {
            ShowError(error == RegistrationRules.EMPTY ? "" : RegistrationRules.INPUT_ERROR_TITLE, error);
            return;
        }

        nameInput.Blur();
        Send(CONNECTION_TYPE.SET_NAME, name);
    }

    /// <summary>The server took the name: on to the wallet.</summary>
    public void OnNetworkCallback(ConnectionRequest request) => CloseThen(BUTTON_ACTION.CREATE_ADDRESS);

    protected override void ShowTexts()
    {
        SetTexts(TITLE, DESC, (nameInput, HINT));
        okButton?.SetText("Popup_Key_OK");
        laterButton?.SetText(PopupAnnounce.LATER);
    }

    protected override void Start()
    {
        base.Start();
        if (nameInput != null)
        {
            nameInput.Submit += _ => OnButtonPressed(BUTTON_ACTION.NONE);
            var font = nameInput.TextComponent;
            // Only what the font can draw, and nothing outside the basic plane (emoji).
            nameInput.ValidateInput = (_, _, c) => char.IsSurrogate(c) || (font != null && !font.CanShow(c)) ? '\0' : c;
            nameInput.Focus();
        }
    }

    /// <summary>Builds the window under <paramref name="parent"/>.</summary>
    public static Node Build(PopupKit kit, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Content.Template.LastPart(TEMPLATE), new Vector2(PopupStyle.PANEL_WIDTH, 540), headline: true);
        var message = FormLayout.Message(frame, 132);
        var field = kit.Field(frame.Panel.Node, "NameInput", 272, PopupStyle.PANEL_WIDTH - 100, password: false);
        field.CharacterLimit = RegistrationRules.LIMIT_USER_NAME_TEXT;
        var (later, ok) = FormLayout.Buttons(kit, frame, BUTTON_ACTION.REGISTER_LATER);
        frame.Root.AddComponent(new Popup_EnterName
        {
            titleText = frame.Title,
            messageText = message,
            nameInput = field,
            okButton = ok,
            laterButton = later,
            background = frame.Background,
            dim = frame.Dim,
        });
        return frame.Root;
    }
}

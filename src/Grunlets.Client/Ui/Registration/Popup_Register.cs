using System.Numerics;
using Grunlets.Client.Net;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Registration;

/// <summary>
/// A new player's wallet ("Ui/Popup/Popup_Register"): a password and its confirmation; a new key
/// is made and saved on the device under the password, its address is registered with the server
/// (signed with the new key), and the action that waited for the registration runs. Neither the
/// password nor the key is kept by the form once used.
/// </summary>
public sealed class Popup_Register : FormWindow
{
    public const string TEMPLATE = "Ui/Popup/Popup_Register";
    public const string TITLE = "Register_Password_Title";
    public const string DESC = "Register_Password_Desc";
    public const string HINT_PASSWORD = "Register_Password_Hint";
    public const string HINT_CONFIRM = "Register_Confirm_Hint";
    public const string SAVE_FAILED = "Register_Save_Failed";

    public InputField? passwordInput { get; init; }

    public InputField? confirmInput { get; init; }

    public GenericButton? okButton { get; init; }

    public GenericButton? backButton { get; init; }

    /// <summary>The OK button (and Enter in the confirmation).</summary>
    public void OnButtonPressed(BUTTON_ACTION action)
    {
        if (passwordInput == null || confirmInput == null || !Ready)
        {
            return;
        }

        if (RegistrationRules.PasswordError(passwordInput.Text, confirmInput.Text) is { } error)
        {
            ShowError(RegistrationRules.INPUT_ERROR_TITLE, error);
            return;
        }

        if (Chain is not { } chain)
        {
            Host.Log.Warning("No wallet to create the key in");
            return;
        }

        var password = passwordInput.Text;
        passwordInput.Blur();
        confirmInput.Blur();
        if (!chain.CreateKeyPair(password))
        {
            // A key store already on the device opens only with its own password.
            ShowError(RegistrationRules.INPUT_ERROR_TITLE, KeyStoreManager.HasKeyStore() ? RegistrationRules.PASSWORD_WRONG : SAVE_FAILED);
            return;
        }

        passwordInput.Text = "";
        confirmInput.Text = "";
        Send(CONNECTION_TYPE.REGISTER, chain.GetAddress());
    }

    /// <summary>The server registered the address: the form closes, the balance is asked for, and the waiting action (or the first tutorial) follows.</summary>
    public void OnNetworkCallback(ConnectionRequest request)
    {
        if (Chain is { } chain)
        {
            // Asked once the form is gone, so that a failing node's popup stacks over what follows
            // instead of opening while the form is still closing.
            Closed += _ => chain.GetAccountBalance();
        }

        var next = BUTTON_ACTION.FIRST_OF_ALL;
        if (Root is { } root)
        {
            if (root.postRegistrationAction != BUTTON_ACTION.NONE)
            {
                next = root.postRegistrationAction;
            }

            root.postRegistrationAction = BUTTON_ACTION.NONE;
        }

        CloseThen(next);
    }

    protected override void ShowTexts()
    {
        SetTexts(TITLE, DESC, (passwordInput, HINT_PASSWORD), (confirmInput, HINT_CONFIRM));
        okButton?.SetText("Popup_Key_OK");
        backButton?.SetText("Popup_Key_BACK");
    }

    protected override void Start()
    {
        base.Start();
        if (passwordInput != null && confirmInput != null)
        {
            var confirm = confirmInput;
            passwordInput.Submit += _ => confirm.Focus();
            confirmInput.Submit += _ => OnButtonPressed(BUTTON_ACTION.NONE);
            passwordInput.Focus();
        }
    }

    protected override void OnDestroy()
    {
        // Nothing of the password stays in the window's fields.
        if (passwordInput != null)
        {
            passwordInput.Text = "";
        }

        if (confirmInput != null)
        {
            confirmInput.Text = "";
        }

        base.OnDestroy();
    }

    /// <summary>Builds the window under <paramref name="parent"/>.</summary>
    public static Node Build(PopupKit kit, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Content.Template.LastPart(TEMPLATE), new Vector2(PopupStyle.PANEL_WIDTH, 650), headline: true);
        var message = FormLayout.Message(frame, 132);
        var password = kit.Field(frame.Panel.Node, "PasswordInput", 262, PopupStyle.PANEL_WIDTH - 100, password: true);
        var confirm = kit.Field(frame.Panel.Node, "ConfirmInput", 374, PopupStyle.PANEL_WIDTH - 100, password: true);
        var (back, ok) = FormLayout.Buttons(kit, frame, BUTTON_ACTION.NONE);
        frame.Root.AddComponent(new Popup_Register
        {
            titleText = frame.Title,
            messageText = message,
            passwordInput = password,
            confirmInput = confirm,
            okButton = ok,
            backButton = back,
            background = frame.Background,
            dim = frame.Dim,
        });
        return frame.Root;
    }
}

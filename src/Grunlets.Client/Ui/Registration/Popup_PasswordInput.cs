/*
 * Checks a typed password against the wallet and then starts whatever was waiting for it.
 * OnButtonPressed serves both the button and Enter: it hands the text to the wallet's Unlock,
 * empties the field, and either shows an error or goes on to the key view or the transaction. The
 * state of the switch lives in the wallet's savePassword, not in the form; ShowSave only draws it,
 * on opening and after each tap. Build lays out the window and attaches the component last, once
 * the parts it refers to exist.
 */
using System.Numerics;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Registration;

/// <summary>
/// The password before a transaction while the wallet is locked ("Ui/Popup/Popup_PasswordInput"):
/// the right password unlocks the wallet, the popups are cleared and the waiting transaction is
/// sent; a wrong one shows its error. The switch keeps the wallet unlocked until the game ends
/// (stored at once; the password itself never is).
/// </summary>
public sealed class Popup_PasswordInput : FormWindow
{
    /// <summary>
    /// Shares the wallet's own constant, so the name has one definition for both.
    /// </summary>
    public const string TEMPLATE = Wallet.BlockchainManager.PASSWORD_POPUP;
    public const string TITLE = "Password_Input_Title";
    public const string DESC = "Password_Input_Desc";
    public const string SAVE = "Password_Input_Save";

    public InputField? passwordInput { get; init; }

    public GenericToggle? saveToggle { get; init; }

    public RectTransform? saveKnob { get; init; }

    public Text? saveText { get; init; }

    public GenericButton? okButton { get; init; }

    public GenericButton? backButton { get; init; }

    /// <summary>True for the variant that opens the key view after the password (set in the layout).</summary>
    public bool secretKey { get; init; }

    /// <summary>The OK button (and Enter in the field).</summary>
    public void OnButtonPressed(BUTTON_ACTION action)
    {
        // Ready is false while the window lacks focus or a transition runs, so a second press
        // during closing ends here. Without a wallet the press is dropped too, with no popup.
        if (passwordInput == null || !Ready || Chain is not { } chain)
        {
            return;
        }

        // An empty entry gets its own message and does not reach Unlock.
        if (passwordInput.Text.Length == 0)
        {
            ShowError(RegistrationRules.INPUT_ERROR_TITLE, RegistrationRules.EMPTY);
            return;
        }

        // The text is read before the field is emptied, and the field is emptied whatever the
        // result: after a wrong password the player types it again from the start.
        var unlocked = chain.Unlock(passwordInput.Text);
        passwordInput.Text = "";
        if (!unlocked)
        {
            ShowError(RegistrationRules.INPUT_ERROR_TITLE, RegistrationRules.PASSWORD_WRONG);
            return;
        }

        passwordInput.Blur();
        // The key view is opened at once through the manager; this branch neither hides the popups
        // nor sets a delayed action.
        if (secretKey)
        {
            manager?.ExecuteButton(BUTTON_ACTION.SECRET_KEY_VIEW);
            return;
        }

        if (manager is { } m)
        {
            // Every popup goes; once the last is gone the transaction is sent.
            m.delayedAction = BUTTON_ACTION.EXECUTE_TRANSACTION;
            m.HideAll();
            // Makes Ready false, so further presses or Enter cannot queue the transaction again
            // while the popups go.
            m.transition = true;
        }
    }

    /// <summary>The switch was tapped: stay unlocked, or not.</summary>
    public void OnChangeSave(string message)
    {
        if (Chain is { } chain)
        {
            // The wallet's flag is flipped first and the switch drawn from it, so the two agree.
            // With no wallet neither changes. The message argument is not read.
            chain.savePassword = !chain.savePassword;
            ShowSave(chain.savePassword);
        }
    }

    protected override void ShowTexts()
    {
        SetTexts(TITLE, DESC, (passwordInput, Popup_Register.HINT_PASSWORD));
        if (saveText != null)
        {
            SetText(SAVE, saveText);
        }

        okButton?.SetText("Popup_Key_OK");
        backButton?.SetText("Popup_Key_BACK");
    }

    public override void OnOpen()
    {
        // Drawn before the base opens the window, so the switch already shows the wallet's
        // setting; without a wallet it shows off.
        ShowSave(Chain?.savePassword ?? false);
        base.OnOpen();
    }

    protected override void Start()
    {
        base.Start();
        if (passwordInput != null)
        {
            // Enter takes the same path as the button. NONE is only a filler, since
            // OnButtonPressed does not read its argument.
            passwordInput.Submit += _ => OnButtonPressed(BUTTON_ACTION.NONE);
            passwordInput.Focus();
        }
    }

    protected override void OnDestroy()
    {
        // Covers a window that goes away with text typed but not submitted, as OnButtonPressed
        // empties the field only after an attempt.
        if (passwordInput != null)
        {
            passwordInput.Text = "";
        }

        base.OnDestroy();
    }

    private void ShowSave(bool on)
    {
        saveToggle?.SetSelect(on);
        if (saveKnob != null)
        {
            // The position is the knob's left edge, measured from the track's left. On gives 104 -
            // 48 - 6 = 50, so the knob ends at 98 and keeps the same gap of 6 on the right that
            // off keeps on the left.
            saveKnob.AnchoredPosition = new Vector2(on ? SWITCH_WIDTH - KNOB - 6 : 6, 0);
        }
    }

    /// <summary>
    /// Build and ShowSave both use these sizes. The gap of 6 is written out in both, so a change to
    /// it must be made in each.
    /// </summary>
    private const float SWITCH_WIDTH = 104f;
    private const float SWITCH_HEIGHT = 60f;
    private const float KNOB = 48f;

    /// <summary>Builds the window under <paramref name="parent"/>.</summary>
    public static Node Build(PopupKit kit, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Content.Template.LastPart(TEMPLATE), new Vector2(PopupStyle.PANEL_WIDTH, 620), headline: true);
        var message = FormLayout.Message(frame, 132);
        var field = kit.Field(frame.Panel.Node, "PasswordInput", 262, PopupStyle.PANEL_WIDTH - 100, password: true);

        // The switch and its words, in one row under the field.
        var row = UiSystem.CreateElement("Save", frame.Panel.Node);
        PopupKit.Place(row, 378, SWITCH_HEIGHT, PopupStyle.PANEL_WIDTH - 100);
        var track = UiSystem.CreateElement("Switch", row.Node);
        track.AnchorMin = track.AnchorMax = new Vector2(0, 0.5f);
        track.Pivot = new Vector2(0, 0.5f);
        track.SizeDelta = new Vector2(SWITCH_WIDTH, SWITCH_HEIGHT);
        // The track takes the pointer for the whole switch, as the toggle sits on this same node.
        kit.Pill(track.Node, PopupStyle.SecondaryLip, SWITCH_HEIGHT).RaycastTarget = true;
        var onRect = UiSystem.CreateElement("On", track.Node);
        onRect.Stretch();
        // Starts transparent, which is the off look; the toggle below receives this group as its
        // selected layer.
        var onGroup = onRect.Node.AddComponent(new CanvasGroup { Alpha = 0f });
        kit.Pill(onRect.Node, PopupStyle.Mint, SWITCH_HEIGHT);
        var knob = UiSystem.CreateElement("Knob", track.Node);
        knob.AnchorMin = knob.AnchorMax = new Vector2(0, 0.5f);
        knob.Pivot = new Vector2(0, 0.5f);
        knob.SizeDelta = new Vector2(KNOB, KNOB);
        knob.AnchoredPosition = new Vector2(6, 0);
        kit.Pill(knob.Node, ColorRgba.White, KNOB);
        // The callback is found by name on frame.Root, the node that gets the form component
        // below, so OnChangeSave has to stay a method of that component.
        var toggle = track.Node.AddComponent(new GenericToggle { selected = onGroup, callBack = nameof(OnChangeSave), callBackTarget = frame.Root, sound = Content.GLOBAL_SOUND.VALIDATE });
        var words = PopupKit.Label(row.Node, "Label", 26, bold: false, PopupStyle.Ink);
        words.Alignment = TextAlignment.Left;
        words.Wrap = true;
        words.RectTransform.Stretch();
        // The label fills the row except for the switch and a gap of 20: it is 124 narrower, and
        // moving its centre by half of that, 62, puts its left edge at 124 and its right edge on
        // the row's end.
        words.RectTransform.SizeDelta = new Vector2(-(SWITCH_WIDTH + 20), 0);
        words.RectTransform.AnchoredPosition = new Vector2((SWITCH_WIDTH + 20) / 2f, 0);

        var (back, ok) = FormLayout.Buttons(kit, frame, BUTTON_ACTION.NONE);
        // secretKey is not set here and stays false, so a window from this method goes on to
        // EXECUTE_TRANSACTION.
        frame.Root.AddComponent(new Popup_PasswordInput
        {
            titleText = frame.Title,
            messageText = message,
            passwordInput = field,
            saveToggle = toggle,
            saveKnob = knob,
            saveText = words,
            okButton = ok,
            backButton = back,
            background = frame.Background,
            dim = frame.Dim,
        });
        return frame.Root;
    }
}

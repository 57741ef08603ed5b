/*
 * Offers the wallet choices as three buttons and leaves the follow-up of each to the button
 * itself. Build makes the frame, message and buttons, then attaches a PopupAnnounce component to
 * the frame's root with references to them. The base class calls ShowTexts when the window opens
 * and again on ReloadText, and that is where the words are filled in. No press handler exists
 * here, so a new choice needs a button in Build and a text in ShowTexts.
 */
using System.Numerics;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui.Registration;

/// <summary>
/// The wallet's announcement ("Ui/Popup/Popup_Announce"): why a wallet is needed, and the choice
/// between a new one (the password form) and moving an existing key onto this device; or later.
/// </summary>
public sealed class PopupAnnounce : FormWindow
{
    public const string TEMPLATE = ModalManager.POPUP_ANNOUNCE;
    public const string TITLE = "Register_Announce_Title";
    public const string DESC = "Register_Announce_Desc";
    public const string NEW = "Register_Announce_New";
    public const string MIGRATE = "Register_Announce_Migrate";
    public const string LATER = "Popup_Key_LATER";

    public GenericButton? newButton { get; init; }

    public GenericButton? migrateButton { get; init; }

    public GenericButton? laterButton { get; init; }

    protected override void ShowTexts()
    {
        // Without a form field no hints are passed, so only the title and the message are set.
        SetTexts(TITLE, DESC);
        newButton?.SetText(NEW);
        migrateButton?.SetText(MIGRATE);
        laterButton?.SetText(LATER);
    }

    /// <summary>Builds the window under <paramref name="parent"/>.</summary>
    public static Node Build(PopupKit kit, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Content.Template.LastPart(TEMPLATE), new Vector2(PopupStyle.PANEL_WIDTH, 660), headline: true);
        var message = FormLayout.Message(frame, 136);
        GenericButton Choice(string name, float bottom, bool primary, BUTTON_ACTION then)
        {
            var button = kit.Button(frame.Panel.Node, name, 0, bottom, PopupStyle.PANEL_WIDTH - 140, primary);
            // The press only closes the window; the choice itself waits in actionOnHide, so the
            // next form does not open over this one.
            button.action = BUTTON_ACTION.CLOSE_WINDOW;
            button.actionOnHide = then;
            button.type = eButtonType.POPUP;
            return button;
        }

        // Offsets from the bottom, 116 apart, stack the buttons upwards: later lowest, migrate at
        // +116, new at +232 and the only primary one.
        var create = Choice("NewButton", FormLayout.BOTTOM + 232, primary: true, BUTTON_ACTION.CREATE_PASSWORD);
        var migrate = Choice("MigrateButton", FormLayout.BOTTOM + 116, primary: false, BUTTON_ACTION.MIGRATION);
        var later = Choice("LaterButton", FormLayout.BOTTOM, primary: false, BUTTON_ACTION.REGISTER_LATER);
        frame.Root.AddComponent(new PopupAnnounce
        {
            titleText = frame.Title,
            messageText = message,
            newButton = create,
            migrateButton = migrate,
            laterButton = later,
            background = frame.Background,
            dim = frame.Dim,
        });
        return frame.Root;
    }
}

/*
 * Drives the name entry, the password registration form and the wallet unlock popup through a
 * PopupRig, and checks which error appears, what lands in NetManager's queue and which popup
 * follows. The constructor builds the services over a temporary folder, points Config at it and
 * only then adds the network, wallet and Manager components to the rig. Each test opens a form
 * with Open or through BlockchainManager.Confirm, fills its inputs, presses its button and reads
 * connectionBuffer, the modal stack or the key store. Because the connection is held, no server
 * answers, so a test that needs an answer hands the queued request back to the form itself.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Registration;
using Grunlets.Client.Wallet;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Ui;

/// <summary>
/// The name entry and the new player's password form, headless: what each refuses (and then sends
/// nothing), what it sends, and what follows the server's answer. The server connection is held,
/// so requests wait in the queue where the test reads them.
/// </summary>
[Trait("Tier", "Headless")]
[Collection(Net.PackerCollection.NAME)]
public sealed class RegistrationFormTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("grunlets-register-").FullName;
    private readonly PopupRig _rig;
    private readonly NetManager _net;
    private readonly BlockchainManager _chain;

    /// <summary>
    /// Config.Setup has to run before the components are added, so that they start with this test's
    /// folder and store. The services are created here rather than by PopupRig because the store
    /// must be file-backed in that same folder.
    /// </summary>
    public RegistrationFormTests()
    {
        var log = new RecordingLog();
        var services = EngineServices.CreateHeadless(_folder, fileStore: true, log: log);
        Config.Setup(new ConfigSettings { DataPath = _folder }, services.Store, services.Device, log);
        _rig = new PopupRig(services);
        _net = _rig.Root.AddComponent<NetManager>();
        // Held offline, the queue keeps what the forms send; with a live connection the
        // Assert.Single and Assert.Empty checks on it would depend on timing.
        _net.connectionAvailable = false;
        _chain = _rig.Root.AddComponent<BlockchainManager>();
        var root = _rig.Root.CreateChild("Manager").AddComponent<Manager>();
        // Manager is here to supply the forbidden word list; it is disabled before the first frame
        // so that its own frame work stays out of the test.
        root.Enabled = false;
        root.ngWordDatas = new TextData { records = [new TextData.Record { text = "bad" }] };
        _rig.Host.RunFrame();
    }

    /// <summary>
    /// KeyStoreManager is used through static calls, so what it holds would outlast this test. The
    /// host is disposed before the folder its store writes to is deleted.
    /// </summary>
    public void Dispose()
    {
        KeyStoreManager.Forget();
        _rig.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Runs the same action a button would, waits out the opening motion, and fails unless the top
    /// window is exactly T; IsType does not accept a subclass.
    /// </summary>
    private T Open<T>(BUTTON_ACTION action)
        where T : ModalWindow
    {
        _rig.Modal.ExecuteButton(action);
        _rig.Settle();
        return Assert.IsType<T>(_rig.Modal.window);
    }

    /// <summary>
    /// Null when the top window is some other kind. The checks with Error?. then compare null with
    /// the expected text and fail, instead of throwing.
    /// </summary>
    private GenericPopup? Error => _rig.Modal.window as GenericPopup;

    [Theory]
    [InlineData("", "", "Popup_Name_Empty")]
    [InlineData("   ", "", "Popup_Name_Empty")]
    [InlineData("Mybadpig", "Popup_InputError_Title", "Popup_InputError_Desc_06")]
    public void A_name_that_is_empty_or_holds_a_forbidden_word_shows_its_error_and_sends_nothing(string typed, string title, string message)
    {
        var form = Open<Popup_EnterName>(BUTTON_ACTION.ENTER_NAME);
        form.nameInput!.Text = typed;
        form.okButton!.Press();

        Assert.Equal((title, message), (Error?.titleKey, Error?.message));
        Assert.Empty(_net.connectionBuffer);
        // The form must still lie under the error popup, so the player can correct the name and
        // try again.
        Assert.Contains(form, _rig.Modal.stack);
    }

    [Fact]
    public void A_long_name_is_cut_to_fifteen_and_sent_and_the_answer_opens_the_wallet_announcement()
    {
        var form = Open<Popup_EnterName>(BUTTON_ACTION.ENTER_NAME);
        // The typed name has 19 characters. "Strawberry " takes 11, so four letters of the next
        // word fit and the cut leaves "Strawberry Bubb".
        form.nameInput!.Text = "Strawberry Bubble12";
        form.OnButtonPressed(BUTTON_ACTION.NONE);

        var sent = Assert.Single(_net.connectionBuffer);
        Assert.Equal((CONNECTION_TYPE.SET_NAME, "Strawberry Bubb"), (sent.type, sent.input[0]));
        Assert.False(sent.signature);
        Assert.Equal("Strawberry Bubb", form.nameInput.Text);
        // Waiting for the answer, the form takes no second press.
        form.OnButtonPressed(BUTTON_ACTION.NONE);
        Assert.Single(_net.connectionBuffer);

        // The sent request stands in for the server's answer. Settling twice covers two motions:
        // the form closing and the announcement opening after it.
        form.OnNetworkCallback(sent);
        _rig.Settle();
        _rig.Settle();
        var announce = Assert.IsType<PopupAnnounce>(_rig.Modal.window);
        Assert.DoesNotContain(form, _rig.Modal.stack);
        Assert.Equal(BUTTON_ACTION.CREATE_PASSWORD, announce.newButton!.actionOnHide);
    }

    /// <summary>
    /// The four cases are a confirmation that differs in its last digit, an empty confirmation, a
    /// matching pair of nine characters, and a matching pair with a hyphen. The last two share one
    /// message, so the text alone does not tell which rule refused them.
    /// </summary>
    [Theory]
    [InlineData("abcde12345", "abcde12346", "Popup_Password_Different")]
    [InlineData("abcde12345", "", "Popup_Name_Empty")]
    [InlineData("abcd12345", "abcd12345", "Popup_InputError_Desc_02")]
    [InlineData("abcde-12345", "abcde-12345", "Popup_InputError_Desc_02")]
    public void A_password_refused_by_the_rules_shows_its_error_and_makes_no_key(string password, string confirmation, string message)
    {
        var form = Open<Popup_Register>(BUTTON_ACTION.CREATE_PASSWORD);
        form.passwordInput!.Text = password;
        form.confirmInput!.Text = confirmation;
        form.okButton!.Press();

        Assert.Equal(message, Error?.message);
        Assert.Empty(_net.connectionBuffer);
        Assert.False(KeyStoreManager.HasKeyStore());
        Assert.Equal("", _chain.address);
    }

    [Fact]
    public void A_good_password_saves_a_key_that_opens_with_it_and_registers_its_address_signed()
    {
        var form = Open<Popup_Register>(BUTTON_ACTION.CREATE_PASSWORD);
        form.passwordInput!.Text = "Grunlet2027";
        form.confirmInput!.Text = "Grunlet2027";
        form.okButton!.Press();

        var sent = Assert.Single(_net.connectionBuffer);
        Assert.Equal((CONNECTION_TYPE.REGISTER, _chain.address), (sent.type, sent.input[0]));
        Assert.Matches("^0x[0-9a-fA-F]{40}$", _chain.address);
        Assert.True(KeyStoreManager.HasKeyStore());
        // After success both inputs are emptied, so the password does not linger in the form.
        Assert.Equal(("", ""), (form.passwordInput.Text, form.confirmInput.Text));
        Assert.DoesNotContain("Grunlet2027", File.ReadAllText(KeyStoreManager.KeyStorePath), StringComparison.Ordinal);
        // The wrong password differs in the last digit alone. It is tried first, because after a
        // successful unlock a refusal would prove less.
        Assert.False(_chain.Unlock("Grunlet2028"));
        Assert.True(_chain.Unlock("Grunlet2027"));
    }

    [Fact]
    public void A_locked_wallet_asks_for_its_password_a_wrong_one_is_refused_and_the_right_one_sends_the_waiting_transaction()
    {
        // Creating the key pair leaves the wallet locked, so Confirm shows the password popup and
        // keeps the request in confirmedTransaction until the unlock.
        Assert.True(_chain.CreateKeyPair("Grunlet2027"));
        var tx = new TransactionRequest(TRANSACTION_TYPE.NONE);
        _chain.Confirm(tx);
        _rig.Settle();
        var form = Assert.IsType<Popup_PasswordInput>(_rig.Modal.window);

        form.passwordInput!.Text = "Grunlet2028";
        form.okButton!.Press();
        Assert.Equal("Popup_InputError_Desc_01", Error?.message);
        Assert.True(_chain.locked);
        // A wrong password must not lose the request: the same object is still waiting, and the
        // emptied input is ready for another attempt.
        Assert.Same(tx, _chain.confirmedTransaction);
        Assert.Equal("", form.passwordInput.Text);
        // The error popup has to finish opening before its button is pressed, and finish closing
        // before the form below is used again.
        _rig.Settle();
        Error!.rightButton.Press();
        _rig.Settle();

        form.passwordInput.Text = "Grunlet2027";
        form.okButton.Press();
        Assert.False(_chain.locked);
        _rig.Settle();
        _rig.Settle();
        // The popups are gone and the waiting request was sent: one of no type fails, with the transaction's error.
        Assert.Null(_chain.confirmedTransaction);
        Assert.Equal("Popup_Transaction_Error_Title", Assert.IsType<GenericPopup>(Assert.Single(_rig.Modal.stack)).titleKey);
    }

    [Fact]
    public void The_switch_shows_the_stored_choice_to_stay_unlocked_and_flips_it_at_once()
    {
        _chain.savePassword = true;
        _chain.Confirm(new TransactionRequest(TRANSACTION_TYPE.NONE));
        _rig.Settle();
        var form = Assert.IsType<Popup_PasswordInput>(_rig.Modal.window);
        Assert.Equal(1f, form.saveToggle!.selected!.Alpha);

        form.OnChangeSave("");
        Assert.False(_chain.savePassword);
        // The default of -1 tells a stored 0 from a missing entry, so this proves that the choice
        // was written at once.
        Assert.Equal(0, _rig.Services.Store.GetInt(BlockchainManager.SAVE_PASSWORD_KEY, -1));
        Assert.Equal(0f, form.saveToggle.selected.Alpha);
    }
}

/*
 * Checks how an init request chooses between app/init, which hands out a new id, and app/session,
 * which resumes the id in account.dat. A test prepares the account file, starts a client rig over
 * the temporary folder with a scripted server, queues INIT and lets it settle. It then compares
 * the paths the server saw, the files on disk and the popup. The folder outlives a rig, so the
 * files carry the account from one client to the next.
 */
using Grunlets.Client.Net;
using Grunlets.Client.Tests.Content;
using Grunlets.Client.Ui;
using Reply = Grunlets.Client.Tests.Net.ScriptedGameServer.Reply;

namespace Grunlets.Client.Tests.Net;

/// <summary>Signing in with the account file: written whole, checked before it is written or sent, kept aside when damaged.</summary>
[Collection(PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class AccountTests : IDisposable
{
    /// <summary>
    /// It has the shape of a proper id but differs from the one the scripted server gives out, so
    /// the file's content shows whether the stored id was kept or replaced.
    /// </summary>
    private const string OTHER_UID = "fedcba9876543210fedcba9876543210";

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string AccountPath => Path.Combine(_data.Path, "account.dat");

    /// <summary>
    /// Header, prefix and length byte are well formed around whatever id is given, so the id alone
    /// can make the answer malformed.
    /// </summary>
    private static Reply InitGiving(string uid) => new(new AnswerWriter().Header().Prefix().S8(uid).Bytes());

    private ClientRig Start(Func<ScriptedGameServer.Arrival, Reply> script) => new(script, dataFolder: _data.Path);

    [Fact]
    public void The_first_run_stores_the_id_and_the_next_run_resumes_it_with_a_session()
    {
        // The first client is disposed before the second starts, so the second can learn the id
        // from the file alone.
        using (var first = Start(Answers.Ok))
        {
            first.Queue(CONNECTION_TYPE.INIT);
            first.Settle();
            Assert.Equal(["app/init"], first.Server.Paths);
        }

        Assert.Equal(Answers.UID, File.ReadAllText(AccountPath));
        Assert.Equal(["account.dat"], Directory.GetFiles(_data.Path).Select(Path.GetFileName)); // no temporary file left
        // Reading a Unix file mode throws on Windows, hence the guard; elsewhere the file must be
        // readable and writable by its owner and nobody else.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(AccountPath));
        }

        // A new client over the same folder: nothing of the first run but its files.
        using var second = Start(Answers.Ok);
        second.Queue(CONNECTION_TYPE.INIT);
        second.Settle();
        var session = Assert.Single(second.Server.Arrivals);
        Assert.Equal(("app/session", Answers.UID), (session.Path, session.Fields["uid"]));
        Assert.Equal(Answers.UID, second.Net.userId);
    }

    /// <summary>
    /// A proper id is 32 lowercase hex digits. The last row still has 32 characters but the
    /// seventeenth is NUL, so checking the length would not be enough to reject it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdeF")] // one flipped bit
    [InlineData("0123456789abcdef0123456789abcde")] // one character short
    [InlineData("0123456789abcdef\u00000123456789abcde")]
    public void An_init_answer_without_a_proper_id_is_malformed_and_writes_nothing(string uid)
    {
        // The counter spoils the first answer and no other, so the retry further down gets a
        // proper id and can finish.
        int answers = 0;
        using var r = Start(a => answers++ == 0 ? InitGiving(uid) : Answers.Ok(a));
        r.Queue(CONNECTION_TYPE.INIT);
        r.Settle();

        Assert.False(File.Exists(AccountPath));
        // The probe stays empty while the request has failed and holds one entry after the retry,
        // which shows the failure was not reported as a finished request.
        Assert.Empty(r.Probe.calls);
        Assert.Equal(BUTTON_ACTION.RETRY_CONNECTION, r.Popup!.rightButton.actionOnHide);

        r.Press(r.Popup, r.Popup.rightButton);
        r.Settle();
        Assert.Equal(Answers.UID, File.ReadAllText(AccountPath));
        Assert.Single(r.Probe.calls);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x30, 0x31, 0x32 })] // a torn write
    [InlineData(new byte[] { 0xFF, 0xFE, 0x00, 0x41 })]
    public void A_stored_file_without_an_id_is_kept_aside_and_the_player_signs_in_afresh(byte[] content)
    {
        File.WriteAllBytes(AccountPath, content);
        using var r = Start(Answers.Ok);
        r.Queue(CONNECTION_TYPE.INIT);
        r.Settle();

        Assert.Equal(["app/init"], r.Server.Paths);
        // The damaged content is compared as bytes because one of the rows is not valid text, and
        // it has to survive unchanged.
        Assert.Equal(content, File.ReadAllBytes(AccountPath + ".corrupt"));
        Assert.Equal(Answers.UID, File.ReadAllText(AccountPath));
        Assert.Single(r.Log.Warnings, w => w.Contains("set aside as account.dat.corrupt", StringComparison.Ordinal));
        Assert.Single(r.Probe.calls);
    }

    [Fact]
    public void A_stored_id_the_server_refuses_is_kept_aside_and_a_new_account_made_in_the_same_request()
    {
        File.WriteAllText(AccountPath, OTHER_UID);
        // The usual name for a file set aside is already taken, so the refused id must go to
        // ".2.corrupt" and leave the earlier one as it was.
        File.WriteAllText(AccountPath + ".corrupt", "an earlier one");
        // Error 5 is given to the session call alone; the app/init that follows in the same
        // request succeeds, so no popup interrupts the player.
        using var r = Start(a => a.Path == "app/session" ? new Reply(Answers.For(a.Path, error: 5)) : Answers.Ok(a));
        r.Queue(CONNECTION_TYPE.INIT);
        r.Settle();

        Assert.Equal(["app/session", "app/init"], r.Server.Paths);
        Assert.Equal(OTHER_UID, File.ReadAllText(AccountPath + ".2.corrupt"));
        Assert.Equal("an earlier one", File.ReadAllText(AccountPath + ".corrupt"));
        Assert.Equal(Answers.UID, File.ReadAllText(AccountPath));
        Assert.Null(r.Popup);
        Assert.Single(r.Probe.calls);
    }

    [Theory]
    [InlineData(2)] // the server asks for a retry: the id itself is fine
    [InlineData(3)]
    public void Other_refusals_of_a_session_keep_the_stored_id(int error)
    {
        File.WriteAllText(AccountPath, OTHER_UID);
        // The error is given on every path, so a client that wrongly fell back to app/init would
        // show up as a second entry in the server's paths.
        using var r = Start(a => new Reply(Answers.For(a.Path, error: error)));
        r.Queue(CONNECTION_TYPE.INIT);
        r.Settle();

        Assert.Equal(["app/session"], r.Server.Paths);
        Assert.Equal(OTHER_UID, File.ReadAllText(AccountPath));
        Assert.False(File.Exists(AccountPath + ".corrupt"));
    }

    [Fact]
    public void An_id_that_cannot_be_stored_fails_the_request_and_the_retry_stores_it_without_a_second_account()
    {
        // Where the temporary file should go there is a folder: the write fails.
        Directory.CreateDirectory(AccountPath + ".tmp");
        using var r = Start(Answers.Ok);
        r.Queue(CONNECTION_TYPE.INIT);
        r.Settle();

        Assert.False(File.Exists(AccountPath));
        Assert.Contains(r.Log.Errors, e => e.StartsWith("Cannot store the account id", StringComparison.Ordinal));
        Assert.Equal(BUTTON_ACTION.RETRY_CONNECTION, r.Popup!.rightButton.actionOnHide);

        // With the folder gone, the temporary file can be created and the retry is able to store
        // the id.
        Directory.Delete(AccountPath + ".tmp");
        r.Press(r.Popup, r.Popup.rightButton);
        r.Settle();
        // The server had already made the account when the write failed. The client still holds
        // that id in memory, so the retry resumes it through app/session instead of asking
        // app/init for another.
        Assert.Equal(["app/init", "app/session"], r.Server.Paths);
        Assert.Equal(Answers.UID, r.Server.Arrivals[1].Fields["uid"]);
        Assert.Equal(Answers.UID, File.ReadAllText(AccountPath));
        Assert.Single(r.Probe.calls);
    }
}

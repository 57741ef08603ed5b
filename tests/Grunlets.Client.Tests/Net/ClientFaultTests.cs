/*
 * Checks what happens to a request that fails before anything is sent, against one whose answer is
 * bad. ClientRig runs the real NetManager, and each test queues a faulty request, often with a
 * good GET_ALL behind it, then lets Settle run until the queue is empty or blocked. The empty
 * arrival list proves that the fault stayed in the client, and the later GET_ALL proves that the
 * queue survived it.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Reply = Grunlets.Client.Tests.Net.ScriptedGameServer.Reply;

namespace Grunlets.Client.Tests.Net;

/// <summary>Requests the client cannot even make: a retry would fail the same way, so they are given up.</summary>
[Collection(PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class ClientFaultTests
{
    [Theory]
    [InlineData("wrong input type")]
    [InlineData("missing input")]
    [InlineData("no current transaction")]
    [InlineData("list type NONE")]
    [InlineData("text too long for its field")]
    [InlineData("no key to sign with")]
    [InlineData("a key that cannot sign")]
    public void A_request_that_cannot_be_packed_or_signed_is_logged_shown_with_a_close_button_and_dropped(string fault)
    {
        using var r = new ClientRig(Answers.Ok);
        // This and the list type below are set for every fault, but it is the GET_GAS and GET_LIST
        // cases that count on them.
        r.Net.db.currentTransaction = null;
        r.Net.db.currentList.listType = GameClass.SelectData.eListType.NONE;
        // The bad key contains the word "secret" so that the log can be searched for it further
        // down.
        r.Wallet.privateKey = fault == "a key that cannot sign" ? "0xnot-a-key-secret" : "";
        // The last arm serves both key faults, which differ only in the private key set above. The
        // long name has 40,000 characters, more than the 32,767 that a signed 16-bit count can
        // hold.
        _ = fault switch
        {
            "wrong input type" => r.Queue(CONNECTION_TYPE.UPDATE_XP, input: ["7", 1, 2]),
            "missing input" => r.Queue(CONNECTION_TYPE.GET_USER, input: [0]),
            "no current transaction" => r.Queue(CONNECTION_TYPE.GET_GAS),
            "list type NONE" => r.Queue(CONNECTION_TYPE.GET_LIST),
            "text too long for its field" => r.Queue(CONNECTION_TYPE.SET_NAME, input: [new string('a', 40_000)]),
            _ => r.Queue(CONNECTION_TYPE.REGISTER, input: ["0x1"]),
        };
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        // GET_ALL is still waiting here: the popup blocks the queue, so not even the good request
        // has gone out.
        Assert.Empty(r.Server.Arrivals);
        Assert.Single(r.Log.Errors, e => e.Contains("cannot be made", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));
        Assert.Empty(BinaryPacker.fields); // nothing of it leaks into the next request
        var popup = r.Popup!;
        Assert.Equal(("Popup_Key_CLOSE", BUTTON_ACTION.NONE), (popup.rightButton.labelText, popup.rightButton.actionOnHide));
        Assert.False(popup.leftButton.shown);

        // Closing it gives the request up; the next one runs.
        r.Press(popup, popup.rightButton);
        r.Settle();
        Assert.Equal(["app/get_all"], r.Server.Paths);
        Assert.Equal(CONNECTION_TYPE.GET_ALL, Assert.Single(r.Probe.calls).type);
        Assert.Empty(r.Net.connectionBuffer);
    }

    [Fact]
    public void Without_the_connecting_icon_such_a_request_is_dropped_at_once()
    {
        using var r = new ClientRig(Answers.Ok);
        // The owner of a history request is packed as text, so the number 5 in its place makes the
        // request impossible to pack.
        r.Queue(CONNECTION_TYPE.GET_HISTORY, anim: false, input: [5, 0]);
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        Assert.Null(r.Popup);
        Assert.Equal(["app/get_all"], r.Server.Paths);
        Assert.Contains("Dropped failed request GET_HISTORY", r.Log.Warnings);
    }

    [Fact]
    public void A_malformed_answer_still_offers_a_retry()
    {
        int answers = 0;
        // Only the first answer loses its last two bytes. The retry gets a complete one, so it can
        // succeed where a request that cannot be made would fail again.
        using var r = new ClientRig(a => new Reply(answers++ == 0 ? Answers.For(a.Path)[..^2] : Answers.For(a.Path)));
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        Assert.Equal(NETWORK_ERROR_CODE.RETRY, r.Net.error!.code);
        var popup = r.Popup!;
        Assert.Equal(BUTTON_ACTION.RETRY_CONNECTION, popup.rightButton.actionOnHide);
        r.Press(popup, popup.rightButton);
        r.Settle();
        Assert.Single(r.Probe.calls);
    }
}

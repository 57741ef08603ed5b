/*
 * Drives NetManager's queue from request to post action against a scripted server. A test queues
 * requests through ClientRig, and Settle runs frames until the queue is empty or blocked by a
 * failure. It then checks what arrived at the server, which callbacks reached the probe, and what
 * the popup, the log and the client's data show. A failed request stays at the head of the queue
 * while its popup is open, and the button pressed there decides whether it is sent again or given
 * up.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Reply = Grunlets.Client.Tests.Net.ScriptedGameServer.Reply;

namespace Grunlets.Client.Tests.Net;

/// <summary>
/// The collection keeps these tests from running beside others that pack. They also change Config
/// and the blockchain time, which are static like the packer.
/// </summary>
[Collection(PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class ConnectionQueueTests
{
    [Fact]
    public void Two_requests_queued_in_one_frame_run_one_after_the_other()
    {
        bool firstDoneWhenSecondArrived = false;
        // The script needs the rig that is still being constructed, so it captures this variable.
        // It is filled by the time a request arrives, because nothing is queued before the
        // constructor returns.
        ClientRig? rig = null;
        using var r = rig = new ClientRig(a =>
        {
            if (a.Path == "user/get_user")
            {
                // Sampled when the second request arrives: a count of 1 means that the first one's
                // callback had already run, not just that its answer was in.
                firstDoneWhenSecondArrived = rig!.Probe.calls.Count == 1;
            }

            return Answers.Ok(a);
        });
        // GET_DETAIL takes its id from the current grunlet and not from the request's input.
        r.Net.db.currentGrunlet = new GameClass.Grunlet { tokenId = 7 };

        r.Queue(CONNECTION_TYPE.GET_DETAIL);
        r.Queue(CONNECTION_TYPE.GET_USER, input: [0, "", "0x1"]);
        r.Settle();

        Assert.Equal(["entity/get_detail", "user/get_user"], r.Server.Paths);
        Assert.True(firstDoneWhenSecondArrived);
        Assert.Equal([CONNECTION_TYPE.GET_DETAIL, CONNECTION_TYPE.GET_USER], r.Probe.calls.Select(c => c.type));
        Assert.Equal("Detail", r.Net.db.currentGrunlet!.name);
        Assert.Equal(2, r.Net.db.cacheUser!.id);
        Assert.Equal("1.0.0", r.Server.Arrivals[0].AppVersion);
        Assert.Equal(7, r.Server.Arrivals[0].Fields["tokenId"]);
    }

    [Fact]
    public void The_retry_button_sends_the_same_request_again_packed_afresh()
    {
        int answers = 0;
        // Error 1 is the code that offers only a retry. The counter makes the first answer fail
        // and later ones pass.
        using var r = new ClientRig(a => new Reply(Answers.For(a.Path, error: answers++ == 0 ? 1 : 0)));
        r.Net.db.currentGrunlet = new GameClass.Grunlet { tokenId = 7 };
        var request = r.Queue(CONNECTION_TYPE.GET_DETAIL);
        r.Settle();

        var popup = r.Popup!;
        Assert.Equal(("Popup_Key_RETRY", BUTTON_ACTION.RETRY_CONNECTION), (popup.rightButton.labelText, popup.rightButton.actionOnHide));
        Assert.False(popup.leftButton.shown);
        // Inactive nodes are left out, so the hidden left button adds no label. The rig's texts
        // know only Popup_Key_RETRY, which is why the title and description appear as their bare
        // keys.
        var shown = popup.Node.GetComponentsInChildren<Grunlets.Engine.UI.Text>().Where(t => t.Node.ActiveInHierarchy).Select(t => t.Content).ToList();
        Assert.Equal(["Popup_Network_Error_Title", "Popup_Network_Error_Desc", "Retry"], shown);
        // The failed request is kept as the same object at the head, which is what the retry
        // sends.
        Assert.Same(request, r.Net.connectionBuffer[0]);
        Assert.Empty(r.Probe.calls);

        // Changing the id between the two attempts shows when packing happens: a stored block
        // would send 7 twice, while a fresh one sends 7 and then 8.
        r.Net.db.currentGrunlet.tokenId = 8;
        Tap(r, popup.Node.Find("Panel/RightButton")!);
        r.Settle();

        Assert.Equal([7, 8], r.Server.Arrivals.Select(a => (int)a.Fields["tokenId"]));
        Assert.Same(request, Assert.Single(r.Probe.calls));
        Assert.Empty(r.Net.connectionBuffer);
    }

    // A real tap on the button's element, through the engine's pointer events.
    private static void Tap(ClientRig r, Grunlets.Engine.Scene.Node button)
    {
        // The player taps once the popup has opened; its action runs once it has closed.
        r.Pump(() => !r.Modal.transition);
        var centre = button.RectTransform!.ScreenRect;
        var p = new System.Numerics.Vector2(centre.X + (centre.Width / 2), centre.Y + (centre.Height / 2));
        r.Host.HeadlessInput.MoveTo(p);
        // Press and release each get a frame of their own, so the pointer is seen going down and
        // then up on the button.
        r.Host.HeadlessInput.Press();
        r.Host.RunFrame();
        r.Host.HeadlessInput.Release();
        r.Host.RunFrame();
        // The tap is complete only when no window is left, because the button's action waits for
        // the popup to close.
        r.Pump(() => r.Modal.GetWindowsCount() == 0);
    }

    [Fact]
    public void A_stale_session_is_renewed_before_the_waiting_request()
    {
        using var r = new ClientRig(Answers.Ok);
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        // No account file yet: the renewal is an init, and its answer writes the file.
        r.Host.ManualClock.Advance(1801);
        // The clock has moved past the session's life, so NetManager puts a renewal in front of
        // this request. It does so even for a request without the connecting icon.
        r.Queue(CONNECTION_TYPE.GET_ACTIVE_NOTICE, anim: false);
        r.Settle();
        Assert.Equal(["app/get_all", "app/init", "app/get_activenotices"], r.Server.Paths);
        string accountFile = Path.Combine(r.Services.DataFolder.Path, "account.dat");
        Assert.Equal(Answers.UID, File.ReadAllText(accountFile));

        // With the file, it is a session call carrying that id.
        r.Host.ManualClock.Advance(1801);
        r.Queue(CONNECTION_TYPE.SET_AUTO_AVATAR);
        r.Settle();
        // The first three paths were checked above, so skipping them leaves the renewal and its
        // request. That is also why the session call is arrival number 3.
        Assert.Equal(["app/session", "user/set_auto_avatar"], r.Server.Paths.Skip(3));
        Assert.Equal(Answers.UID, r.Server.Arrivals[3].Fields["uid"]);
        Assert.Equal(1, (byte)r.Server.Arrivals[3].Fields["os"]);
        // The probe hears only of the three requests that the test queued; the init and session
        // calls in between run without a callback.
        Assert.Equal([CONNECTION_TYPE.GET_ALL, CONNECTION_TYPE.GET_ACTIVE_NOTICE, CONNECTION_TYPE.SET_AUTO_AVATAR], r.Probe.calls.Select(c => c.type));
    }

    [Fact]
    public void The_session_cookie_rides_on_every_later_request()
    {
        // Only the app/get_all answer sets a cookie. The third request still carries it, though
        // the second answer had none, and the path attribute is not sent back.
        using var r = new ClientRig(a => new Reply(Answers.For(a.Path), Headers: a.Path == "app/get_all" ? [("Set-Cookie", "id=abc; path=/")] : null));
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Queue(CONNECTION_TYPE.SET_AUTO_AVATAR);
        r.Queue(CONNECTION_TYPE.GET_USER, input: [1, "u", ""]);
        r.Settle();

        Assert.Equal([null, "id=abc", "id=abc"], r.Server.Arrivals.Select(a => a.Cookie));
    }

    // The server's page opens in the framed document viewer, on top of everything; closing it closes the game.
    [Theory]
    [InlineData(1, 10000, 0, "maintenance.php")]
    [InlineData(1, 10001, 3, "maintenance.php")] // maintenance goes before everything else
    [InlineData(0, 10001, 0, "version.php")]
    public void Maintenance_and_outdated_clients_show_the_servers_page_that_closes_the_game_even_without_the_icon(int maintenance, int appVersion, int error, string page)
    {
        // Version 10001 is one above the client's own 10000, which makes it outdated. In the
        // second row error 3 is set as well, yet the maintenance page wins.
        using var r = new ClientRig(a => new Reply(Answers.For(a.Path, appVersion, maintenance, error)));
        r.Queue(CONNECTION_TYPE.GET_ACTIVE_NOTICE, anim: false);
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        // A failure without the icon is normally dropped in silence, so a window here shows that
        // these two states are exempt from that.
        var view = Assert.IsType<WebViewWindow>(r.Modal.window);
        Assert.Equal((false, true, BUTTON_ACTION.CLOSE_APPLICATION), (view.fullscreen, view.error, view.action));
        Assert.StartsWith(Config.ServerHost + page + "?l=", view.url, StringComparison.Ordinal);
        Assert.Null(r.Net.error); // maintenance and outdated clients record no error

        // Plays the page's own close message. The window closes first and the quit follows some
        // frames later, hence the pump.
        view.OnPageMessage(WebViewWindow.CLOSE);
        r.Pump(() => r.Services.Application.QuitRequested);
        Assert.True(r.Services.Application.QuitRequested);
    }

    [Fact]
    public void A_version_answer_does_not_colour_the_failure_of_a_later_request()
    {
        int answers = 0;
        // The first answer reports a newer version and later ones are empty, so the second request
        // fails for a reason of its own.
        using var r = new ClientRig(a => new Reply(answers++ == 0 ? Answers.For(a.Path, appVersion: 10001) : []));
        r.Queue(CONNECTION_TYPE.GET_ACTIVE_NOTICE, anim: false);
        r.Settle();
        Assert.True(r.Net.versionUp);
        // The version page blocks the queue and covers the screen. Both must be cleared before
        // another request can run and show its own popup.
        r.Net.Cleanup();
        r.Modal.HideImmediate();

        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();
        Assert.False(r.Net.versionUp);
        Assert.Equal(BUTTON_ACTION.RETRY_CONNECTION, r.Popup!.rightButton.actionOnHide);
        Assert.Equal("Response is empty.", r.Net.error!.message);
    }

    // An error page is a failed request, whatever its body holds: not judged, no cookie taken.
    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(302)]
    public void Only_an_answer_with_status_200_is_judged(int status)
    {
        // The body is a valid answer and would be accepted with status 200, so the refusal can
        // come only from the status.
        using var r = new ClientRig(a => new Reply(Answers.For(a.Path), Headers: [("Set-Cookie", "id=bad; path=/")], Status: status));
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        Assert.Empty(r.Probe.calls);
        // The body carries a user, so null here means that it was not decoded at all.
        Assert.Null(r.Net.db.user);
        Assert.Equal((NETWORK_ERROR_CODE.RETRY, "HTTP " + status), (r.Net.error!.code, r.Net.error.message));
        Assert.Equal(BUTTON_ACTION.RETRY_CONNECTION, r.Popup!.rightButton.actionOnHide);
        Assert.False(r.Net.header.ContainsKey("Cookie"));
        Assert.Contains(r.Log.Warnings, w => w.StartsWith("Rejected answer of app/get_all: HTTP " + status, StringComparison.Ordinal));
    }

    // The log line of a rejected answer is short and printable: no body dump, no binary header.
    [Theory]
    [InlineData("text", "text/html, {0} bytes: <html>\\x00\\x1B[2J\\xE9xxx")]
    [InlineData("refused header", "application/binary, {0} bytes; header: app version 10000, maintenance 0, error 2")]
    public void A_rejected_answer_is_logged_as_a_short_escaped_summary(string answer, string summary)
    {
        // The text holds a zero byte, an escape character and an é, which the log has to escape.
        // The é takes two bytes in UTF-8 but is expected as the single \xE9, so the text is
        // decoded before it is escaped. With the 5,000 letters the body is 5,020 bytes, and the
        // logged size is that full length, not the length of the excerpt.
        byte[] body = answer == "text"
            ? System.Text.Encoding.UTF8.GetBytes("<html>\0\u001b[2Jé" + new string('x', 5000) + "</html>")
            : Answers.For("app/get_all", error: 2);
        using var r = new ClientRig(a => new Reply(body, answer == "text" ? "text/html" : "application/binary"));
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        var line = Assert.Single(r.Log.Warnings, w => w.StartsWith("Rejected answer", StringComparison.Ordinal));
        Assert.StartsWith("Rejected answer of app/get_all: HTTP 200, " + string.Format(System.Globalization.CultureInfo.InvariantCulture, summary, body.Length), line, StringComparison.Ordinal);
        Assert.True(line.Length < 300, line);
        // Accepts only characters from space to tilde, so a line break in the answer could not
        // split the log entry either.
        Assert.DoesNotContain(line, c => c < ' ' || c > '~');
    }

    [Fact]
    public void A_callback_without_target_is_logged()
    {
        using var r = new ClientRig(Answers.Ok);
        // Built by hand because the rig's Queue would set the probe as the target.
        r.Net.RequestConnection(new ConnectionRequest(CONNECTION_TYPE.SET_AUTO_AVATAR, true) { postAction = POST_ACTION_TYPE.CALLBACK }, false);
        r.Settle();

        Assert.Contains("No target for network callback", r.Log.Warnings);
        // The missing target costs only the callback; the request counts as done and leaves the
        // queue.
        Assert.Empty(r.Net.connectionBuffer);
    }

    // Header judging: maintenance, version, error byte, byte-order marks.
    [Theory]
    [InlineData(0, 10000, 0, 0, true, NETWORK_ERROR_CODE.NONE)]
    [InlineData(0, 9999, 0, 2, true, NETWORK_ERROR_CODE.NONE)] // byte-order marks are skipped
    [InlineData(0, 10000, 2, 0, false, NETWORK_ERROR_CODE.YES_RETRY)]
    [InlineData(0, 10000, 5, 0, false, NETWORK_ERROR_CODE.CLOSE)]
    [InlineData(1, 10000, 3, 0, false, NETWORK_ERROR_CODE.NONE)] // maintenance records no error
    [InlineData(0, 10001, 1, 0, false, NETWORK_ERROR_CODE.NONE)] // nor does an outdated client
    public void Header_judging(int maintenance, int appVersion, int error, int boms, bool accepted, NETWORK_ERROR_CODE recorded)
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        // Puts the given number of byte-order marks before the answer, so the row with 2 has six
        // extra bytes to skip. That row also uses version 9999, which shows that a lower version
        // than the client's is accepted.
        using var r = new ClientRig(a => new Reply([.. Enumerable.Repeat(bom, boms).SelectMany(b => b), .. Answers.For(a.Path, appVersion, maintenance, error, serverTime: 777, blockTime: 666, pregnant: 3)]));
        // The blockchain time is static and may hold a value from another test. Starting from 1
        // lets a refused answer be told from an accepted one, which sets 666.
        TimeManager.SetBlockchainTime(1);
        r.Queue(CONNECTION_TYPE.SET_AUTO_AVATAR);
        r.Settle();

        Assert.Equal(accepted, r.Probe.calls.Count == 1);
        // No recorded error reads as NONE here, which covers accepted answers as well as
        // maintenance and outdated clients.
        Assert.Equal(recorded, r.Net.error?.code ?? NETWORK_ERROR_CODE.NONE);
        Assert.Equal(maintenance == 1, r.Net.maintenance);
        Assert.Equal(accepted ? 666 : 1, TimeManager.blockchainTime); // the clocks move only on acceptance
        Assert.Equal(accepted, r.Header.birthButtonShown);
        // The 3 is the header's pregnant count; a refused answer leaves the text empty and the
        // birth button hidden.
        Assert.Equal(accepted ? "3" : "", r.Header.standbyCount);
    }

    [Fact]
    public void The_two_button_error_offers_close_and_retry()
    {
        // Error 2 leads to the popup with both buttons, while 1 offers only the retry and 5 only
        // the close.
        using var r = new ClientRig(a => new Reply(Answers.For(a.Path, error: 2)));
        r.Queue(CONNECTION_TYPE.SET_AUTO_AVATAR);
        r.Settle();

        var popup = r.Popup!;
        Assert.Equal(("Popup_Key_CLOSE", "Popup_Key_RETRY"), (popup.leftButton.labelText, popup.rightButton.labelText));

        // Closing instead of retrying gives the request up, so later requests still run.
        r.Press(popup, popup.leftButton);
        r.Host.RunFrames(2);
        Assert.Empty(r.Net.connectionBuffer);
        // The script can be swapped while the server runs, so the next request gets a good answer
        // from the same rig.
        r.Server.Script = Answers.Ok;
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();
        Assert.Single(r.Probe.calls);
    }

    [Fact]
    public void After_a_close_only_popup_or_a_silent_failure_the_queue_moves_on()
    {
        using var r = new ClientRig(a => new Reply(Answers.For(a.Path, error: a.Path == "user/set_auto_avatar" ? 5 : 0)));
        r.Queue(CONNECTION_TYPE.SET_AUTO_AVATAR);
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();
        Assert.Equal(BUTTON_ACTION.NONE, r.Popup!.rightButton.actionOnHide);
        // The refused request and the waiting one are both still queued, since the first is
        // dropped only when its popup closes.
        Assert.Equal(2, r.Net.connectionBuffer.Count);

        r.Press(r.Popup!, r.Popup!.rightButton);
        r.Settle();
        Assert.Equal(CONNECTION_TYPE.GET_ALL, Assert.Single(r.Probe.calls).type);

        // Without the icon a failure shows nothing and is dropped at once.
        r.Server.Script = a => new Reply(System.Text.Encoding.UTF8.GetBytes("<html>oops</html>"), "text/html");
        r.Queue(CONNECTION_TYPE.GET_ACTIVE_NOTICE, anim: false);
        r.Settle();
        Assert.Empty(r.Net.connectionBuffer);
        Assert.Contains("Rejected answer of app/get_activenotices: HTTP 200, text/html, 17 bytes: <html>oops</html>", r.Log.Warnings);
        Assert.Contains("Dropped failed request GET_ACTIVE_NOTICE", r.Log.Warnings);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("negative count")]
    [InlineData("empty")]
    [InlineData("refused")]
    public void Malformed_answers_and_transport_errors_end_in_the_retry_popup(string fault)
    {
        // "empty" and "refused" share the last arm, but a refused connection never gets as far as
        // the script.
        using var r = new ClientRig(a => fault switch
        {
            "truncated" => new Reply(Answers.For(a.Path)[..^3]),
            "negative count" => new Reply([.. new AnswerWriter().Header().Prefix().Sh(-1).Bytes()]),
            _ => new Reply([]),
        });
        if (fault == "refused")
        {
            // This has to come after the rig is built, because its constructor points Config at
            // the scripted server. Nothing is expected to listen on port 1, so the connection
            // itself fails.
            Config.ServerHost = "http://127.0.0.1:1/";
        }

        r.Queue(CONNECTION_TYPE.GET_LIST);
        // Setting the list type after queuing is still in time, as the request is packed only when
        // Settle runs the frames. With NONE it could not be made at all.
        r.Net.db.currentList.listType = GameClass.SelectData.eListType.MY_LIST;
        r.Settle();

        Assert.Equal(NETWORK_ERROR_CODE.RETRY, r.Net.error!.code);
        Assert.Equal(BUTTON_ACTION.RETRY_CONNECTION, r.Popup!.rightButton.actionOnHide);
        // Bad answers and lost connections are no client faults, so nothing may be logged as an
        // error, unlike a request that cannot be made.
        Assert.Empty(r.Log.Errors);
        if (fault == "empty")
        {
            Assert.Equal("Response is empty.", r.Net.error.message);
        }
    }

    [Fact]
    public void Without_texts_the_error_popup_is_fixed_and_closes_the_application()
    {
        using var r = new ClientRig(a => new Reply([]), textsLoaded: false);
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Settle();

        // Without texts the popup cannot look up its keys, so title, message and label are fixed
        // strings. Its button ends the application instead of retrying.
        Assert.Equal(("通信エラー", "通信エラーが発生いたしました。", "閉じる", BUTTON_ACTION.CLOSE_APPLICATION),
            (r.Popup!.title, r.Popup.message, r.Popup.rightButton.labelText, r.Popup.rightButton.actionOnHide));
    }

    [Fact]
    public void A_request_with_fade_waits_for_the_fade_out()
    {
        using var r = new ClientRig(Answers.Ok);
        var layer = r.Host.CreateNode("Fade");
        // A fade that takes far longer than the test: only its report ends it.
        layer.AddComponent(new Grunlets.Engine.Tweening.TweenAlpha { Duration = 1000f, Enabled = false });
        var fader = layer.AddComponent<Fader>();
        fader.FadeIn(); // uncovered, so the next fade-out runs
        // Reports the fade-in as finished, as the tween would; the 0 further down does the same
        // for the fade-out.
        fader.OnTweenNotify(1);
        r.Queue(CONNECTION_TYPE.GET_ALL, fade: true);
        r.Host.RunFrames(5);
        // Five frames have passed with the fader still locked and nothing sent, so the request is
        // held by the fade and not merely slow.
        Assert.True(fader.locked);
        Assert.Empty(r.Server.Arrivals);

        fader.OnTweenNotify(0);
        r.Settle();
        Assert.Single(r.Probe.calls);
    }

    [Fact]
    public void The_connecting_icon_shows_during_a_request_and_hides_shortly_after()
    {
        using var r = new ClientRig(Answers.Ok);
        r.Queue(CONNECTION_TYPE.GET_ALL);
        r.Host.RunFrame();
        Assert.True(r.Icon.ActiveSelf);
        r.Settle();
        // Settle returns once the queue is empty, but the icon stays a little longer, so its
        // hiding needs more frames. The countdown is back at zero afterwards.
        r.Pump(() => !r.Icon.ActiveSelf);
        Assert.Equal(0f, r.Net.askHideConnecting);
    }

    [Fact]
    public void Post_actions_load_scenes_and_arrivals_replace_them()
    {
        // Paths other than app/get_newinfo get the arrival's detail, which in this test means
        // GET_DETAIL.
        using var r = new ClientRig(a => new Reply(a.Path == "app/get_newinfo"
            ? Answers.For("app/get_newinfo")
            : NewDetail()));
        var newInfo = new ConnectionRequest(CONNECTION_TYPE.GET_NEW_INFO, true) { postAction = POST_ACTION_TYPE.LOADING, postParam = (int)LOADING_TYPE.MENU };
        newInfo.input.Add(1);
        r.Net.RequestConnection(newInfo, false);
        r.Net.db.currentGrunlet = new GameClass.Grunlet { tokenId = 9 };
        // Asks for the DETAIL scene after the answer, which the arrival is expected to overrule.
        r.Net.RequestConnection(new ConnectionRequest(CONNECTION_TYPE.GET_DETAIL, true) { postAction = POST_ACTION_TYPE.LOADING, postParam = (int)LOADING_TYPE.DETAIL }, false);
        r.Settle();

        // The second entry is INTRO although DETAIL was requested, because the answer describes a
        // new arrival. Its id 9 and "0x99" go to the lists that are checked next.
        Assert.Equal([LOADING_TYPE.MENU, LOADING_TYPE.INTRO], r.Loading.requests.Select(q => q.Type));
        Assert.Equal([9], r.Net.db.newList);
        Assert.Equal(["0x99"], r.Net.db.newDnas);
        // The 4 comes from the app/get_newinfo answer in Answers, so this list is filled by the
        // first request.
        Assert.Equal(4, Assert.Single(r.Net.db.topDisplayList.items).tokenId);

        // Has the same field order as the entity/get_detail case in Answers and must change
        // together with it.
        static byte[] NewDetail() => new AnswerWriter().Header().Prefix().I(9).U("New").I(0).I(0).I(0).S8("").U("").S8("0x99").B(0).I(0).I(0)
            .U("").U("").Bo(false).Bo(true).S8("").S8("").I(0).I(0).B(0).S8("").S8("").I(9).U("New").S8("").S8("").I(0).I(0).Bytes();
    }
}

/*
 * Runs WebViewWindow against real HTTP on loopback, checking address building, links, the back
 * key, scrolling, pictures and failed loads. The constructor starts the server, points Config at
 * it and builds a headless host with the modal and back button managers. Open sets the viewer's
 * static parameters, shows the window and steps frames until the page has loaded; tests then send
 * links through OnPageMessage or keys through HeadlessInput. Requests are answered on other
 * threads, so waiting goes through RunUntil, and state shared with the handler is guarded. Config
 * is static, which is why the class sits in a shared collection.
 */
using System.Net;
using System.Text;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.WebView;
using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Tests.Ui;

/// <summary>The document viewer against pages served on loopback.</summary>
[Collection(Net.PackerCollection.NAME)]
public sealed class WebViewWindowTests : IDisposable
{
    /// <summary>
    /// Thirty paragraphs make a page taller than the view, so anchors and keys have a distance to
    /// scroll.
    /// </summary>
    private static readonly string Filler = string.Concat(Enumerable.Repeat("<p>Grunlets like apples, naps and long walks in the meadow.</p>", 30));

    private readonly LoopbackListener _server;

    // Another server with the same picture: the viewer must not fetch from it.
    private readonly LoopbackListener _elsewhere = new(async c => await c.Response.OutputStream.WriteAsync(Picture));
    private readonly EngineServices _services;
    private readonly HeadlessHost _host;
    private readonly ModalManager _modal;
    private readonly string _data = Directory.CreateTempSubdirectory("grunlets-webview-").FullName;

    /// <summary>
    /// The server comes first because Config needs its BaseUrl. The language is set explicitly,
    /// since it is static and another test may have left a different one.
    /// </summary>
    public WebViewWindowTests()
    {
        // Concurrent answers matter for the "slow" page: its held request must not block the pages
        // and pictures asked for meanwhile.
        _server = new LoopbackListener(Answer, concurrent: true);
        _services = EngineServices.CreateHeadless(_data);
        Config.Setup(new ConfigSettings { ServerHost = _server.BaseUrl, DataPath = _data }, _services.Store, _services.Device, _services.Log);
        Config.language = "en";
        _host = new HeadlessHost(_services);
        var root = _host.CreateNode("Root");
        _modal = root.AddComponent<ModalManager>();
        root.AddComponent<BackButtonController>();
        _host.RunFrame();
    }

    public void Dispose()
    {
        // Releases a handler still waiting on the "slow" page before the server is disposed;
        // otherwise that request would stay unanswered.
        _slow.TrySetResult();
        _host.Dispose();
        _services.Dispose();
        _server.Dispose();
        _elsewhere.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    // A PNG header is all the headless graphics reads: a 40 × 30 picture.
    private static readonly byte[] Picture = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 40, 0, 0, 0, 30, 8, 2, 0, 0, 0];

    /// <summary>
    /// Written by the server's handlers and read by the test thread, so access takes the lock on
    /// the list itself.
    /// </summary>
    private readonly List<string> _asked = [];

    // The "slow" page is answered only once this is set (or the test ends).
    private readonly TaskCompletionSource _slow = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Records the request, then answers by path for the picture and by the "p" query value for
    /// pages. A page it does not know gets status 404 with an empty body, which is what the failure
    /// test relies on.
    /// </summary>
    private async Task Answer(HttpListenerContext context)
    {
        lock (_asked)
        {
            _asked.Add(context.Request.Url!.PathAndQuery);
        }

        if (context.Request.Url!.AbsolutePath == "/doc/images/pig.png")
        {
            context.Response.ContentType = "image/png";
            await context.Response.OutputStream.WriteAsync(Picture);
            return;
        }

        var page = context.Request.QueryString["p"];
        if (page == "slow")
        {
            await _slow.Task;
        }

        var body = page switch
        {
            "help" => "<h1>Help</h1><ul><li><a href=\"#care\">Care</a></li></ul>" + Filler + "<h2 id=\"care\">Care</h2><p>Feed it.</p>"
                + "<p><a class=\"button\" href=\"#accept\">Accept</a> <a class=\"button\" href=\"#close\">Close</a></p>",
            "term" => "<h1>Terms</h1><p>Be kind.</p><p><a class=\"button\" href=\"#accept\">Accept</a> <a class=\"button quiet\" href=\"#refuse\">Refuse</a></p>",
            "pictures" => "<h1>Pictures</h1><p><img src=\"doc/images/pig.png\" alt=\"A pig\"><img src=\"" + _elsewhere.BaseUrl + "far.png\" alt=\"Far away\"></p>",
            "faq" => "<h1>Questions</h1><p>Language " + WebUtility.HtmlEncode(context.Request.QueryString["l"]) + "</p>" + Filler + "<p id=\"h2-9\">Whose?</p>",
            _ => null,
        };
        context.Response.StatusCode = body == null ? 404 : 200;
        context.Response.ContentType = "text/html; charset=utf-8";
        var bytes = Encoding.UTF8.GetBytes("<html><head><title>" + (page ?? "none") + "</title></head><body>" + (body ?? "") + "</body></html>");
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    /// <summary>
    /// Init and InitTerms store the address and options in static members that the window picks up
    /// when shown, so they have to run before Show. Not usable for the "slow" page, whose loading
    /// does not end until _slow is set.
    /// </summary>
    private WebViewWindow Open(string path, bool terms = false)
    {
        if (terms)
        {
            WebViewWindow.InitTerms(Config.ServerHost + path);
        }
        else
        {
            WebViewWindow.Init(Config.ServerHost + path, true, BUTTON_ACTION.NONE, "");
        }

        var window = (WebViewWindow)_modal.Show(WebViewWindow.TEMPLATE, null, true, false, true, true);
        RunUntil(() => !window.loading);
        return window;
    }

    /// <summary>
    /// Frames alone pass faster than the loopback server can answer, so each round also sleeps a
    /// millisecond. After 5000 rounds it gives up and the assertion fails instead of the test
    /// hanging.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        for (var i = 0; i < 5000 && !done(); i++)
        {
            _host.RunFrame();
            Thread.Sleep(1);
        }

        Assert.True(done());
    }

    /// <summary>
    /// The language is joined with "&amp;" when the path already has a query and with "?" when it
    /// has none, as for maintenance.php. The anchor text brings its own "&amp;" and goes last.
    /// </summary>
    [Theory]
    [InlineData("doc?p=term", "en", "", "doc?p=term&l=en")]
    [InlineData("maintenance.php", "jp", "", "maintenance.php?l=jp")]
    [InlineData("doc?p=faq&i=2", "cn", "&h=2-9", "doc?p=faq&i=2&l=cn&h=2-9")]
    public void Init_adds_the_language_and_then_the_anchor(string path, string language, string anchor, string expected)
    {
        Config.language = language;

        WebViewWindow.Init("http://server/" + path, false, BUTTON_ACTION.CLOSE_APPLICATION, anchor);

        Assert.Equal(("http://server/" + expected, false, BUTTON_ACTION.CLOSE_APPLICATION), (WebViewWindow.URL, WebViewWindow.Fullscreen, WebViewWindow.Action));
    }

    [Fact]
    public void Outside_the_terms_window_accept_and_refuse_do_nothing_and_close_pops_the_viewer_alone()
    {
        // A popup underneath gives the count something to protect: closing the viewer must take
        // the windows from two to one, not to zero.
        _modal.GenericPopupOneButton("Title", "Below", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true);
        var help = Open("doc?p=help");
        Assert.Equal("help", help.view!.page!.Title);

        // "%23accept" is the escaped form of "#accept", so a decoded link must be ignored here as
        // well.
        foreach (var link in new[] { "#accept", "#refuse", "#other", "%23accept" })
        {
            help.OnPageMessage(link);
            _host.RunFrames(3);
        }

        Assert.Equal(2, _modal.GetWindowsCount());
        // Three close requests arrive before the motion has ended. If each one popped a window,
        // the popup below would go too.
        help.OnPageMessage("#close");
        help.OnPageMessage("#close");
        help.OnCloseWebView("");
        RunUntil(() => !_modal.stack.Contains(help));
        _host.RunFrames(5);
        Assert.Equal(1, _modal.GetWindowsCount());
        Assert.IsType<GenericPopup>(_modal.window);
    }

    /// <summary>
    /// Waits for a running motion first, because a press during one may be ignored. Tests that want
    /// a press in mid-motion call HeadlessInput directly.
    /// </summary>
    private void PressBack()
    {
        RunUntil(() => !_modal.transition);
        _host.HeadlessInput.PressBack();
        _host.RunFrame();
    }

    [Fact]
    public void The_viewer_opens_in_the_popup_frame_with_its_motions_and_the_back_key_closes_it_alone()
    {
        _modal.GenericPopupOneButton("Title", "Below", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true);
        var help = Open("doc?p=help");
        Assert.True(help.openAnimation);
        Assert.Equal(2, help.tween.Count);
        Assert.NotNull(help.background!.Image);
        Assert.Equal("help", help.view!.page!.Title);

        // One press closes the viewer with its motion; presses during the motion do nothing more.
        PressBack();
        // Right after the press the viewer is still on the stack: it leaves when its closing
        // motion ends, not at once.
        Assert.Contains(help, _modal.stack);
        _host.HeadlessInput.PressBack();
        _host.RunFrame();
        RunUntil(() => !_modal.stack.Contains(help));
        _host.RunFrames(5);
        Assert.IsType<GenericPopup>(Assert.Single(_modal.stack));
    }

    [Fact]
    public void The_back_key_on_the_terms_refuses_them_and_on_a_page_reached_from_them_goes_back_first()
    {
        var terms = Open("doc?p=term", terms: true);
        var start = terms.current;
        terms.OnPageMessage("doc?p=help");
        // Waiting on loading alone could succeed before the navigation has begun, so the change of
        // address is required too.
        RunUntil(() => !terms.loading && terms.current != start);

        PressBack();
        RunUntil(() => !terms.loading && terms.current == start);
        // The first press merely went back a page: the terms window is still open and no answer
        // has been recorded.
        Assert.Equal((BUTTON_ACTION.NONE, 1), (terms.action, _modal.GetWindowsCount()));

        PressBack();
        Assert.Equal(BUTTON_ACTION.TERM_REFUSE, terms.action);
        RunUntil(() => !_modal.stack.Contains(terms));
        var refused = Assert.IsType<GenericPopup>(Assert.Single(_modal.stack));
        // Refusing leaves a single popup whose button closes the application once it is hidden.
        Assert.Equal(BUTTON_ACTION.CLOSE_APPLICATION, refused.rightButton.actionOnHide);
    }

    [Fact]
    public void While_a_page_loads_the_back_key_goes_back_a_page_or_closes_the_viewer()
    {
        var help = Open("doc?p=help");
        var start = help.current;
        // This answer is held, so the viewer stays in its loading state until the back key ends
        // it.
        help.OnPageMessage("doc?p=slow");
        _host.RunFrames(3);
        Assert.True(help.loading);
        _host.HeadlessInput.PressBack();
        _host.RunFrame();
        RunUntil(() => !help.loading);
        Assert.Equal(start, help.current);

        WebViewWindow.Init(Config.ServerHost + "doc?p=slow", true, BUTTON_ACTION.NONE, "");
        var slow = (WebViewWindow)_modal.Show(WebViewWindow.TEMPLATE, null, true, false, true, true);
        _host.RunFrames(30);
        // Thirty frames are well beyond the usual opening motion, yet the transition is still on
        // because the first page has not arrived. PressBack would wait for that transition in
        // vain, so the key is sent directly.
        Assert.True(slow.loading && _modal.transition);
        _host.HeadlessInput.PressBack();
        _host.RunFrame();
        RunUntil(() => !_modal.stack.Contains(slow));
        Assert.Contains(help, _modal.stack);
    }

    [Fact]
    public void A_viewer_closed_by_the_back_stack_still_runs_its_follow_up()
    {
        // The follow-up action is CLOSE_APPLICATION, so a quit request is visible proof that
        // closing by the back key ran it.
        WebViewWindow.Init(Config.ServerHost + "doc?p=help", false, BUTTON_ACTION.CLOSE_APPLICATION, "");
        var page = (WebViewWindow)_modal.Show(WebViewWindow.TEMPLATE, null, true, true, true, true);
        RunUntil(() => !page.loading);

        PressBack();
        RunUntil(() => _services.Application.QuitRequested);
        Assert.Equal(0, _modal.GetWindowsCount());
    }

    /// <summary>
    /// The link is matched after unescaping and without its query, so "#accept?answer=yes" counts
    /// as accept and "%23refuse" as refuse. On the terms, plain closing counts as refusing.
    /// </summary>
    [Theory]
    [InlineData("#accept", BUTTON_ACTION.TERM_ACCEPT)]
    [InlineData("#accept?answer=yes", BUTTON_ACTION.TERM_ACCEPT)]
    [InlineData("%23refuse", BUTTON_ACTION.TERM_REFUSE)]
    [InlineData("#close", BUTTON_ACTION.TERM_REFUSE)]
    public void The_terms_window_closes_on_accept_and_refuse_and_closing_it_refuses(string link, BUTTON_ACTION action)
    {
        var terms = Open("doc?p=term", terms: true);
        Assert.Equal(["#accept", "#refuse"], terms.view!.buttons.Select(b => b.Link.Href));

        terms.OnPageMessage(link);

        // The answer is recorded as soon as the link arrives, while the window itself leaves the
        // stack some frames later.
        Assert.Equal(action, terms.action);
        RunUntil(() => !_modal.stack.Contains(terms));
        if (action == BUTTON_ACTION.TERM_REFUSE)
        {
            // The refusal popup, whose button quits.
            var refused = Assert.IsType<GenericPopup>(Assert.Single(_modal.stack));
            Assert.Equal(BUTTON_ACTION.CLOSE_APPLICATION, refused.rightButton.actionOnHide);
        }
    }

    [Fact]
    public void Links_on_the_server_load_in_the_view_in_the_language_and_back_returns_others_stay_out()
    {
        var help = Open("doc?p=help");
        var start = help.current;

        help.OnPageMessage("doc?p=faq&i=1");
        RunUntil(() => !help.loading);
        // The test server echoes the "l" query value into the page, so "Language en" shows that
        // the viewer added the language to a followed link that did not carry it.
        Assert.Equal("Language en", Assert.IsType<ParagraphBlock>(help.view!.page!.Blocks[1]).Markup);
        Assert.True(help.backButton!.ActiveSelf);

        PressBack();
        RunUntil(() => !help.loading && help.current == start);
        Assert.Equal(1, _modal.GetWindowsCount());
        Assert.False(help.backButton.ActiveSelf);

        // Addresses with these schemes are dropped silently: the page stays and no popup opens.
        // The https address below is on another host, and it leaves the page as it is but brings
        // up the outside-link popup.
        help.OnPageMessage("javascript:alert(1)");
        help.OnPageMessage("file:///etc/passwd");
        _host.RunFrames(3);
        Assert.Equal((start, 1), (help.current, _modal.GetWindowsCount()));
        help.OnPageMessage("https://example.com/prize");
        _host.RunFrames(3);
        Assert.Equal(start, help.current);
        Assert.Equal(WebViewWindow.TEXT_OUTSIDE_TITLE, Assert.IsType<GenericPopup>(_modal.window).title);
    }

    [Fact]
    public void A_link_within_the_page_scrolls_to_its_target()
    {
        var help = Open("doc?p=help");
        _host.RunFrames(2);
        // The position runs from 0 at the top to 1 at the bottom.
        Assert.Equal(0f, help.view!.scroll!.VerticalNormalizedPosition, 3);

        help.OnPageMessage("#care");
        _host.RunFrames(2);

        // "care" comes after the thirty filler paragraphs, so reaching it means being in the lower
        // half. The upper bound leaves room for rounding just above 1.
        Assert.InRange(help.view.scroll.VerticalNormalizedPosition, 0.5f, 1.001f);
    }

    [Fact]
    public void A_help_link_that_names_an_entry_opens_the_page_on_it()
    {
        // The value h=2-9 has to lead to the element with id "h2-9", which is the last one after
        // the filler, hence a position close to the bottom.
        var faq = Open("doc?p=faq&i=2&h=2-9");
        _host.RunFrames(2);

        Assert.InRange(faq.view!.scroll!.VerticalNormalizedPosition, 0.9f, 1.001f);
    }

    [Fact]
    public void Pictures_come_from_the_server_only_and_take_their_place_in_the_page()
    {
        var page = Open("doc?p=pictures");
        // The lookup includes inactive nodes, and the order matches the page: the server's own
        // picture first, the one from the other server second.
        var images = page.view!.Node.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true).Where(i => i.Node.Name == "Picture").ToList();
        RunUntil(() => images[0].Enabled);

        Assert.Equal((40, 30), (images[0].Texture.Width, images[0].Texture.Height));
        // The second picture has no event to wait for, so extra frames give a wrong fetch time to
        // show itself.
        _host.RunFrames(30);
        Assert.False(images[1].Enabled);
        lock (_asked)
        {
            Assert.Single(_asked, a => a.StartsWith("/doc/images/pig.png", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_arrow_keys_scroll_a_line_and_home_and_end_go_to_the_ends()
    {
        var help = Open("doc?p=help");
        var scroll = help.view!.scroll!;

        // The order matters, since each key starts where the one before it left the page: Up needs
        // the bottom reached by End, and Down needs the top reached by Home. The open ranges show
        // that an arrow moves the page a little without reaching the other end.
        foreach (var (key, check) in new (Engine.Input.Key, Func<float, bool>)[]
        {
            (Engine.Input.Key.End, p => Math.Abs(p - 1f) < 1e-3f),
            (Engine.Input.Key.Up, p => p is > 0.8f and < 0.999f),
            (Engine.Input.Key.Home, p => Math.Abs(p) < 1e-3f),
            (Engine.Input.Key.Down, p => p is > 0.001f and < 0.2f),
        })
        {
            _host.HeadlessInput.PressKey(key);
            _host.RunFrames(2);
            Assert.True(check(scroll.VerticalNormalizedPosition), key + " left the page at " + scroll.VerticalNormalizedPosition);
        }
    }

    [Fact]
    public void A_page_that_cannot_be_loaded_shows_the_failure_text_with_retry_and_close()
    {
        var missing = Open("doc?p=missing");

        Assert.True(missing.failed);
        Assert.Equal(new HeadingBlock(2, WebViewWindow.TEXT_FAILED_TITLE, ""), missing.view!.page!.Blocks[0]);
        // Retry is a link to the page's own address, so it goes through the same loading path as
        // any other link.
        Assert.Equal([missing.url, "#close"], missing.view.buttons.Select(b => b.Link.Href));
        // A failed load must still end the opening transition, or the close below would be held up
        // by it.
        Assert.False(_modal.transition);

        missing.OnPageMessage("#close");
        RunUntil(() => _modal.GetWindowsCount() == 0);
    }
}

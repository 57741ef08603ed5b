using System.Collections;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Ui.Popups;
using Grunlets.Client.Ui.WebView;
using Grunlets.Engine.Input;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The popup that shows a server document. The caller prepares it with <see cref="Init"/> (or
/// <see cref="InitTerms"/>) and then shows "Ui/Popup/Popup_WebViewWindow". The desktop has no
/// platform web view, so the page is fetched through the engine's HTTP, parsed and laid out by the
/// game's own viewer; no script of a page runs. The page talks back through its links: "#close"
/// closes the view, and in the terms window "#accept" and "#refuse" close it and accept or refuse.
/// The window is built from its template in the house popup look (<see cref="PopupKit"/>), with the
/// page title in the headline band and the open and close motions of every popup. The back key goes
/// back a page while there is one to go back to, and in the terms window means refusing them; only
/// otherwise is the window closed by the back stack (<see cref="OnBackKey"/>).
/// </summary>
public sealed class WebViewWindow : ModalWindow
{
    public const string TEMPLATE = "Ui/Popup/Popup_WebViewWindow";
    public const string CLOSE = "#close";
    public const string ACCEPT = "#accept";
    public const string REFUSE = "#refuse";

    /// <summary>The framed view's width and height limits, in canvas units.</summary>
    public const float FRAME_WIDTH = 660f;
    public const float FRAME_MIN_HEIGHT = 420f;
    public const float FRAME_MAX_HEIGHT = 900f;

    /// <summary>Canvas units an arrow key scrolls.</summary>
    public const float KEY_SCROLL = 72f;

    /// <summary>The largest page the viewer reads.</summary>
    public const int MAX_PAGE_BYTES = 1024 * 1024;

    public const string TEXT_LOADING = "Status_Loading";
    public const string TEXT_FAILED_TITLE = "WebView_Error_Title";
    public const string TEXT_FAILED_DESC = "WebView_Error_Desc";
    public const string TEXT_RETRY = "Popup_Key_RETRY";
    public const string TEXT_CLOSE = "Popup_Key_CLOSE";
    public const string TEXT_OUTSIDE_TITLE = "WebView_Outside_Title";
    public const string TEXT_OUTSIDE_DESC = "WebView_Outside_Desc";

    /// <summary>The full address of the next document, language included.</summary>
    public static string URL { get; private set; } = "";

    public static bool Fullscreen { get; private set; }

    /// <summary>Runs once the view has closed.</summary>
    public static BUTTON_ACTION Action { get; private set; }

    public static string Anchor { get; private set; } = "";

    /// <summary>The next window shows the terms of use: only it honours "#accept" and "#refuse".</summary>
    public static bool Terms { get; private set; }

    private PopupFrame? _frame;
    private Text? _title;
    private FrameTask? _loadTask;
    private bool _closing;
    private HttpProgress? _progress;
    private readonly List<TextureHandle> _shapes = [];
    private readonly Stack<Uri> _history = new();

    /// <summary>The document this window was opened on.</summary>
    public string url { get; private set; } = "";

    /// <summary>The address of the page on show (it changes when a link is followed).</summary>
    public Uri? current { get; private set; }

    /// <summary>True while the page loads.</summary>
    public bool loading { get; private set; }

    /// <summary>True once a page failed to load and the failure text is shown.</summary>
    public bool failed { get; private set; }

    /// <summary>The action this window runs when it has closed.</summary>
    public BUTTON_ACTION action { get; private set; }

    /// <summary>Whether this window is the terms window.</summary>
    public bool terms { get; private set; }

    public bool fullscreen { get; private set; }

    /// <summary>The rectangle the page is laid out in.</summary>
    public RectTransform? page { get; private set; }

    /// <summary>The popup's panel.</summary>
    public Node? root { get; private set; }

    public Node? closeButton { get; private set; }

    /// <summary>Shown while there is a page to go back to.</summary>
    public Node? backButton { get; private set; }

    /// <summary>The document viewer.</summary>
    public DocumentView? view { get; private set; }

    public static void Init(string url, bool full, BUTTON_ACTION action, string anchor)
    {
        ArgumentNullException.ThrowIfNull(url);
        URL = url + (url.Contains('?', StringComparison.Ordinal) ? "&l=" : "?l=") + Uri.EscapeDataString(Config.language);
        if (!string.IsNullOrEmpty(anchor))
        {
            URL += anchor;
        }

        Fullscreen = full;
        Action = action;
        Anchor = anchor ?? "";
        Terms = false;
    }

    /// <summary>Prepares the terms window: full screen, and its accept and refuse links set the follow-up.</summary>
    public static void InitTerms(string url)
    {
        Init(url, true, BUTTON_ACTION.NONE, "");
        Terms = true;
    }

    public override void OnOpen()
    {
        url = URL;
        action = Action;
        terms = Terms;
        fullscreen = Fullscreen;
        loading = true;
        var loader = Loader();
        loader?.downloadingIcon?.SetActive(true);
        loader?.downloadingProgress?.Reset();
        BuildPage();
        base.OnOpen();
        // Buttons stay blocked while the page loads; the loaded page lets them go.
        if (manager != null)
        {
            manager.transition = true;
        }

        if (fullscreen)
        {
            Redraw();
        }
        else
        {
            // The frame has its final place once this frame is drawn.
            StartTask(RedrawAtEndOfFrame());
        }
    }

    /// <summary>Creates the view's page.</summary>
    public void Redraw()
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            Load(address);
        }
        else
        {
            Host.Log.Warning("Document address cannot be read: " + url);
            ShowFailure(null);
        }
    }

    public override void OnClose()
    {
        if (!_closing)
        {
            // Closed from outside the page (the back stack, a change of scene): the follow-up still
            // runs, and terms closed without an answer are refused.
            _closing = true;
            if (terms && action == BUTTON_ACTION.NONE)
            {
                action = BUTTON_ACTION.TERM_REFUSE;
            }

            if (manager is { delayedAction: BUTTON_ACTION.NONE } m)
            {
                m.delayedAction = action;
            }
        }

        if (_loadTask != null)
        {
            StopTask(_loadTask);
        }

        Loader()?.downloadingIcon?.SetActive(false);
        base.OnClose();
    }

    /// <summary>
    /// The page scrolls (with inertia) and its pictures arrive late: it is drawn live, never kept as
    /// one still picture of the screen.
    /// </summary>
    public override bool keepsPicture => false;

    /// <summary>Buttons stay blocked while the page loads, even once the open motion has ended.</summary>
    public override void OnTweenNotify(float param)
    {
        base.OnTweenNotify(param);
        if (param == 0f && loading && focus && manager is { } m)
        {
            m.transition = true;
        }
    }

    /// <summary>
    /// The back key while this window is on top: back a page when there is one, and in the terms
    /// window closing means refusing; otherwise the back stack closes the window.
    /// </summary>
    public override bool OnBackKey()
    {
        if (_closing)
        {
            return true;
        }

        if (_history.Count > 0)
        {
            Back();
            return true;
        }

        if (terms)
        {
            OnPageMessage(CLOSE);
            return true;
        }

        return false;
    }

    /// <summary>
    /// While a page loads the buttons are blocked, but the back key works as the close button does:
    /// back a page when there is one, otherwise close (for the terms, refuse).
    /// </summary>
    public override bool OnBusyBackKey()
    {
        if (!loading || _closing || manager?.window != this)
        {
            return false;
        }

        if (!OnBackKey())
        {
            OnPageMessage(CLOSE);
        }

        return true;
    }

    /// <summary>The page asked to close: close the popup and run the follow-up action afterwards.</summary>
    public void OnCloseWebView(string msg)
    {
        _ = msg;
        var m = manager;
        // Only the window on top closes, and only once: a second request must not pop the window below.
        if (m == null || _closing || m.window != this)
        {
            return;
        }

        _closing = true;
        Action = action;
        m.delayedAction = action;
        m.Hide();
    }

    /// <summary>A link of the page was tapped: its address as the page wrote it.</summary>
    public void OnPageMessage(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (_closing)
        {
            return;
        }

        var decoded = Decode(address);
        if (decoded.StartsWith('#'))
        {
            var question = decoded.IndexOf('?', StringComparison.Ordinal);
            var command = question >= 0 ? decoded[..question] : decoded;
            switch (command)
            {
                // A page reached by a link closes back to the page it was reached from, so the terms
                // are never left behind a help page.
                case CLOSE when terms && _history.Count > 0:
                    Back();
                    return;
                case CLOSE:
                    // Closing the terms without an answer is refusing them: the game cannot start behind them.
                    if (terms)
                    {
                        action = BUTTON_ACTION.TERM_REFUSE;
                    }

                    OnCloseWebView(command);
                    return;
                case ACCEPT when terms:
                    action = BUTTON_ACTION.TERM_ACCEPT;
                    OnCloseWebView(command);
                    return;
                case REFUSE when terms:
                    action = BUTTON_ACTION.TERM_REFUSE;
                    OnCloseWebView(command);
                    return;
                default:
                    // A link within the page scrolls to its target; anything else is ignored.
                    view?.ScrollToAnchor(command[1..]);
                    return;
            }
        }

        var target = Resolve(decoded);
        if (target == null)
        {
            return;
        }

        if (OnServer(target))
        {
            if (current != null && current != target)
            {
                _history.Push(current);
            }

            Load(WithLanguage(target));
            return;
        }

        // Pages elsewhere are not opened inside the game; the player is told why nothing happens.
        Host.Log.Info("Link outside the game server not followed: " + target.GetLeftPart(UriPartial.Authority));
        manager?.GenericPopupOneButton(TEXT_OUTSIDE_TITLE, TEXT_OUTSIDE_DESC, TEXT_CLOSE, BUTTON_ACTION.NONE, Node, false, true, false, true);
    }

    protected override void Update()
    {
        if (loading && _progress != null)
        {
            Loader()?.downloadingProgress?.Set(_progress.Value);
        }

        if (focus && !_closing && manager?.window == this && Host.UI.Focused == null)
        {
            ScrollByKeys();
        }
    }

    // The arrow keys scroll a line at a time (they repeat while held), Home and End go to the ends.
    private void ScrollByKeys()
    {
        foreach (var press in Host.Input.Keys)
        {
            switch (press.Key)
            {
                case Key.Down:
                    view?.ScrollBy(KEY_SCROLL);
                    break;
                case Key.Up:
                    view?.ScrollBy(-KEY_SCROLL);
                    break;
                case Key.Home:
                    view?.ScrollBy(float.NegativeInfinity);
                    break;
                case Key.End:
                    view?.ScrollBy(float.PositiveInfinity);
                    break;
            }
        }
    }

    private void Load(Uri address)
    {
        if (_loadTask != null)
        {
            StopTask(_loadTask);
        }

        _loadTask = StartTask(LoadPage(address));
        backButton?.SetActive(_history.Count > 0);
    }

    private IEnumerator LoadPage(Uri address)
    {
        loading = true;
        failed = false;
        SetTitle(Text(TEXT_LOADING));
        _progress = new HttpProgress();
        var fetch = Host.Services.Http.GetAsync(address.AbsoluteUri, _progress);
        yield return fetch;
        var result = TaskResults.Of(fetch);
        if (result.IsNetworkError || result.Status != 200 || result.Body.Length > MAX_PAGE_BYTES)
        {
            Host.Log.Warning("Document not loaded (" + (result.IsNetworkError ? result.Error : "HTTP " + result.Status.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "): " + address.GetLeftPart(UriPartial.Path));
            ShowFailure(address);
            yield break;
        }

        DocumentPage page;
        try
        {
            page = DocumentParser.Parse(System.Text.Encoding.UTF8.GetString(result.Body));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Host.Log.Warning("Document cannot be read: " + e.Message);
            ShowFailure(address);
            yield break;
        }

        current = address;
        view?.Show(WithoutTitleHeading(page), address);
        SetTitle(page.Title);
        if (address.Fragment.Length > 1)
        {
            view?.ScrollToAnchor(address.Fragment[1..]);
        }
        else if (Highlight(address) is { } entry)
        {
            // A help link may name the entry it is about ("h=2-9"): the page opens on it.
            view?.ScrollToAnchor("h" + entry);
        }

        Loaded();
    }

    // The title bar already shows the title: a first heading that repeats it is not shown twice.
    private static DocumentPage WithoutTitleHeading(DocumentPage page) =>
        page.Blocks is [HeadingBlock { Level: 1 } first, ..] && string.Equals(RichText.Strip(first.Markup), page.Title, StringComparison.Ordinal) && first.Id.Length == 0
            ? page with { Blocks = [.. page.Blocks.Skip(1)] }
            : page;

    // The failure text, with a button to try again and one to close (which, for the terms, refuses).
    private void ShowFailure(Uri? address)
    {
        failed = true;
        var buttons = new List<DocumentLink>();
        if (address != null)
        {
            buttons.Add(new DocumentLink(address.AbsoluteUri, Text(TEXT_RETRY)));
        }

        buttons.Add(new DocumentLink(CLOSE, Text(TEXT_CLOSE), Quiet: true));
        var page = new DocumentPage(Text(TEXT_FAILED_TITLE),
        [
            new HeadingBlock(2, RichText.Escape(Text(TEXT_FAILED_TITLE)), ""),
            new ParagraphBlock(RichText.Escape(Text(TEXT_FAILED_DESC)), [], ""),
            new ButtonRowBlock(buttons, ""),
        ]);
        current = address;
        view?.Show(page, address);
        SetTitle("");
        Loaded();
    }

    private void Loaded()
    {
        loading = false;
        _progress = null;
        Loader()?.downloadingIcon?.SetActive(false);
        if (manager != null)
        {
            manager.transition = false;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var shape in _shapes)
        {
            Host.Graphics.ReleaseTexture(shape);
        }

        _shapes.Clear();
        base.OnDestroy();
    }

    private IEnumerator RedrawAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Redraw();
    }

    private void Back()
    {
        current = null;
        Load(_history.Pop());
    }

    private void GoBack()
    {
        if (!_closing && _history.Count > 0)
        {
            Back();
        }
    }

    private static string? Highlight(Uri address) =>
        address.Query.TrimStart('?').Split('&').FirstOrDefault(p => p.StartsWith("h=", StringComparison.Ordinal))?[2..];

    // Every document is asked for in the player's language.
    private static Uri WithLanguage(Uri address)
    {
        var query = address.Query.TrimStart('?');
        if (query.Split('&').Any(p => p.StartsWith("l=", StringComparison.Ordinal)))
        {
            return address;
        }

        var builder = new UriBuilder(address) { Query = (query.Length > 0 ? query + "&" : "") + "l=" + Uri.EscapeDataString(Config.language) };
        return builder.Uri;
    }

    private static string Decode(string address)
    {
        try
        {
            return Uri.UnescapeDataString(address);
        }
        catch (UriFormatException)
        {
            return address;
        }
    }

    private Uri? Resolve(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https")
        {
            return absolute;
        }

        // A relative link is relative to the page on show, as in any browser.
        return current != null && !address.Contains(':', StringComparison.Ordinal) && Uri.TryCreate(current, address, out var relative) ? relative : null;
    }

    private static bool OnServer(Uri address) =>
        Uri.TryCreate(Config.ServerHost, UriKind.Absolute, out var server)
        && string.Equals(address.GetLeftPart(UriPartial.Authority), server.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase);

    private string Text(string key)
    {
        var text = manager?.GetText(key) ?? "";
        if (text.Length == 0)
        {
            return key;
        }

        // In Japanese and Chinese a space in a table text only marks where a line may break.
        text = RichText.Strip(text).Replace('|', '\n');
        return Config.ALPHABET ? text : text.Replace(" ", "", StringComparison.Ordinal);
    }

    private void SetTitle(string title)
    {
        if (_title != null)
        {
            _title.Content = RichText.Escape(title);
        }
    }

    private DataLoader? Loader() => Host.FindObjectOfType<DataLoader>(includeInactive: true);

    /// <summary>Builds the document window under <paramref name="parent"/>: the house frame, its panel laid out when it opens.</summary>
    public static Node Build(PopupKit kit, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var frame = kit.Frame(parent, Template.LastPart(TEMPLATE), new Vector2(FRAME_WIDTH, FRAME_MAX_HEIGHT), headline: true);
        frame.Root.AddComponent(new WebViewWindow { background = frame.Background, dim = frame.Dim, _frame = frame });
        return frame.Root;
    }

    // The page, the title in the headline band, and its close and back buttons.
    private void BuildPage()
    {
        if (_frame is not { Headline: { } band } frame)
        {
            Host.Log.Warning("The document window was not built from its template; it shows no page");
            return;
        }

        var panel = frame.Panel;
        root = panel.Node;
        if (fullscreen)
        {
            panel.Stretch();
            panel.SizeDelta = new Vector2(-48f, -72f);
        }

        var (round, border) = UiShapes.RoundedRect(Host.Graphics, 28);
        _shapes.Add(round);
        var bar = band.AnchoredPosition.Y + band.SizeDelta.Y;
        _title = frame.Title;
        _title.Wrap = false;
        _title.RectTransform.SizeDelta = new Vector2(-220f, 0f);

        closeButton = RoundButton(band, "CloseButton", true, () => OnPageMessage(CLOSE), round, border, (45f, Vector2.Zero, 38f), (-45f, Vector2.Zero, 38f));
        // A chevron pointing left: back to the page a link came from.
        backButton = RoundButton(band, "BackButton", false, GoBack, round, border, (-45f, new Vector2(-3f, -7f), 26f), (45f, new Vector2(-3f, 7f), 26f));
        backButton.SetActive(false);
        page = UiSystem.CreateElement("Page", panel.Node);
        page.Stretch();
        page.SizeDelta = new Vector2(-18f, -bar - 16f);
        page.AnchoredPosition = new Vector2(0f, (bar - 16f) / 2f);
        view = DocumentView.Create(page);
        view.LinkPressed += OnPageMessage;
        if (!fullscreen)
        {
            // A framed page is as tall as it needs, within the frame's limits.
            view.LaidOut += height => panel.SizeDelta = new Vector2(FRAME_WIDTH, Math.Clamp(bar + 16f + height, FRAME_MIN_HEIGHT, FRAME_MAX_HEIGHT));
        }
    }

    // A round button on the title bar (at its right end, or its left), drawn with a few strokes.
    private Node RoundButton(RectTransform titleBar, string name, bool right, Action press, TextureHandle round, Borders border, params (float Angle, Vector2 Offset, float Length)[] strokes)
    {
        var button = UiSystem.CreateElement(name, titleBar.Node);
        button.AnchorMin = button.AnchorMax = new Vector2(right ? 1f : 0f, 0.5f);
        button.Pivot = new Vector2(right ? 1f : 0f, 0.5f);
        button.AnchoredPosition = new Vector2(right ? -22f : 22f, 0f);
        button.SizeDelta = new Vector2(76f, 76f);
        button.Node.AddComponent(new Image { Texture = round, Type = ImageType.Sliced, Border = border, BorderScale = 38f / 28f, Color = DocumentStyle.CloseButton });
        button.Node.AddComponent(new DocumentView.Press(press, sinks: true));
        foreach (var (angle, offset, length) in strokes)
        {
            var stroke = UiSystem.CreateElement("Stroke", button.Node);
            stroke.AnchorMin = stroke.AnchorMax = stroke.Pivot = new Vector2(0.5f, 0.5f);
            stroke.AnchoredPosition = offset;
            stroke.SizeDelta = new Vector2(length, 7f);
            stroke.Node.LocalEulerAngles = new Vector3(0f, 0f, angle);
            stroke.Node.AddComponent(new Image { Texture = round, Type = ImageType.Sliced, Border = border, BorderScale = 3.5f / 28f, Color = DocumentStyle.CloseInk, RaycastTarget = false });
        }

        return button.Node;
    }
}

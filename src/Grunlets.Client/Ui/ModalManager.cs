using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui.Popups;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// Keeps the open popups as a stack, draws the screen behind the newest one blurred into its
/// backdrop, orders normal windows, overlays, error windows and icons, gives each window its back
/// entry, and carries out button actions (<see cref="ExecuteButton"/>). A popup's follow-up action
/// runs after the popup has closed; closed windows are destroyed in the next frame.
/// </summary>
public sealed partial class ModalManager : Singleton<ModalManager>
{
    public const string POPUP_COMMON = "Ui/Popup/Popup_Common";
    public const string POPUP_COMMON_HEADLINE = "Ui/Popup/Popup_Common_Headline";
    public const string POPUP_CONFIRMATION = "Ui/Popup/Popup_Confirmation";
    public const int BLUR_WIDTH = 100;

    private readonly List<ModalWindow> _stack = [];
    private readonly List<Node> _destroyList = [];
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly List<(CanvasGroup Group, float Alpha)> _hiddenForCapture = [];
    private readonly List<Canvas> _captured = [];

    public int BLUR_HEIGHT { get; private set; } = 178;

    /// <summary>Quiet frames of a resting popup after which the screen is shown from one picture.</summary>
    public const int SNAPSHOT_AFTER = 10;

    private RenderTarget? _snapshot;
    private Canvas? _snapshotCanvas;
    private RawImage? _snapshotImage;
    private PixelImage? _snapshotPixels;
    private int _quietFrames;
    private int _snapshotWait = SNAPSHOT_AFTER;
    private ModalWindow? _snapshotOf;

    /// <summary>Parent of the windows; a popup canvas of its own when the scene sets none.</summary>
    public Node? root { get; set; }

    /// <summary>Open windows, oldest first.</summary>
    public IReadOnlyList<ModalWindow> stack => _stack;

    /// <summary>The top window; kept after the stack empties.</summary>
    public ModalWindow? window { get; private set; }

    /// <summary>Drawn above normal windows.</summary>
    public Node[] overlay { get; set; } = [];

    /// <summary>Drawn above everything (the connecting and downloading icons).</summary>
    public Node[] icons { get; set; } = [];

    public IReadOnlyList<Node> destroyList => _destroyList;

    /// <summary>True while a window opens or closes; buttons ignore presses then.</summary>
    public bool transition { get; set; }

    /// <summary>True from a hide until the closing window is gone.</summary>
    public bool closing { get; private set; }

    /// <summary>True while at least one window is open.</summary>
    public bool activated { get; private set; }

    public Node? caller { get; private set; }

    /// <summary>Runs once the closing window is gone.</summary>
    public BUTTON_ACTION delayedAction { get; set; }

    public RenderTarget? blur { get; private set; }

    /// <summary>The blurred picture of the screen shown behind the top window.</summary>
    public PixelImage? blurTex { get; private set; }

    public LinearBlur linearBlur { get; } = new();

    public bool noBlur { get; private set; }

    /// <summary>
    /// The cameras rendered into the blurred picture, in order, before <see cref="canvases"/>. When
    /// neither list holds anything, the picture is of the whole screen.
    /// </summary>
    public List<Camera> cameras { get; } = [];

    /// <summary>
    /// The screen canvases drawn into the blurred picture, in order, over the cameras' world. The
    /// windows' own canvas always comes last, so a window opened over another shows it.
    /// </summary>
    public List<Canvas> canvases { get; } = [];

    public bool askCleaning { get; private set; }

    /// <summary>How many blurred pictures were taken (each opening over the screen, each refocus).</summary>
    public int blurCount { get; private set; }

    /// <summary>The house look popups are built with.</summary>
    public PopupKit kit => _kit ??= new PopupKit(Host);

    private PopupKit? _kit;

    /// <summary>Built-in popup templates of this manager, used when no template pool holds the name.</summary>
    public BuiltInResources templates { get; } = new();

    /// <summary>Texts to fall back on when the root object has none (the root's own table comes first).</summary>
    public TextData? textDatas { get; set; }

    public int GetWindowsCount() => _stack.Count;

    /// <summary>Registers (or replaces) a popup template by name, for this manager and the template pool.</summary>
    public void RegisterTemplate(string name, Func<Engine.Hosting.GameHost, Node?, Node> build)
    {
        templates.RegisterTemplate(name, build);
        Host.FindObjectOfType<DataLoader>(includeInactive: true)?.builtIn.RegisterTemplate(name, build);
    }

    /// <summary>The text of <paramref name="key"/>, empty when there is none.</summary>
    public string GetText(string key) => UiText.Get(Host, key);

    /// <summary>The fallback table's text of <paramref name="key"/>, empty when there is none.</summary>
    public string FallbackText(string key) => FallbackRecord(key)?.text ?? "";

    /// <summary>The fallback table's entry of <paramref name="key"/> (a copy, colour markers replaced); null when there is none.</summary>
    public TextData.Record? FallbackRecord(string key) =>
        textDatas?.records.Find(r => r.key == key) is { } r ? new TextData.Record { key = r.key, font_type = r.font_type, text = Manager.ReplaceText(r.text) } : null;

    public PixelImage? GetBlurredTexture() => blurTex;

    /// <summary>Whether the window being opened asked for no picture; asking clears it.</summary>
    public bool TakeNoBlur()
    {
        var was = noBlur;
        noBlur = false;
        return was;
    }

    public ModalWindow Show(string type, Node? caller, bool addLayer, bool error, bool useBackButton, bool useBlur)
    {
        ArgumentNullException.ThrowIfNull(type);
        transition = true;
        if (!addLayer && _stack.Count > 0)
        {
            // The new window takes the top one's place at once.
            HideImmediate();
        }

        if (_stack.Count > 0)
        {
            _stack[^1].OnFocus(false);
        }

        activated = true;
        this.caller ??= caller;
        if (useBlur)
        {
            noBlur = false;
            TakeBlur(_stack.Count);
        }
        else
        {
            noBlur = true;
        }

        return OpenWindow(type, error, useBackButton);
    }

    public ModalWindow OpenWindow(string template, bool error, bool useBackButton)
    {
        ArgumentNullException.ThrowIfNull(template);
        root ??= Host.UI.CreateCanvas("Modal", sortOrder: 1000, match: 0.5f).Node;
        var node = Create(template);
        var w = node.GetComponent<ModalWindow>() ?? node.AddComponent<ModalWindow>();
        w.template = template;
        window = w;
        w.Created();
        w.OnOpen();
        w.error = error;
        _stack.Add(w);
        SetLayerOrder();

        var back = Host.FindObjectOfType<BackButtonController>(includeInactive: true);
        if (back != null)
        {
            if (useBackButton)
            {
                back.SetBackFunction(Node, nameof(ForceHide), null, BackButtonController.eBackType.POPUP, true, false);
                back.SetBackData(null, "", w.Node, 0);
                // The back key follows the top window, even over one that had turned it off.
                back.ChangeDisplay(true);
            }
            else
            {
                back.SetBackFunction(null, "", null, BackButtonController.eBackType.POPUP, false, false);
                back.SetBackData(null, "", w.Node, 0);
                back.ChangeDisplay(false);
            }
        }

        return w;
    }

    /// <summary>Closes the top window with its animation and removes its back entry.</summary>
    public void Hide() => Hide(popBackEntry: true);

    /// <summary>Closes the top window with its animation; the back button calls this by name, having used the entry already.</summary>
    public void ForceHide() => Hide(popBackEntry: false);

    /// <summary>The top window's close animation has ended.</summary>
    public void Hidden()
    {
        transition = false;
        closing = false;
        if (_stack.Count < 2)
        {
            activated = false;
        }

        PopTop()?.RaiseClosed();
        if (delayedAction != BUTTON_ACTION.NONE)
        {
            var action = delayedAction;
            delayedAction = BUTTON_ACTION.NONE;
            ExecuteButton(action);
        }
    }

    /// <summary>Removes the top window at once: no animation, no sound, no follow-up action.</summary>
    public void HideImmediate()
    {
        if (_stack.Count < 2)
        {
            activated = false;
        }

        var top = PopTop();
        if (top != null)
        {
            // A replaced window leaves no back entry behind.
            Host.FindObjectOfType<BackButtonController>(includeInactive: true)?.ListPop(top.Node);
            top.RaiseClosed();
        }
    }

    /// <summary>Removes every window; the top one closes with its animation.</summary>
    public void HideAll()
    {
        if (window == null || _stack.Count == 0)
        {
            Hide();
            return;
        }

        var top = _stack[^1];
        foreach (var w in _stack.Take(_stack.Count - 1).ToList())
        {
            w.Node.Destroy();
            w.RaiseClosed();
        }

        _stack.Clear();
        Host.FindObjectOfType<BackButtonController>(includeInactive: true)?.ListPopByType(BackButtonController.eBackType.POPUP);
        _stack.Add(top);
        window = top;
        Hide();
    }

    public GenericPopup GenericPopupOneButton(string titleStr, string messageStr, string label, BUTTON_ACTION action, Node? caller, bool error, bool blur, bool use_headline, bool addLayer) =>
        _GenericPopup(titleStr, messageStr, "", BUTTON_ACTION.NONE, label, action, caller, error, blur, use_headline, addLayer);

    public GenericPopup GenericPopupTwoButtons(string titleStr, string messageStr, string label, BUTTON_ACTION action, Node? caller, bool error, bool blur, bool use_headline, bool addLayer) =>
        _GenericPopup(titleStr, messageStr, "Popup_Key_CLOSE", BUTTON_ACTION.NONE, label, action, caller, error, blur, use_headline, addLayer);

    public GenericPopup _GenericPopup(string titleStr, string messageStr, string leftStr, BUTTON_ACTION leftAction, string rightStr, BUTTON_ACTION rightAction, Node? caller, bool error, bool blur, bool headline, bool addLayer)
    {
        ArgumentNullException.ThrowIfNull(leftStr);
        ArgumentNullException.ThrowIfNull(rightStr);
        var popup = (GenericPopup)Show(headline ? POPUP_COMMON_HEADLINE : POPUP_COMMON, caller, headline || addLayer, error, false, blur);
        SetButton(popup.leftButton, leftStr, leftAction);
        SetButton(popup.rightButton, rightStr, rightAction);
        popup.SetTitle(titleStr);
        popup.SetMessage(messageStr);
        return popup;
    }

    /// <summary>Asks every open window to read its texts again (after a language change).</summary>
    public void ReloadText()
    {
        foreach (var w in _stack)
        {
            w.Node.BroadcastMessage("ReloadText");
        }
    }

    protected override void Awake()
    {
        base.Awake();
        PopupTemplates.Register(templates, kit);
        var loader = Host.FindObjectOfType<DataLoader>(includeInactive: true);
        if (loader != null)
        {
            PopupTemplates.Register(loader.builtIn, kit, onlyMissing: true);
        }

        FitBlurSize();
    }

    protected override void LateUpdate()
    {
        UpdateCover();

        // Windows are destroyed in the frame after they were removed, never inside their own callbacks.
        if (!askCleaning)
        {
            return;
        }

        askCleaning = false;
        foreach (var node in _destroyList)
        {
            node.Destroy();
        }

        _destroyList.Clear();
    }

    protected override void OnDestroy()
    {
        blur?.Release();
        _snapshot?.Release();
        base.OnDestroy();
    }

    private void Hide(bool popBackEntry)
    {
        transition = true;
        if (window == null || _stack.Count == 0)
        {
            Host.Log.Warning("No window to hide");
            Hidden();
            return;
        }

        closing = true;
        var top = _stack[^1];
        var below = _stack.Count >= 2 ? _stack[^2] : null;
        if (below != null)
        {
            // The window beneath shows a fresh picture of what lies under it.
            TakeBlur(_stack.Count - 2);
        }

        top.OnClose();
        if (below != null && _stack.Contains(below))
        {
            below.OnFocus(true);
        }

        if (popBackEntry)
        {
            var back = Host.FindObjectOfType<BackButtonController>(includeInactive: true);
            back?.ListPop(top.Node);
            back?.ChangeDisplay(true);
        }
    }

    private Node Create(string template)
    {
        var pool = Host.FindObjectOfType<TemplatePool>(includeInactive: true);
        var node = pool?.AddTo(template, root);
        if (node == null && templates.Get(template) is Template own)
        {
            node = own.Instantiate(Host, root);
        }

        if (node != null)
        {
            return node;
        }

        // A window of a screen that is not part of this build yet: say so once, and show a friendly note.
        if (_missing.Add(template))
        {
            Host.Log.Warning("The popup " + template + " is not available yet");
        }

        var frame = kit.Frame(root, Template.LastPart(template), new System.Numerics.Vector2(PopupStyle.PANEL_WIDTH, 420), headline: false);
        var note = PopupKit.Label(frame.Panel.Node, "Message", 30, bold: false, PopupStyle.Ink);
        note.Wrap = true;
        PopupKit.Place(note.RectTransform, 130, 120, PopupStyle.PANEL_WIDTH - 90);
        var close = kit.Button(frame.Panel.Node, "CloseButton", 0, 40, 340, primary: true);
        close.action = BUTTON_ACTION.CLOSE_WINDOW;
        close.labelText = "Popup_Key_CLOSE";
        var w = frame.Root.AddComponent(new ModalWindow { background = frame.Background, dim = frame.Dim });
        w.SetText("Popup_NotReady_Title", frame.Title);
        w.SetText("Popup_NotReady_Desc", note);
        var stand = frame.Root;
        return stand;
    }

    private static void SetButton(Widgets.GenericButton button, string label, BUTTON_ACTION action)
    {
        button.Node.SetActive(label.Length > 0);
        button.action = BUTTON_ACTION.CLOSE_WINDOW;
        button.actionOnHide = action;
        button.type = Widgets.eButtonType.POPUP;
        if (label.Length > 0)
        {
            button.ChangeButtonText(label);
        }
    }

    /// <summary>Normal windows, then overlays, then error windows, then icons.</summary>
    private void SetLayerOrder()
    {
        if (root == null)
        {
            return;
        }

        var order = 0;
        foreach (var w in _stack.Where(w => !w.error))
        {
            Place(w.Node, order++);
        }

        foreach (var o in overlay)
        {
            Place(o, order++);
        }

        foreach (var w in _stack.Where(w => w.error))
        {
            Place(w.Node, order++);
        }

        foreach (var i in icons)
        {
            Place(i, order++);
        }
    }

    private void Place(Node node, int order)
    {
        if (node.Parent == root && !node.IsDestroyed)
        {
            node.SiblingIndex = Math.Min(order, root!.Children.Count - 1);
        }
    }

    /// <summary>A blurred picture of the screen with the windows from <paramref name="hideFrom"/> upward left out.</summary>
    private void TakeBlur(int hideFrom)
    {
        FitBlurSize();
        _hiddenForCapture.Clear();
        for (var i = Math.Max(0, hideFrom); i < _stack.Count; i++)
        {
            if (_stack[i].Node.GetComponent<CanvasGroup>() is { } group)
            {
                _hiddenForCapture.Add((group, group.Alpha));
                group.Alpha = 0f;
            }
        }

        try
        {
            Capture();
        }
        finally
        {
            foreach (var (group, alpha) in _hiddenForCapture)
            {
                group.Alpha = alpha;
            }
        }

        blur!.ReadPixels(Host.Graphics, blurTex!);
        linearBlur.Blur(blurTex!, 2, 2);
        Dim(blurTex!, PopupStyle.Dim);
        blurCount++;
    }

    // Exactly the listed cameras and canvases, then the windows beneath the new one.
    private void Capture()
    {
        if (cameras.Count == 0 && canvases.Count == 0)
        {
            Host.RenderScreenInto(blur!);
            return;
        }

        _captured.Clear();
        _captured.AddRange(canvases);
        if (root?.GetComponentInParent<Canvas>() is { } windows && !_captured.Contains(windows))
        {
            _captured.Add(windows);
        }

        Host.RenderInto(blur!, cameras, _captured);
    }

    /// <summary>
    /// A window at rest over its opaque picture hides everything beneath, so the screen skips
    /// drawing it; once the popups have not changed for a few frames the whole screen is kept as one
    /// picture and shown instead, until anything on the popup canvas changes.
    /// </summary>
    private void UpdateCover()
    {
        var top = _stack.Count > 0 ? _stack[^1] : null;
        var canvas = root?.GetComponent<Canvas>();
        var resting = top != null && canvas != null && !transition && !closing && top.CoversScreen;
        var g = Host.Graphics;
        if (top != _snapshotOf)
        {
            _snapshotOf = top;
            _snapshotWait = SNAPSHOT_AFTER;
        }

        if (!resting || canvas!.IsDirty || _snapshot == null || _snapshot.Width != g.Width || _snapshot.Height != g.Height)
        {
            if (_snapshotCanvas is { Node.ActiveSelf: true })
            {
                // A window that keeps changing (a blinking caret) waits longer each time before it is kept as a picture again.
                _snapshotWait = Math.Min(_snapshotWait * 2, SNAPSHOT_AFTER * 32);
                _snapshotCanvas.Node.SetActive(false);
            }

            _quietFrames = 0;
        }
        else if (++_quietFrames == _snapshotWait && top!.keepsPicture)
        {
            // Read back and made opaque: a target keeps the coverage of what was blended into it.
            Host.RenderScreenInto(_snapshot);
            if (_snapshot.ReadPixels(Host.Graphics, _snapshotPixels!))
            {
                var px = _snapshotPixels!.Pixels;
                for (var i = 3; i < px.Length; i += 4)
                {
                    px[i] = 255;
                }

                _snapshotPixels.Touch();
                _snapshotCanvas!.Node.SetActive(true);
            }
        }

        var sizeChanged = _snapshot == null || _snapshot.Width != g.Width || _snapshot.Height != g.Height;
        if (resting && sizeChanged)
        {
            PrepareSnapshot(canvas!.SortOrder + 1);
        }

        int? cover = !resting ? null : _snapshotCanvas is { Node.ActiveSelf: true } shown ? shown.SortOrder : canvas!.SortOrder;
        if (Host.UI.CoverSortOrder != cover)
        {
            Host.UI.CoverSortOrder = cover;
        }
    }

    private void PrepareSnapshot(int sortOrder)
    {
        var g = Host.Graphics;
        _snapshot?.Release();
        _snapshot = new RenderTarget(Math.Max(1, g.Width), Math.Max(1, g.Height));
        if (_snapshotCanvas == null)
        {
            _snapshotCanvas = Host.UI.CreateCanvas("ModalSnapshot", sortOrder: sortOrder);
            var picture = UiSystem.CreateElement("Screen", _snapshotCanvas.Node);
            picture.Stretch();
            _snapshotImage = picture.Node.AddComponent(new RawImage { RaycastTarget = false });
        }

        _snapshotPixels = new PixelImage(_snapshot.Width, _snapshot.Height);
        _snapshotImage!.Image = _snapshotPixels;
        _snapshotCanvas.Node.SetActive(false);
        _quietFrames = 0;
    }

    // The backdrop's warm dim goes into the picture itself, which saves drawing a second full-screen layer.
    private static void Dim(PixelImage image, ColorRgba dim)
    {
        var pixels = image.Pixels;
        var a = dim.A;
        float r = dim.R * a * 255f, g = dim.G * a * 255f, b = dim.B * a * 255f, keep = 1f - a;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)((pixels[i] * keep) + r);
            pixels[i + 1] = (byte)((pixels[i + 1] * keep) + g);
            pixels[i + 2] = (byte)((pixels[i + 2] * keep) + b);
        }

        image.Touch();
    }

    // The picture keeps the screen's shape: 100 pixels wide, as tall as the aspect asks.
    private void FitBlurSize()
    {
        var g = Host.Graphics;
        var height = Math.Max(1, g.Width > 0 ? g.Height * BLUR_WIDTH / g.Width : BLUR_HEIGHT);
        if (blur != null && blurTex != null && height == BLUR_HEIGHT)
        {
            return;
        }

        BLUR_HEIGHT = height;
        blur?.Release();
        blur = new RenderTarget(BLUR_WIDTH, BLUR_HEIGHT);
        blurTex = new PixelImage(BLUR_WIDTH, BLUR_HEIGHT);
    }

    private ModalWindow? PopTop()
    {
        if (_stack.Count == 0)
        {
            return null;
        }

        var top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        top.Node.SetActive(false);
        _destroyList.Add(top.Node);
        askCleaning = true;
        if (_stack.Count > 0)
        {
            window = _stack[^1];
        }

        return top;
    }
}

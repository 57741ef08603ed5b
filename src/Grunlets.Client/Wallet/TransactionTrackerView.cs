/*
 * Draws the tracker's first few entries as a card and flashes a notice when one of them stops
 * being pending. Create builds both element trees and then calls Attach, which subscribes to the
 * tracker's Changed event. Each event reaches OnChanged, which redraws the card through Refresh
 * and, for a settled transaction, fills the notice and starts a countdown that Update runs down.
 * OnDestroy detaches again, so the tracker holds no handler of a destroyed view.
 */
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Wallet;

/// <summary>
/// The tracker on screen: a small card in the top corner with the latest transactions and their
/// state, and a notice along the bottom when one is confirmed or fails. Built with plain canvas
/// elements so that the widget toolkit can restyle it later; tapping the card opens the wallet's
/// developer panel.
/// </summary>
public sealed class TransactionTrackerView : Component, IPointerClickHandler
{
    /// <summary>
    /// Create makes this many text lines and Refresh takes at most this many entries, so each shown
    /// entry has a line.
    /// </summary>
    public const int SHOWN = 3;
    public const float NOTICE_SECONDS = 4f;

    private static readonly ColorRgba Card = ColorRgba.FromBytes(255, 250, 242, 235);
    private static readonly ColorRgba Ink = ColorRgba.FromBytes(105, 88, 73);
    private static readonly ColorRgba Sent = ColorRgba.FromBytes(232, 160, 60);
    private static readonly ColorRgba Confirmed = ColorRgba.FromBytes(96, 170, 90);
    private static readonly ColorRgba Failed = ColorRgba.FromBytes(214, 92, 92);

    private readonly List<Text> _lines = [];
    private TransactionTracker? _tracker;
    private Node? _card;
    private Node? _notice;
    private Text? _noticeText;
    private Image? _noticeBack;
    /// <summary>
    /// Seconds the notice still has to show; above zero means it is visible, which both the notice
    /// property and Update rely on.
    /// </summary>
    private float _noticeLeft;

    /// <summary>The notice's text while it shows; empty otherwise.</summary>
    public string notice => _noticeLeft > 0f ? _noticeText?.Content ?? "" : "";

    /// <summary>The lines of the card as they show.</summary>
    public IEnumerable<string> lines => _lines.Where(l => l.Node.ActiveSelf).Select(l => l.Content);

    public static TransactionTrackerView Create(Node canvasParent, TransactionTracker tracker)
    {
        ArgumentNullException.ThrowIfNull(canvasParent);
        var card = UiSystem.CreateElement("TransactionTracker", canvasParent);
        // Y runs downwards here: anchor (1, 0) is the top right corner, and the offset moves the
        // card 16 left and 16 down.
        card.AnchorMin = card.AnchorMax = card.Pivot = new Vector2(1f, 0f);
        card.AnchoredPosition = new Vector2(-16f, 16f);
        card.SizeDelta = new Vector2(360f, 24f + (SHOWN * 34f));
        card.Node.AddComponent(new Image { Color = Card });
        var view = card.Node.AddComponent<TransactionTrackerView>();
        view._card = card.Node;
        for (int i = 0; i < SHOWN; i++)
        {
            var line = UiSystem.CreateElement("Line" + i.ToString(CultureInfo.InvariantCulture), card.Node);
            line.AnchorMin = new Vector2(0f, 0f);
            line.AnchorMax = new Vector2(1f, 0f);
            line.Pivot = new Vector2(0.5f, 0f);
            // Lines start at 12, 46 and 80, each 32 high, so the last ends at 112 inside the full
            // card height of 24 + 3 × 34 = 126.
            line.AnchoredPosition = new Vector2(0f, 12f + (i * 34f));
            // The anchors span the card's width, so a negative width is an inset: 360 - 28 = 332,
            // 14 free on either side.
            line.SizeDelta = new Vector2(-28f, 32f);
            view._lines.Add(line.Node.AddComponent(new Text { FontSize = 22f, Color = Ink, Alignment = TextAlignment.Left, RaycastTarget = false }));
        }

        var notice = UiSystem.CreateElement("TransactionNotice", canvasParent);
        notice.AnchorMin = notice.AnchorMax = notice.Pivot = new Vector2(0.5f, 1f);
        notice.AnchoredPosition = new Vector2(0f, -140f);
        notice.SizeDelta = new Vector2(620f, 76f);
        view._noticeBack = notice.Node.AddComponent(new Image { Color = Confirmed });
        var noticeText = UiSystem.CreateElement("Text", notice.Node);
        noticeText.Stretch();
        view._noticeText = noticeText.Node.AddComponent(new Text { FontSize = 26f, Style = FontStyle.Bold, Color = ColorRgba.White, Alignment = TextAlignment.Center, RaycastTarget = false, Wrap = true });
        view._notice = notice.Node;
        notice.Node.SetActive(false);
        // Must come after the fields are filled: Attach refreshes at once, and that hides the card
        // when there are no entries.
        view.Attach(tracker);
        return view;
    }

    /// <summary>
    /// Unsubscribes from the old tracker before taking the new one, so attaching the same tracker
    /// twice still leaves a single subscription. Null only detaches, and the refresh then hides the
    /// card.
    /// </summary>
    public void Attach(TransactionTracker? tracker)
    {
        if (_tracker != null)
        {
            _tracker.Changed -= OnChanged;
        }

        _tracker = tracker;
        if (_tracker != null)
        {
            _tracker.Changed += OnChanged;
        }

        Refresh();
    }

    /// <summary>
    /// The panel stretches over its parent, so it goes beside the card on the canvas; under the
    /// card it would be confined to the card's rectangle.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => WalletDeveloperPanel.Toggle(Node.Parent ?? Node);

    protected override void Update()
    {
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= TimeManager.deltaTime;
            if (_noticeLeft <= 0f)
            {
                _notice?.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        Attach(null);
        base.OnDestroy();
    }

    /// <summary>
    /// A pending entry only redraws the card. A settled one replaces whatever notice is showing and
    /// restarts its full time.
    /// </summary>
    private void OnChanged(TrackedTransaction e)
    {
        Refresh();
        if (!e.pending && _noticeText != null && _noticeBack != null)
        {
            _noticeText.Content = Describe(e) + (e.reason.Length > 0 ? " · " + e.reason : "");
            // Any settled state other than CONFIRMED takes the failure colour.
            _noticeBack.Color = e.state == TRACK_STATE.CONFIRMED ? Confirmed : Failed;
            _notice?.SetActive(true);
            _noticeLeft = NOTICE_SECONDS;
        }
    }

    private void Refresh()
    {
        var shown = _tracker?.entries.Take(SHOWN).ToList() ?? [];
        _card?.SetActive(shown.Count > 0);
        if (_card?.RectTransform is { } card)
        {
            // Shrinks the card to its entries: two give 24 + 2 × 34 = 92.
            card.SizeDelta = new Vector2(card.SizeDelta.X, 24f + (shown.Count * 34f));
        }

        for (int i = 0; i < _lines.Count; i++)
        {
            // The newest on top.
            var line = _lines[i];
            // A line beyond the count keeps its old text and is merely hidden, which is why the
            // lines property filters on ActiveSelf.
            line.Node.SetActive(i < shown.Count);
            if (i < shown.Count)
            {
                line.Content = Describe(shown[i]);
                line.Color = shown[i].state switch
                {
                    TRACK_STATE.CONFIRMED => Confirmed,
                    TRACK_STATE.FAILED => Failed,
                    _ => Sent,
                };
            }
        }
    }

    // "auction_sell_buy #5: confirmed", with the kind's and the state's words from the text table when it has them.
    private static string Describe(TrackedTransaction e)
    {
        string state = Text("Transaction_State_" + e.label, e.label);
        string name = Text("Transaction_Name_" + e.name, e.name);
        // Token id 0 counts as no token, so the "#" part is dropped.
        string what = e.tokenId != 0 ? name + " #" + e.tokenId.ToString(CultureInfo.InvariantCulture) : name;
        return what + ": " + state;
    }

    /// <summary>
    /// Gives the fallback when there is no manager, no root or no text for the key, so a missing
    /// translation shows the raw word.
    /// </summary>
    private static string Text(string key, string otherwise) =>
        BlockchainManager.Instance?.root?.GetText(key).text is { Length: > 0 } t ? t : otherwise;
}

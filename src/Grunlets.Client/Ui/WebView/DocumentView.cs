/*
 * Shows a DocumentPage as a column of UI elements inside a scroll view. Create builds the
 * viewport, content and scroll bar and must come first, since Show lays nothing out without them.
 * Show clears the old page, turns each block into a Placed, which pairs an element with a function
 * that arranges it at a given width and returns its height, and then calls Relayout to stack them
 * from the top down. Relayout runs again when the width changes, which Update watches for, and
 * when an image arrives from its fetch task. Taps go through Press components to LinkPressed with
 * the address still as the page wrote it.
 */
using System.Collections;
using System.Numerics;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.WebView;

/// <summary>
/// Lays a parsed document out in a scroll view: wheel, drag and the scroll bar move it. Taps on
/// links and buttons are handed to <see cref="LinkPressed"/>; what a link does is the window's
/// business. Images are fetched from the page's own server only.
/// </summary>
public sealed class DocumentView : Component
{
    /// <summary>Padding between the view's edge and the text, in canvas units.</summary>
    public const float PADDING = 40f;

    /// <summary>The largest image the viewer downloads.</summary>
    public const int MAX_IMAGE_BYTES = 4 * 1024 * 1024;

    /// <summary>
    /// One entry per block, in the same order as the page's blocks: ScrollToAnchor and BlockTop use
    /// a block's index to look it up here.
    /// </summary>
    private readonly List<Placed> _placed = [];
    /// <summary>
    /// Textures of the current page's images. The view owns them, and Clear releases them.
    /// </summary>
    private readonly List<TextureHandle> _textures = [];
    /// <summary>
    /// The one rounded shape behind the bar, rows, buttons and underlines. It outlives page changes
    /// and is released only when the view is destroyed.
    /// </summary>
    private TextureHandle _round;
    private Borders _roundBorder;
    /// <summary>
    /// The width used by the last Relayout; NaN equals no real width, so a page not yet laid out
    /// counts as changed.
    /// </summary>
    private float _laidOutWidth = float.NaN;
    private DocumentPage? _page;

    public RectTransform? viewport { get; private set; }
    public RectTransform? content { get; private set; }
    public ScrollRect? scroll { get; private set; }

    /// <summary>The page on show.</summary>
    public DocumentPage? page => _page;

    /// <summary>The address relative links and images are resolved against.</summary>
    public Uri? baseAddress { get; private set; }

    /// <summary>The page was laid out; the argument is its height in canvas units.</summary>
    public event Action<float>? LaidOut;

    /// <summary>A link or button was tapped; the argument is its address as the page wrote it.</summary>
    public event Action<string>? LinkPressed;

    /// <summary>The buttons on show, top to bottom, left to right (for tests and tools).</summary>
    public IReadOnlyList<(DocumentLink Link, RectTransform Rect)> buttons => _buttons;

    /// <summary>
    /// Filled by ButtonRow while a page is built and emptied by Clear. It holds the elements
    /// themselves, so their positions stay current after a new layout.
    /// </summary>
    private readonly List<(DocumentLink Link, RectTransform Rect)> _buttons = [];

    /// <summary>Builds the scroll view over the whole of <paramref name="area"/>.</summary>
    public static DocumentView Create(RectTransform area)
    {
        ArgumentNullException.ThrowIfNull(area);
        // The component comes first because the shared shape is stored in it, and the bar and
        // handle below are drawn with that shape.
        var view = area.Node.AddComponent<DocumentView>();
        (view._round, view._roundBorder) = UiShapes.RoundedRect(view.Host.Graphics, 24);
        // The whole area takes the pointer, so a drag anywhere on it scrolls.
        area.Node.AddComponent(new Image { Color = ColorRgba.White.WithAlpha(0f) });

        var viewport = UiSystem.CreateElement("Viewport", area.Node);
        viewport.Stretch();
        // Takes 20 units off the width and, with the next line, moves the rest 10 to the left,
        // which leaves room at the right edge for the scroll bar.
        viewport.SizeDelta = new Vector2(-20f, 0f);
        viewport.AnchoredPosition = new Vector2(-10f, 0f);
        viewport.Node.AddComponent<RectMask>();
        var content = UiSystem.CreateElement("Content", viewport.Node);
        // The content hangs from the viewport's top edge and spans its width. A size offset of 0
        // across therefore follows the viewport, while the offset down is the page's height
        // itself, which Relayout sets.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;

        var bar = UiSystem.CreateElement("ScrollBar", area.Node);
        bar.AnchorMin = new Vector2(1f, 0f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(1f, 0.5f);
        bar.AnchoredPosition = new Vector2(-8f, 0f);
        // 14 units wide and 36 shorter than the area, which leaves 18 free above and below.
        bar.SizeDelta = new Vector2(14f, -36f);
        bar.Node.AddComponent(view.Rounded(DocumentStyle.ScrollTrack, 0.25f));
        var handle = UiSystem.CreateElement("Handle", bar.Node);
        handle.Node.AddComponent(view.Rounded(DocumentStyle.ScrollHandle, 0.25f));
        var scrollbar = bar.Node.AddComponent(new Scrollbar { HandleRect = handle });

        view.viewport = viewport;
        view.content = content;
        view.scroll = area.Node.AddComponent(new ScrollRect
        {
            Content = content,
            Viewport = viewport,
            VerticalScrollbar = scrollbar,
            MovementType = MovementType.Elastic,
            ScrollSensitivity = 80f,
        });
        return view;
    }

    /// <summary>Shows <paramref name="shown"/> from its top.</summary>
    public void Show(DocumentPage shown, Uri? address)
    {
        ArgumentNullException.ThrowIfNull(shown);
        // Also stops the image fetches of the previous page, so it has to run before Build starts
        // new ones.
        Clear();
        _page = shown;
        baseAddress = address;
        // Without Create there is nowhere to put blocks; the page and address are remembered, but
        // nothing is built.
        if (content == null)
        {
            return;
        }

        for (var i = 0; i < shown.Blocks.Count; i++)
        {
            _placed.Add(Build(shown.Blocks[i], i));
        }

        // Heights must be known before the scroll position is set, since that position is a
        // fraction of the page's length.
        Relayout();
        if (scroll != null)
        {
            scroll.Velocity = Vector2.Zero;
            scroll.VerticalNormalizedPosition = 0f;
        }
    }

    /// <summary>Scrolls so that the block carrying <paramref name="id"/> is at the top; false when there is none.</summary>
    public bool ScrollToAnchor(string id)
    {
        // Gives -1 both when no page is on show and when no block carries the id.
        var index = _page?.AnchorIndex(id) ?? -1;
        if (index < 0 || scroll == null || content == null || viewport == null)
        {
            return false;
        }

        // The distance the page can travel; zero or less means that it fits the viewport.
        var room = content.Size.Y - viewport.Size.Y;
        scroll.Velocity = Vector2.Zero;
        // Stops 20 units above the block so that it does not touch the edge. With a block at 820
        // and 1600 units of room this gives (820 - 20) / 1600 = 0.5. Blocks near the end are
        // clamped to the end of the page.
        scroll.VerticalNormalizedPosition = room <= 0f ? 0f : Math.Clamp((_placed[index].Top - PADDING * 0.5f) / room, 0f, 1f);
        return true;
    }

    /// <summary>Moves the page by <paramref name="units"/> (down when positive), kept within its ends.</summary>
    public void ScrollBy(float units)
    {
        if (scroll == null || content == null || viewport == null)
        {
            return;
        }

        var room = content.Size.Y - viewport.Size.Y;
        if (room <= 0f)
        {
            return;
        }

        scroll.Velocity = Vector2.Zero;
        // Converts units to a fraction of the travel: 160 units with 1600 of room moves the
        // position by 0.1.
        scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition + (units / room), 0f, 1f);
    }

    /// <summary>Where a block sits in the content, top edge (for tests).</summary>
    public float BlockTop(int index) => _placed[index].Top;

    protected override void Update()
    {
        // A resized window gives the text another width: lay it out again.
        if (content != null && _page != null && !content.Size.X.Equals(_laidOutWidth))
        {
            // Relayout stores the width it used and changes only the content's height, so this
            // does not repeat until the width changes again.
            Relayout();
        }
    }

    protected override void OnDestroy()
    {
        // The blocks draw with the shared shape, so they go before it is released.
        Clear();
        Host.Graphics.ReleaseTexture(_round);
        base.OnDestroy();
    }

    private void Clear()
    {
        foreach (var placed in _placed)
        {
            // Elements are destroyed before the textures they draw are released.
            placed.Rect.Node.Destroy();
        }

        _placed.Clear();
        _buttons.Clear();
        foreach (var texture in _textures)
        {
            Host.Graphics.ReleaseTexture(texture);
        }

        _textures.Clear();
        // A fetch left running would finish against destroyed elements and add its texture to the
        // next page's list.
        StopAllTasks();
    }

    /// <summary>
    /// Stacks the blocks from top to bottom at the current width. With a content width of 800 the
    /// inner width is 720; a heading 50 high at the top sits at 40, and a paragraph after it starts
    /// at 40 + 50 + 14 = 104.
    /// </summary>
    private void Relayout()
    {
        if (content == null)
        {
            return;
        }

        var width = content.Size.X;
        _laidOutWidth = width;
        // The lower limit keeps the layout functions working with a positive width while the area
        // is very narrow or has no size yet.
        var inner = Math.Max(40f, width - (2 * PADDING));
        var y = PADDING;
        DocumentBlock? previous = null;
        foreach (var placed in _placed)
        {
            y += Gap(previous, placed.Block);
            var height = placed.Layout(inner);
            placed.Rect.Place(new Vector2(PADDING + placed.Indent, y), new Vector2(inner - placed.Indent, height));
            // Remembered for ScrollToAnchor and BlockTop, and therefore refreshed on each layout.
            placed.Top = y;
            y += height;
            previous = placed.Block;
        }

        content.SizeDelta = new Vector2(0f, y + (PADDING * 1.5f));
        if (scroll != null)
        {
            // Linking the bar again sizes its handle to the new length of the page.
            scroll.VerticalScrollbar = scroll.VerticalScrollbar;
        }

        // Raised after each layout, so listeners hear again when an image arrives or the width
        // changes.
        LaidOut?.Invoke(content.SizeDelta.Y);
        // A page that fits needs no scroll bar.
        if (scroll?.VerticalScrollbar is { } bar && viewport != null)
        {
            // The extra unit keeps a rounding difference from bringing up the bar on a page that
            // fits.
            bar.Node.SetActive(content.SizeDelta.Y > viewport.Size.Y + 1f);
        }
    }

    /// <summary>
    /// The first matching case wins, so the order counts: a heading after a heading gets the gap of
    /// the second one, and a button row straight after a heading gets the small gap rather than its
    /// own larger one.
    /// </summary>
    private static float Gap(DocumentBlock? previous, DocumentBlock next) => (previous, next) switch
    {
        (null, _) => 0f,
        (_, HeadingBlock { Level: <= 2 }) => DocumentStyle.BLOCK_GAP * 2f,
        (_, HeadingBlock) => DocumentStyle.BLOCK_GAP * 1.4f,
        (HeadingBlock, _) => DocumentStyle.BLOCK_GAP * 0.7f,
        (ListItemBlock, ListItemBlock) => DocumentStyle.BLOCK_GAP * 0.5f,
        (_, ButtonRowBlock) => DocumentStyle.BLOCK_GAP * 1.6f,
        _ => DocumentStyle.BLOCK_GAP,
    };

    /// <summary>
    /// Creates the block's element under the content and leaves its parts to the method for its
    /// type. A block type without a case here is drawn as a horizontal rule.
    /// </summary>
    private Placed Build(DocumentBlock block, int index)
    {
        var rect = UiSystem.CreateElement("Block" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), content!.Node);
        switch (block)
        {
            case HeadingBlock heading:
                return Heading(rect, heading);
            case ParagraphBlock paragraph:
                return Paragraph(rect, paragraph);
            case ListItemBlock item:
                return ListItem(rect, item);
            case TableBlock table:
                return Table(rect, table);
            case ButtonRowBlock row:
                return ButtonRow(rect, row);
            case ImageBlock image:
                return Picture(rect, image);
            default:
                var line = UiSystem.CreateElement("Line", rect.Node);
                line.AnchorMin = new Vector2(0.1f, 0.5f);
                line.AnchorMax = new Vector2(0.9f, 0.5f);
                line.SizeDelta = new Vector2(0f, 3f);
                line.Node.AddComponent(new Image { Color = DocumentStyle.Rule, RaycastTarget = false });
                // The height is fixed, with the line in its middle over the central 80 percent of
                // the width.
                return new Placed(block, rect, _ => 24f);
        }
    }

    private Placed Heading(RectTransform rect, HeadingBlock heading)
    {
        var size = DocumentStyle.HeadingSize(heading.Level);
        var text = AddText(rect, heading.Markup, size, TextFace.Bold, heading.Level <= 2 ? DocumentStyle.Heading : DocumentStyle.Ink);
        if (heading.Level > 2)
        {
            // The text is stretched over its element, so returning the height is enough and
            // nothing needs placing.
            return new Placed(heading, rect, w => Height(text, w));
        }

        // The larger headings stand on a soft underline.
        var underline = UiSystem.CreateElement("Underline", rect.Node);
        underline.Node.AddComponent(Rounded(DocumentStyle.Rule, 0.2f));
        // Moves the underline before the text among the children, so that the text is drawn over
        // it.
        underline.Node.SiblingIndex = 0;
        return new Placed(heading, rect, w =>
        {
            // The block is taller than its text, so the text needs a place of its own. Text 60
            // high puts the underline from 66 to 74, and 74 is the height returned.
            var h = Height(text, w);
            text.RectTransform.Place(Vector2.Zero, new Vector2(w, h));
            underline.Place(new Vector2(0f, h + 6f), new Vector2(Math.Min(w, 120f), 8f));
            return h + 14f;
        });
    }

    private Placed Paragraph(RectTransform rect, ParagraphBlock paragraph)
    {
        var text = AddText(rect, paragraph.Markup, DocumentStyle.BODY_SIZE, TextFace.Regular, DocumentStyle.Ink);
        // The tap area is the whole text, which cannot tell several links apart, so only a single
        // link is followed.
        if (paragraph.Links.Count == 1)
        {
            Follow(text, paragraph.Links[0]);
        }

        return new Placed(paragraph, rect, w => Height(text, w));
    }

    private Placed ListItem(RectTransform rect, ListItemBlock item)
    {
        var indent = item.Depth * 40f;
        // Set only when the link's label is all the entry says. An entry with one link among other
        // words gets a tappable text further down instead of a row.
        var link = item.Links.Count == 1 && StripsToLink(item) ? item.Links[0] : null;
        RectTransform? back = null;
        if (link != null)
        {
            // A list entry that is only a link (a table of contents) is a tappable row.
            back = UiSystem.CreateElement("Row", rect.Node);
            back.Node.AddComponent(Rounded(DocumentStyle.LinkRow, 0.6f));
            back.Node.AddComponent(new Press(() => LinkPressed?.Invoke(link.Href)));
        }

        var marker = AddText(rect, item.Marker, DocumentStyle.BODY_SIZE, TextFace.Bold, DocumentStyle.Marker);
        marker.Wrap = false;
        var text = AddText(rect, item.Markup, DocumentStyle.BODY_SIZE, TextFace.Regular, DocumentStyle.Ink);
        if (link == null && item.Links.Count == 1)
        {
            Follow(text, item.Links[0]);
        }

        var markerWidth = item.Marker.Length > 1 ? 52f : 36f;
        var inset = back != null ? 18f : 0f;
        return new Placed(item, rect, w =>
        {
            var h = Height(text, w - markerWidth - (2 * inset));
            var pad = back != null ? 14f : 0f;
            marker.RectTransform.Place(new Vector2(inset, pad), new Vector2(markerWidth, h));
            text.RectTransform.Place(new Vector2(inset + markerWidth, pad), new Vector2(w - markerWidth - (2 * inset), h));
            back?.Place(Vector2.Zero, new Vector2(w, h + (2 * pad)));
            return h + (2 * pad);
        }, indent);
    }

    private Placed Table(RectTransform rect, TableBlock table)
    {
        var columns = table.Rows.Max(r => r.Count);
        var rows = new List<(RectTransform Back, List<Text> Cells)>();
        for (var r = 0; r < table.Rows.Count; r++)
        {
            var header = table.Rows[r].All(c => c.Header);
            var back = UiSystem.CreateElement("Row", rect.Node);
            back.Node.AddComponent(Rounded(header ? DocumentStyle.TableHead : r % 2 == 0 ? DocumentStyle.TableRow : DocumentStyle.TableRowAlt, 0.4f));
            var cells = table.Rows[r]
                .Select(c => AddText(back, c.Markup, DocumentStyle.SMALL_SIZE, c.Header ? TextFace.Bold : TextFace.Regular, DocumentStyle.Ink))
                .ToList();
            rows.Add((back, cells));
        }

        return new Placed(table, rect, w =>
        {
            const float pad = 14f;
            var widths = ColumnWidths(rows.Select(r => r.Cells).ToList(), columns, w, pad);
            var y = 0f;
            foreach (var (back, cells) in rows)
            {
                var h = 0f;
                for (var c = 0; c < cells.Count; c++)
                {
                    h = Math.Max(h, Height(cells[c], widths[c] - (2 * pad)));
                }

                var x = 0f;
                for (var c = 0; c < cells.Count; c++)
                {
                    cells[c].RectTransform.Place(new Vector2(x + pad, pad), new Vector2(widths[c] - (2 * pad), h));
                    x += widths[c];
                }

                back.Place(new Vector2(0f, y), new Vector2(w, h + (2 * pad)));
                y += h + (2 * pad) + 4f;
            }

            return y - 4f;
        });
    }

    // Each column as wide as its longest cell wants, within a fifth and four fifths of the table.
    private static float[] ColumnWidths(List<List<Text>> rows, int columns, float width, float pad)
    {
        var wanted = new float[columns];
        foreach (var cells in rows)
        {
            for (var c = 0; c < cells.Count; c++)
            {
                wanted[c] = Math.Max(wanted[c], cells[c].LayoutSize(float.PositiveInfinity).X + (2 * pad));
            }
        }

        var total = Math.Max(1f, wanted.Sum());
        var shares = wanted.Select(v => Math.Clamp(v / total, 0.2f, 0.8f)).ToArray();
        var sum = shares.Sum();
        return [.. shares.Select(v => v / sum * width)];
    }

    private Placed ButtonRow(RectTransform rect, ButtonRowBlock row)
    {
        var made = new List<RectTransform>();
        foreach (var link in row.Links)
        {
            var button = UiSystem.CreateElement("Button", rect.Node);
            var image = Rounded(link.Quiet ? DocumentStyle.ButtonQuiet : DocumentStyle.Button, 1.8f);
            button.Node.AddComponent(image);
            button.Node.AddComponent(new Press(() => LinkPressed?.Invoke(link.Href), sinks: true));
            var label = AddText(button, RichText.Escape(link.Label), 34f, TextFace.Bold, DocumentStyle.ButtonInk);
            label.Alignment = TextAlignment.Center;
            label.Wrap = false;
            made.Add(button);
            _buttons.Add((link, button));
        }

        return new Placed(row, rect, w =>
        {
            const float gap = 28f;
            var perRow = Math.Min(made.Count, 2);
            var width = Math.Min(320f, (w - (gap * (perRow - 1))) / perRow);
            var lines = (made.Count + perRow - 1) / perRow;
            for (var i = 0; i < made.Count; i++)
            {
                var inLine = Math.Min(perRow, made.Count - (i / perRow * perRow));
                var lineWidth = (inLine * width) + (gap * (inLine - 1));
                var x = ((w - lineWidth) / 2f) + (i % perRow * (width + gap));
                var y = i / perRow * (DocumentStyle.BUTTON_HEIGHT + gap);
                made[i].Place(new Vector2(x, y), new Vector2(width, DocumentStyle.BUTTON_HEIGHT));
            }

            return (lines * DocumentStyle.BUTTON_HEIGHT) + ((lines - 1) * gap);
        });
    }

    private Placed Picture(RectTransform rect, ImageBlock block)
    {
        var picture = UiSystem.CreateElement("Picture", rect.Node);
        var image = picture.Node.AddComponent(new Image { Color = ColorRgba.White, RaycastTarget = false, Enabled = false });
        var alt = AddText(rect, RichText.Escape(block.Alt), DocumentStyle.SMALL_SIZE, TextFace.Regular, DocumentStyle.SoftInk);
        alt.Alignment = TextAlignment.Top;
        var placed = new Placed(block, rect, w =>
        {
            if (image.Enabled && image.Texture.Width > 0)
            {
                // Its own size, or narrower to fit, centred.
                var scale = Math.Min(1f, w / image.Texture.Width);
                var size = new Vector2(image.Texture.Width * scale, image.Texture.Height * scale);
                picture.Place(new Vector2((w - size.X) / 2f, 0f), size);
                return size.Y;
            }

            return block.Alt.Length > 0 ? Height(alt, w) : 0f;
        });
        var address = SameServer(block.Source);
        if (address != null)
        {
            StartTask(FetchImage(address, image, alt));
        }

        return placed;
    }

    private IEnumerator FetchImage(Uri address, Image image, Text alt)
    {
        var fetch = Host.Services.Http.GetAsync(address.AbsoluteUri);
        yield return fetch;
        var result = TaskResults.Of(fetch);
        if (result.IsNetworkError || result.Status != 200 || result.Body.Length == 0 || result.Body.Length > MAX_IMAGE_BYTES)
        {
            Host.Log.Warning("Document image not shown: " + address.AbsolutePath);
            yield break;
        }

        var texture = Host.Graphics.LoadTexture(result.Body);
        if (texture.Width <= 0)
        {
            Host.Log.Warning("Document image cannot be decoded: " + address.AbsolutePath);
            yield break;
        }

        _textures.Add(texture);
        image.Texture = texture;
        image.Enabled = true;
        alt.Enabled = false;
        Relayout();
    }

    /// <summary>The address of a page resource when it lives on the page's own server; otherwise null.</summary>
    public Uri? SameServer(string href)
    {
        if (baseAddress == null || !Uri.TryCreate(baseAddress, href, out var address))
        {
            return null;
        }

        return address.Scheme is "http" or "https" && string.Equals(address.GetLeftPart(UriPartial.Authority), baseAddress.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase)
            ? address
            : null;
    }

    private void Follow(Text text, DocumentLink link)
    {
        text.RaycastTarget = true;
        text.Node.AddComponent(new Press(() => LinkPressed?.Invoke(link.Href)));
    }

    // True when the entry's visible words are the link's words alone.
    private static bool StripsToLink(ListItemBlock item) =>
        string.Equals(RichText.Strip(item.Markup).Trim(), item.Links[0].Label, StringComparison.Ordinal);

    private static float Height(Text text, float width) => MathF.Ceiling(text.LayoutSize(width).Y);

    private Text AddText(RectTransform parent, string markup, float size, TextFace face, ColorRgba color)
    {
        var rect = UiSystem.CreateElement("Text", parent.Node);
        rect.Stretch();
        return rect.Node.AddComponent(new Text
        {
            Content = markup,
            FontSize = size,
            Face = face,
            Color = color,
            Wrap = true,
            RichText = true,
            LineSpacing = DocumentStyle.LINE_SPACING,
            Alignment = TextAlignment.TopLeft,
        });
    }

    private Image Rounded(ColorRgba color, float borderScale) => new()
    {
        Texture = _round,
        Type = ImageType.Sliced,
        Border = _roundBorder,
        BorderScale = borderScale,
        Color = color,
    };

    /// <summary>One block on the content: its element, how it lays itself out at a width, where it went.</summary>
    private sealed class Placed(DocumentBlock block, RectTransform rect, Func<float, float> layout, float indent = 0f)
    {
        public DocumentBlock Block { get; } = block;
        public RectTransform Rect { get; } = rect;
        public Func<float, float> Layout { get; } = layout;
        public float Indent { get; } = indent;
        public float Top { get; set; }
    }

    /// <summary>Runs an action when its element is tapped (not at the end of a drag); a held button sinks a little.</summary>
    internal sealed class Press(Action action, bool sinks = false) : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
    {
        private const float PRESSED_SCALE = 0.95f;

        public void OnPointerClick(PointerEventData eventData)
        {
            if (!eventData.Dragging)
            {
                action();
            }
        }

        public void OnPointerDown(PointerEventData eventData)
        {
            if (sinks)
            {
                Node.LocalScale = new System.Numerics.Vector3(PRESSED_SCALE, PRESSED_SCALE, 1f);
            }
        }

        public void OnPointerUp(PointerEventData eventData) => Node.LocalScale = System.Numerics.Vector3.One;
    }
}

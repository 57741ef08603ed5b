using System.Numerics;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>
/// A text element: wrapped to its rectangle's width (when <see cref="Wrap"/>), aligned in it,
/// with rich-text colour tags, set in its <see cref="Face"/> and <see cref="Language"/>. The layout
/// is kept until something that affects it changes.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    private string _content = "";
    private FontStyle _style;
    private TextFace _face;
    private TextLanguage _language;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private float _fontSize = 28f;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private TextLayoutResult? _layout;
    private float _layoutWidth = float.NaN;
    private ColorRgba _layoutColor;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _content;
        set => Change(ref _content, value ?? "");
    }

    public FontStyle Style
    {
        get => _style;
        set => Change(ref _style, value);
    }

    /// <summary>The typeface: regular, bold, or the stand-in face for missing glyphs.</summary>
    public TextFace Face
    {
        get => _face;
        set => Change(ref _face, value);
    }

    /// <summary>The language the text is in (which of Japanese and Chinese forms the backend prefers).</summary>
    public TextLanguage Language
    {
        get => _language;
        set => Change(ref _language, value);
    }

    /// <summary>Face, style and language together, as the backend draws them.</summary>
    public TextFont Font => new(_face, _style, _language);

    /// <summary>Whether this element's font draws the character (a surrogate pair: the character it makes).</summary>
    public bool CanShow(int codepoint) => Host.Graphics.HasGlyph(Font, codepoint);

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    /// <summary>The lines as they are laid out in the element's current width.</summary>
    public TextLayoutResult Layout
    {
        get
        {
            var width = _wrap ? RectTransform.Size.X : float.PositiveInfinity;
            if (_layout == null || !_layoutWidth.Equals(width) || _layoutColor != Color)
            {
                _layout = TextLayout.Layout(_content, new TextSettings(Font, _fontSize, width, _richText, _lineSpacing, Color), Host.Graphics);
                _layoutWidth = width;
                _layoutColor = Color;
            }

            return _layout;
        }
    }

    /// <summary>Index in <see cref="Content"/> of each laid-out line's first character.</summary>
    public IReadOnlyList<int> LineStarts => Layout.LineStarts;

    public int LineCount => Layout.Lines.Count;

    /// <summary>The size the text needs without wrapping.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var unwrapped = TextLayout.Layout(_content, new TextSettings(Font, _fontSize, float.PositiveInfinity, _richText, _lineSpacing, Color), Host.Graphics);
            return new Vector2(unwrapped.Width, unwrapped.Height);
        }
    }

    /// <summary>The text's size unwrapped, or wrapped at <paramref name="width"/> when it wraps.</summary>
    public Vector2 LayoutSize(float width)
    {
        if (!_wrap || !float.IsFinite(width))
        {
            return PreferredSize;
        }

        var wrapped = TextLayout.Layout(_content, new TextSettings(Font, _fontSize, width, _richText, _lineSpacing, Color), Host.Graphics);
        return new Vector2(wrapped.Width, wrapped.Height);
    }

    internal override void Draw(UiDrawList graphics, float alpha)
    {
        if (_content.Length == 0)
        {
            return;
        }

        var layout = Layout;
        var rect = RectTransform.Rect;
        var world = Node.WorldMatrix;
        var scale = new Vector2(world.M11, world.M12).Length();
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = rect.Top + (row switch
        {
            1 => (rect.Height - layout.Height) / 2f,
            2 => rect.Height - layout.Height,
            _ => 0f,
        });
        // Index loops: the layout's lists are interfaces, and their enumerators would be garbage every frame.
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = rect.Left + (column switch
            {
                1 => (rect.Width - line.Width) / 2f,
                2 => rect.Width - line.Width,
                _ => 0f,
            });
            var runs = line.Runs;
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var position = Vector2.Transform(new Vector2(left + run.X, top + line.Top), world);
                graphics.DrawText(run.Text, Font, _fontSize * scale, position, Faded(run.Color, alpha));
            }
        }
    }

    protected override void OnChanged()
    {
        _layout = null;
        if (Node != null)
        {
            RectTransform.MarkLayoutDirty();
        }
    }
}

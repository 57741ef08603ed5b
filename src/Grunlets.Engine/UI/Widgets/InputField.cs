using System.Globalization;
using System.Numerics;
using System.Text;
using Grunlets.Engine.Input;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>
/// A one-line text field. Tapping it gives it the keyboard (tapping elsewhere takes it away and
/// ends the edit); typed and pasted text goes in at the caret through <see cref="ContentType"/>,
/// <see cref="CharacterLimit"/> and <see cref="ValidateInput"/>; backspace, delete, the arrows,
/// home and end edit and move as on a desktop (shift selects, ctrl moves by words; ctrl+A, C, X, V).
/// Enter submits and ends the edit, Escape ends it. A character outside the basic plane (an emoji,
/// a rare CJK character) is two UTF-16 units that are always kept, moved over and deleted together.
/// </summary>
public sealed class InputField : Component, IPointerDownHandler, IKeyboardFocus
{
    private const float CaretBlinkSeconds = 0.53f;
    private const float CaretWidth = 3f;
    private readonly StringBuilder _scratch = new();
    private string _text = "";
    private string _editStart = "";
    private int _caret;
    private int _anchor;
    private float _blink;
    private Node? _caretNode;
    private Node? _selectionNode;
    private Image? _caretImage;
    private Image? _selectionImage;

    /// <summary>Shows the text; a child of the field, its left edge where the text starts.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    public ContentType ContentType { get; set; }

    /// <summary>The most UTF-16 units the text may hold (0: no limit); a pair is never cut.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Asked about each character before it goes in: (text so far, where it goes, the character);
    /// the character to insert, or '\0' to refuse it. Both halves of a surrogate pair are asked, and
    /// the pair goes in only when both are accepted.
    /// </summary>
    public Func<string, int, char, char>? ValidateInput { get; set; }

    public bool ReadOnly { get; set; }

    public bool Interactable { get; set; } = true;

    public ColorRgba CaretColor { get; set; } = new(0.35f, 0.25f, 0.2f);

    public ColorRgba SelectionColor { get; set; } = new(1f, 0.75f, 0.45f, 0.5f);

    public string Text
    {
        get => _text;
        set
        {
            SetText(Sanitize(value ?? ""), notify: true);
            _caret = _anchor = Math.Min(_caret, _text.Length);
            ShowCaret();
        }
    }

    public bool IsFocused => Host.UI.Focused == this;

    public int CaretPosition => _caret;

    /// <summary>The selected range, start first (empty when nothing is selected).</summary>
    public (int Start, int Length) Selection => (Math.Min(_caret, _anchor), Math.Abs(_caret - _anchor));

    public event Action<string>? ValueChanged;

    /// <summary>The edit ended (the focus left, Enter or Escape) with this text.</summary>
    public event Action<string>? EndEdit;

    /// <summary>Enter was pressed with this text.</summary>
    public event Action<string>? Submit;

    public void Focus()
    {
        if (!Interactable || IsFocused)
        {
            return;
        }

        _editStart = _text;
        Host.UI.Focused = this;
        _caret = _text.Length;
        _anchor = 0;
        _blink = 0f;
        ShowCaret();
    }

    /// <summary>Ends the edit (as a tap elsewhere does).</summary>
    public void Blur()
    {
        if (IsFocused)
        {
            Host.UI.Focused = null;
        }
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ShowCaret();
    }

    public void MoveCaret(int position, bool select = false)
    {
        _caret = Boundary(Math.Clamp(position, 0, _text.Length), forward: false);
        if (!select)
        {
            _anchor = _caret;
        }

        _blink = 0f;
        ShowCaret();
    }

    /// <summary>Puts text in at the caret (over the selection), as typing or pasting does.</summary>
    public void Insert(string text)
    {
        if (ReadOnly)
        {
            return;
        }

        var (start, length) = Selection;
        var built = _scratch.Clear().Append(_text, 0, start);
        var at = start;
        var tail = _text[(start + length)..];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (!pair && char.IsSurrogate(c))
            {
                continue;
            }

            var units = pair ? 2 : 1;
            if (CharacterLimit > 0 && built.Length + tail.Length + units > CharacterLimit)
            {
                break;
            }

            var current = built.ToString() + tail;
            var first = Accept(current, at, c);
            var second = pair ? Accept(current, at + 1, text[i + 1]) : '\0';
            if (first != '\0' && (!pair || second != '\0'))
            {
                built.Append(first);
                if (pair)
                {
                    built.Append(second);
                }

                at += units;
            }

            if (pair)
            {
                i++;
            }
        }

        built.Append(tail);
        SetText(built.ToString(), notify: true);
        _caret = _anchor = at;
        _blink = 0f;
        ShowCaret();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        var wasFocused = IsFocused;
        Focus();
        // A tap in a focused field moves the caret to the nearest gap between characters.
        if (wasFocused || _text.Length > 0)
        {
            MoveCaret(IndexAt(eventData.Position), select: wasFocused && (Host.Input.Modifiers & KeyModifiers.Shift) != 0);
        }
    }

    public void OnKeyboard(InputState input)
    {
        foreach (var press in input.Keys)
        {
            Key(press, input);
            if (!IsFocused)
            {
                return;
            }
        }

        if (input.Text.Length > 0 && (input.Modifiers & KeyModifiers.Control) == 0)
        {
            Insert(input.Text);
        }
    }

    public void OnFocusLost()
    {
        ShowCaret();
        EndEdit?.Invoke(_text);
    }

    protected internal override void Awake()
    {
        _selectionNode = UiSystem.CreateElement("Selection", Node).Node;
        _selectionImage = _selectionNode.AddComponent(new Image { RaycastTarget = false, Color = SelectionColor });
        _caretNode = UiSystem.CreateElement("Caret", Node).Node;
        _caretImage = _caretNode.AddComponent(new Image { RaycastTarget = false, Color = CaretColor });
        foreach (var part in new[] { _selectionNode, _caretNode })
        {
            var rect = part.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            part.SetActive(false);
        }

        ShowText();
    }

    protected internal override void OnDisable() => Blur();

    protected internal override void Update()
    {
        if (!IsFocused || _caretImage == null)
        {
            return;
        }

        // The caret blinks while the field has the keyboard, steady just after each keystroke.
        _blink += Time.UnscaledDeltaTime;
        var visible = _blink % (2f * CaretBlinkSeconds) < CaretBlinkSeconds;
        var colour = visible ? CaretColor : CaretColor.WithAlpha(0f);
        if (_caretImage.Color != colour)
        {
            _caretImage.Color = colour;
        }
    }

    private void Key(KeyPress press, InputState input)
    {
        var select = press.Shift;
        switch (press.Key)
        {
            case Input.Key.Left:
                MoveCaret(_caret != _anchor && !select ? Selection.Start : press.Control ? WordBefore(_caret) : Boundary(_caret - 1, forward: false), select);
                break;
            case Input.Key.Right:
                MoveCaret(_caret != _anchor && !select ? Selection.Start + Selection.Length : press.Control ? WordAfter(_caret) : Boundary(_caret + 1, forward: true), select);
                break;
            case Input.Key.Home:
            case Input.Key.Up:
                MoveCaret(0, select);
                break;
            case Input.Key.End:
            case Input.Key.Down:
                MoveCaret(_text.Length, select);
                break;
            case Input.Key.Backspace:
                if (_caret == _anchor)
                {
                    _anchor = press.Control ? WordBefore(_caret) : Boundary(_caret - 1, forward: false);
                }

                Insert("");
                break;
            case Input.Key.Delete:
                if (_caret == _anchor)
                {
                    _anchor = press.Control ? WordAfter(_caret) : Boundary(_caret + 1, forward: true);
                }

                Insert("");
                break;
            case Input.Key.A when press.Control:
                SelectAll();
                break;
            case Input.Key.C when press.Control:
                Copy();
                break;
            case Input.Key.X when press.Control:
                Copy();
                if (ContentType != ContentType.Password)
                {
                    Insert("");
                }

                break;
            case Input.Key.V when press.Control:
                Insert(Host.Services.Clipboard.GetText().Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' '));
                break;
            case Input.Key.Enter:
                Submit?.Invoke(_text);
                Blur();
                break;
            case Input.Key.Escape:
                input.ConsumeBack();
                Blur();
                break;
        }
    }

    private void Copy()
    {
        var (start, length) = Selection;
        if (length > 0 && ContentType != ContentType.Password)
        {
            Host.Services.Clipboard.SetText(_text.Substring(start, length));
        }
    }

    private char Accept(string text, int index, char c)
    {
        if (char.IsControl(c))
        {
            return '\0';
        }

        var allowed = ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !text.Contains('-', StringComparison.Ordinal)),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !text.Contains('-', StringComparison.Ordinal)) ||
                (c == '.' && !text.Contains('.', StringComparison.Ordinal)),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
        if (!allowed)
        {
            return '\0';
        }

        return ValidateInput?.Invoke(text, index, c) ?? c;
    }

    private string Sanitize(string text)
    {
        if (CharacterLimit > 0 && text.Length > CharacterLimit)
        {
            var cut = CharacterLimit;
            if (char.IsLowSurrogate(text[cut]) && cut > 0 && char.IsHighSurrogate(text[cut - 1]))
            {
                cut--;
            }

            text = text[..cut];
        }

        return text;
    }

    private void SetText(string text, bool notify)
    {
        if (text == _text)
        {
            return;
        }

        _text = text;
        ShowText();
        if (notify)
        {
            ValueChanged?.Invoke(text);
        }
    }

    /// <summary>A caret index moved off the middle of a surrogate pair, in the direction of travel.</summary>
    private int Boundary(int index, bool forward)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]))
        {
            index += forward ? 1 : -1;
        }

        return index;
    }

    private int WordBefore(int index)
    {
        var i = index;
        while (i > 0 && char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        return Boundary(i, forward: false);
    }

    private int WordAfter(int index)
    {
        var i = index;
        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        return Boundary(i, forward: true);
    }

    /// <summary>What the text element shows: the text, or a dot per character of a password.</summary>
    private string Shown()
    {
        if (ContentType != ContentType.Password)
        {
            return _text;
        }

        var dots = new StringBuilder();
        var enumerator = StringInfo.GetTextElementEnumerator(_text);
        while (enumerator.MoveNext())
        {
            dots.Append('•');
        }

        return dots.ToString();
    }

    /// <summary>Where in the shown text the caret at a text index falls.</summary>
    private int ShownIndex(int index)
    {
        if (ContentType != ContentType.Password)
        {
            return index;
        }

        var count = 0;
        for (var i = 0; i < index; i++)
        {
            if (!char.IsLowSurrogate(_text[i]))
            {
                count++;
            }
        }

        return count;
    }

    private float OffsetOf(int index)
    {
        if (TextComponent == null || index <= 0)
        {
            return 0f;
        }

        var shown = Shown();
        var upTo = Math.Min(ShownIndex(index), shown.Length);
        return Host.Graphics.MeasureText(shown[..upTo], TextComponent.Font, TextComponent.FontSize).X;
    }

    private int IndexAt(Vector2 screen)
    {
        if (TextComponent == null)
        {
            return _text.Length;
        }

        var x = TextComponent.RectTransform.ScreenToLocal(screen).X - TextComponent.RectTransform.Rect.Left;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i = Boundary(i + 1, forward: true))
        {
            var distance = MathF.Abs(OffsetOf(i) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }

            if (i == _text.Length)
            {
                break;
            }
        }

        return best;
    }

    private void ShowText()
    {
        if (TextComponent != null)
        {
            TextComponent.Content = Shown();
            TextComponent.RichText = false;
            TextComponent.Wrap = false;
        }

        Placeholder?.Node.SetActive(_text.Length == 0);
    }

    private void ShowCaret()
    {
        if (_caretNode == null || _selectionNode == null || TextComponent == null)
        {
            return;
        }

        var focused = IsFocused;
        _caretNode.SetActive(focused);
        var (start, length) = Selection;
        _selectionNode.SetActive(focused && length > 0);
        if (!focused)
        {
            return;
        }

        // The caret and the selection sit in the text element's space, mapped into the field's.
        var textRect = TextComponent.RectTransform;
        var fieldRect = Node.RectTransform!;
        var origin = fieldRect.ScreenToLocal(textRect.LocalToScreen(new Vector2(textRect.Rect.Left, textRect.Rect.Top)));
        var topLeft = origin - new Vector2(fieldRect.Rect.Left, fieldRect.Rect.Top);
        var height = Math.Max(TextComponent.FontSize * 1.2f, 1f);
        var top = topLeft.Y + ((textRect.Rect.Height - height) / 2f);
        var caret = _caretNode.RectTransform!;
        caret.AnchoredPosition = new Vector2(topLeft.X + OffsetOf(_caret) - (CaretWidth / 2f), top);
        caret.SizeDelta = new Vector2(CaretWidth, height);
        _caretImage!.Color = CaretColor;
        if (length > 0)
        {
            var from = OffsetOf(start);
            var selection = _selectionNode.RectTransform!;
            selection.AnchoredPosition = new Vector2(topLeft.X + from, top);
            selection.SizeDelta = new Vector2(OffsetOf(start + length) - from, height);
            _selectionImage!.Color = SelectionColor;
        }
    }
}

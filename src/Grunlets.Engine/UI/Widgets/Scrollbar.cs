using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>
/// A track with a handle whose length is <see cref="Size"/> of the track and whose place is
/// <see cref="Value"/> (0: at the start). Dragging the handle or pressing the track moves it; a
/// scroll view listens and scrolls to match.
/// </summary>
public sealed class Scrollbar : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _minimumSize = 0.1f;
    private float _grabOffset;

    public SliderDirection Direction { get; set; } = SliderDirection.TopToBottom;

    public RectTransform? HandleRect { get; set; }

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            ShowValue();
        }
    }

    /// <summary>
    /// The shortest the handle is drawn, as a share of the track: a list of a hundred rows keeps a
    /// handle one can see and grab.
    /// </summary>
    public float MinimumSize
    {
        get => _minimumSize;
        set
        {
            _minimumSize = Math.Clamp(value, 0f, 1f);
            ShowValue();
        }
    }

    /// <summary>The handle's share of the track as drawn.</summary>
    private float ShownSize => Math.Max(_size, _minimumSize);

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData)
    {
        _grabOffset = 0f;
        if (!Interactable || Node.RectTransform is not { } track)
        {
            return;
        }

        // Pressing the handle grabs it where it was pressed; pressing the track jumps there.
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position))
        {
            _grabOffset = TrackAxis.ValueAt(track, eventData.Position, Direction, ShownSize) - _value;
            return;
        }

        Value = TrackAxis.ValueAt(track, eventData.Position, Direction, ShownSize);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && Node.RectTransform is { } track)
        {
            Value = TrackAxis.ValueAt(track, eventData.Position, Direction, ShownSize) - _grabOffset;
        }
    }

    protected internal override void OnEnable() => ShowValue();

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == _value)
        {
            return;
        }

        _value = value;
        ShowValue();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowValue()
    {
        if (HandleRect == null)
        {
            return;
        }

        var size = ShownSize;
        var start = _value * (1f - size);
        var (min, max) = TrackAxis.Anchors(Direction, start, start + size);
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }
}

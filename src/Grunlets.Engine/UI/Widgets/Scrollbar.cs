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
            _grabOffset = TrackAxis.ValueAt(track, eventData.Position, Direction, _size) - _value;
            return;
        }

        Value = TrackAxis.ValueAt(track, eventData.Position, Direction, _size);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && Node.RectTransform is { } track)
        {
            Value = TrackAxis.ValueAt(track, eventData.Position, Direction, _size) - _grabOffset;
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

        var start = _value * (1f - _size);
        var (min, max) = TrackAxis.Anchors(Direction, start, start + _size);
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }
}

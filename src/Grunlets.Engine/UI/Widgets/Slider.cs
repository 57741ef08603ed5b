using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider: <see cref="FillRect"/> stretches from the start to the value and
/// <see cref="HandleRect"/> sits at it (both are anchored in their parents).
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between the minimum and the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    protected internal override void OnEnable() => ShowValue();

    private void Follow(Vector2 screen)
    {
        if (Interactable && Node.RectTransform is { } track)
        {
            NormalizedValue = TrackAxis.ValueAt(track, screen, Direction);
        }
    }

    private void Set(float value, bool notify)
    {
        var low = Math.Min(_min, _max);
        var high = Math.Max(_min, _max);
        value = Math.Clamp(value, low, high);
        if (WholeNumbers)
        {
            value = MathF.Round(value);
        }

        if (value == _value)
        {
            ShowValue();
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
        var t = NormalizedValue;
        if (FillRect != null)
        {
            var (min, max) = TrackAxis.Anchors(Direction, 0f, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            var (min, max) = TrackAxis.Anchors(Direction, t, t);
            var axis = TrackAxis.Axis(Direction);
            // The handle keeps its own size across the track and is centred on the value along it.
            HandleRect.AnchorMin = axis == 0 ? new Vector2(min.X, 0.5f) : new Vector2(0.5f, min.Y);
            HandleRect.AnchorMax = axis == 0 ? new Vector2(max.X, 0.5f) : new Vector2(0.5f, max.Y);
        }
    }
}

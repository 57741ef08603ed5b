using System.Drawing;
using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which should carry a
/// <see cref="RectMask"/> to clip it), dragged by the pointer, flung on with inertia after the
/// release, scrolled by the wheel, and kept in bounds as its <see cref="MovementType"/> says.
/// Normalized positions run from 0 (the top or left end) to 1 (the bottom or right end). Optional
/// scroll bars follow it and move it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private Vector2 _velocity;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;
    private Scrollbar? _vertical;
    private Scrollbar? _horizontal;
    private bool _updatingBars;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>About how long, in seconds, the content takes to spring back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a fling keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units one notch of the wheel scrolls.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>UI units per second the content moves (while flung or springing back).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Still and inside its bounds.</summary>
    public bool IsAtRest => !_dragging && _velocity == Vector2.Zero && Offset() == Vector2.Zero;

    public Scrollbar? VerticalScrollbar
    {
        get => _vertical;
        set => Link(ref _vertical, value, OnVerticalBar);
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontal;
        set => Link(ref _horizontal, value, OnHorizontalBar);
    }

    /// <summary>Called with the normalized position whenever the content moved.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0 at the top, 1 at the bottom (0 when the content fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 at the left, 1 at the right (0 when the content fits).</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    private RectTransform View => Viewport ?? Node.RectTransform!;

    public void OnPointerDown(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }

        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStart = ToContentParent(eventData.Position);
        _contentStart = Content.AnchoredPosition;
        _previousPosition = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null)
        {
            return;
        }

        var wanted = _contentStart + (ToContentParent(eventData.Position) - _pointerStart);
        if (!Horizontal)
        {
            wanted.X = _contentStart.X;
        }

        if (!Vertical)
        {
            wanted.Y = _contentStart.Y;
        }

        var offset = Offset(wanted - Content.AnchoredPosition);
        if (MovementType == MovementType.Elastic)
        {
            // Past an end the content follows less and less: a rubber band, never a wall.
            var view = ViewBounds().Size;
            if (offset.X != 0f)
            {
                wanted.X -= offset.X - RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0f)
            {
                wanted.Y -= offset.Y - RubberDelta(offset.Y, view.Height);
            }
        }
        else if (MovementType == MovementType.Clamped)
        {
            wanted += offset;
        }

        SetContent(wanted);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }

        var delta = eventData.ScrollDelta;
        // A vertical view takes a sideways wheel too, and the other way round.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta = new Vector2(0, delta.X);
        }
        else if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta = new Vector2(delta.Y, 0);
        }

        // Wheel up shows what is above: the content moves down.
        var wanted = Content.AnchoredPosition + new Vector2(Horizontal ? -delta.X : 0f, Vertical ? delta.Y : 0f) * ScrollSensitivity;
        if (MovementType != MovementType.Unrestricted)
        {
            wanted += Offset(wanted - Content.AnchoredPosition);
        }

        _velocity = Vector2.Zero;
        SetContent(wanted);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
            {
                var frameVelocity = (position - _previousPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }

            _previousPosition = position;
            return;
        }

        var offset = Offset();
        if (offset == Vector2.Zero && _velocity == Vector2.Zero)
        {
            _previousPosition = position;
            return;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            var along = Get(position, axis);
            var speed = Get(_velocity, axis);
            var outside = Get(offset, axis);
            if (MovementType == MovementType.Elastic && outside != 0f)
            {
                along = SmoothDamp(along, along + outside, ref speed, Math.Max(0.01f, Elasticity), dt);
                if (MathF.Abs(speed) < 1f && MathF.Abs(outside) < 0.5f)
                {
                    along += outside;
                    speed = 0f;
                }
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < 1f)
                {
                    speed = 0f;
                }

                along += speed * dt;
            }
            else
            {
                speed = 0f;
            }

            position = With(position, axis, along);
            _velocity = With(_velocity, axis, speed);
        }

        if (MovementType == MovementType.Clamped)
        {
            var clamp = Offset(position - Content.AnchoredPosition);
            position += clamp;
            if (clamp.X != 0f)
            {
                _velocity.X = 0f;
            }

            if (clamp.Y != 0f)
            {
                _velocity.Y = 0f;
            }
        }

        SetContent(position);
        _previousPosition = position;
    }

    protected internal override void OnEnable() => UpdateBars();

    /// <summary>Where the content's rectangle is, in the viewport's local space.</summary>
    private RectangleF ContentBounds(Vector2 shift)
    {
        var content = Content!;
        var rect = RectTransform.TransformRect(content.Rect, content.Node.WorldMatrix);
        var view = View;
        var topLeft = view.ScreenToLocal(new Vector2(rect.Left, rect.Top));
        var bottomRight = view.ScreenToLocal(new Vector2(rect.Right, rect.Bottom));
        return RectangleF.FromLTRB(topLeft.X + shift.X, topLeft.Y + shift.Y, bottomRight.X + shift.X, bottomRight.Y + shift.Y);
    }

    private RectangleF ViewBounds() => View.Rect;

    /// <summary>How far the content (moved by <paramref name="shift"/>) must move to be in bounds.</summary>
    private Vector2 Offset(Vector2 shift = default)
    {
        if (Content == null || MovementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        var content = ContentBounds(shift);
        var view = ViewBounds();
        return new Vector2(
            Horizontal ? AxisOffset(content.Left, content.Right, view.Left, view.Right) : 0f,
            Vertical ? AxisOffset(content.Top, content.Bottom, view.Top, view.Bottom) : 0f);
    }

    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        // Content smaller than the view sits at its start; larger content covers the view.
        if (contentMax - contentMin <= viewMax - viewMin || contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    private float Normalized(int axis)
    {
        if (Content == null)
        {
            return 0f;
        }

        var content = ContentBounds(Vector2.Zero);
        var view = ViewBounds();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
        {
            return 0f;
        }

        var scrolled = axis == 0 ? view.Left - content.Left : view.Top - content.Top;
        return scrolled / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }

        var content = ContentBounds(Vector2.Zero);
        var view = ViewBounds();
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
        {
            return;
        }

        var wanted = Math.Clamp(value, 0f, 1f) * hidden;
        var scrolled = axis == 0 ? view.Left - content.Left : view.Top - content.Top;
        // Viewport units to the content's parent units (they differ only by scale).
        var scale = ContentParentScale();
        var move = (scrolled - wanted) * scale;
        var position = Content.AnchoredPosition;
        SetContent(axis == 0 ? position with { X = position.X + move } : position with { Y = position.Y + move });
        _velocity = Vector2.Zero;
    }

    private float ContentParentScale()
    {
        var parent = Content?.Node.Parent;
        if (parent == null)
        {
            return 1f;
        }

        var viewScale = new Vector2(View.Node.WorldMatrix.M11, View.Node.WorldMatrix.M12).Length();
        var parentScale = new Vector2(parent.WorldMatrix.M11, parent.WorldMatrix.M12).Length();
        return parentScale <= 0f ? 1f : viewScale / parentScale;
    }

    private Vector2 ToContentParent(Vector2 screen)
    {
        var parent = Content?.Node.Parent;
        return parent?.RectTransform?.ScreenToLocal(screen) ?? screen;
    }

    private void SetContent(Vector2 position)
    {
        if (Content == null || Content.AnchoredPosition == position)
        {
            return;
        }

        Content.AnchoredPosition = position;
        UpdateBars();
        ValueChanged?.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    private void UpdateBars()
    {
        if (Content == null || (_vertical == null && _horizontal == null))
        {
            return;
        }

        _updatingBars = true;
        var content = ContentBounds(Vector2.Zero);
        var view = ViewBounds();
        if (_vertical != null)
        {
            _vertical.Size = content.Height <= 0f ? 1f : Math.Clamp((view.Height - Overshoot(content.Top, content.Bottom, view.Top, view.Bottom)) / content.Height, 0.05f, 1f);
            _vertical.SetValueWithoutNotify(Math.Clamp(Normalized(1), 0f, 1f));
        }

        if (_horizontal != null)
        {
            _horizontal.Size = content.Width <= 0f ? 1f : Math.Clamp((view.Width - Overshoot(content.Left, content.Right, view.Left, view.Right)) / content.Width, 0.05f, 1f);
            _horizontal.SetValueWithoutNotify(Math.Clamp(Normalized(0), 0f, 1f));
        }

        _updatingBars = false;
    }

    // A pulled-out view shows its bar shortened by the stretch, as a spring would.
    private static float Overshoot(float contentMin, float contentMax, float viewMin, float viewMax) =>
        Math.Max(0f, contentMin - viewMin) + Math.Max(0f, viewMax - contentMax);

    private void OnVerticalBar(float value)
    {
        if (!_updatingBars)
        {
            SetNormalized(1, value);
        }
    }

    private void OnHorizontalBar(float value)
    {
        if (!_updatingBars)
        {
            SetNormalized(0, value);
        }
    }

    private void Link(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (field != null)
        {
            field.ValueChanged -= listener;
        }

        field = value;
        if (field != null)
        {
            field.ValueChanged += listener;
        }

        if (Node != null)
        {
            UpdateBars();
        }
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize)) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> taking about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // Never past the target.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

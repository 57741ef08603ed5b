using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>
/// A visible UI element. When <see cref="RaycastTarget"/> is set it catches the pointer, also for its
/// ancestors' handlers. A change that alters the picture calls <see cref="SetDirty"/>, so that the
/// canvas records its drawing again; an unchanged canvas replays what it recorded.
/// </summary>
public abstract class Graphic : Component
{
    private ColorRgba _color = ColorRgba.White;

    public ColorRgba Color
    {
        get => _color;
        set
        {
            // Colour changes only the picture, never the layout.
            if (_color != value)
            {
                _color = value;
                SetDirty();
            }
        }
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    public virtual bool ContainsScreenPoint(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// <summary>Records the drawing, with the alpha of the enclosing groups already multiplied in.</summary>
    internal abstract void Draw(UiDrawList list, float alpha);

    /// <summary>The element's picture changed: its canvas draws it again.</summary>
    public void SetDirty() => Node?.NotifyUiChanged();

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected ColorRgba Faded(ColorRgba color, float alpha) => color.WithAlpha(color.A * alpha);

    /// <summary>Sets a field and, when it changed, marks the element dirty.</summary>
    protected void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            OnChanged();
            SetDirty();
        }
    }

    /// <summary>Called when a property changed through <see cref="Change{T}"/>, before the canvas is told.</summary>
    protected virtual void OnChanged()
    {
    }
}

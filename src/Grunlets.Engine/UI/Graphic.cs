using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>A visible UI element. When <see cref="RaycastTarget"/> is set it catches the pointer, also for its ancestors' handlers.</summary>
public abstract class Graphic : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    public virtual bool ContainsScreenPoint(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// <summary>Draws with the alpha of the enclosing groups already multiplied in.</summary>
    internal abstract void Draw(IGraphics graphics, float alpha);

    protected internal override void Awake() => _ = RectTransform;

    protected ColorRgba Faded(ColorRgba color, float alpha) => color.WithAlpha(color.A * alpha);
}

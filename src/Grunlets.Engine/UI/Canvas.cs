using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world. Its rectangle is the screen divided by the
/// scale factor (from a <see cref="CanvasScaler"/> on the same node, else 1). Higher
/// <see cref="SortOrder"/> draws on top and gets the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per UI unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    /// <summary>Screen-pixel movement to UI units (for drags).</summary>
    public Vector2 Unscale(Vector2 screenDelta) => screenDelta / ScaleFactor;

    /// <summary>Scales and lays out the whole tree for the current screen size.</summary>
    public void Refresh(int screenWidth, int screenHeight)
    {
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler?.ScaleFor(screenWidth, screenHeight) ?? 1f;
        ScaleFactor = scale;
        if (Node.LocalScale != new Vector3(scale, scale, 1f))
        {
            Node.LocalScale = new Vector3(scale, scale, 1f);
        }

        var rect = RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(screenWidth / scale, screenHeight / scale);
        rect.ApplyLayout();
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => Host.UI.Register(this);

    protected internal override void OnDisable() => Host.UI.Unregister(this);
}

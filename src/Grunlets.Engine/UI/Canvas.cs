using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world (or into <see cref="TargetTexture"/>). Its rectangle
/// is the screen (or the target) divided by the scale factor (from a <see cref="CanvasScaler"/> on
/// the same node, else 1). Higher <see cref="SortOrder"/> draws on top and gets the pointer first.
/// Its drawing is recorded when something in the tree changed and replayed otherwise.
/// </summary>
public sealed class Canvas : Component
{
    private readonly UiDrawList _drawList = new();
    private int _sortOrder;
    private RenderTarget? _target;
    private Vector2 _laidOutFor = new(-1, -1);
    private float _laidOutScale = -1f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (Node != null)
            {
                Host.UI.SortDirty();
            }
        }
    }

    /// <summary>Screen pixels per UI unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    /// <summary>
    /// Draw into this off-screen target, laid out for its size, instead of over the screen; the
    /// pointer does not reach such a canvas. Shown elsewhere with a <see cref="RawImage"/>.
    /// </summary>
    public RenderTarget? TargetTexture
    {
        get => _target;
        set
        {
            _target = value;
            MarkDirty();
        }
    }

    /// <summary>What the target is cleared to before the canvas draws into it.</summary>
    public ColorRgba TargetClear { get; set; } = ColorRgba.Clear;

    /// <summary>The tree changed since the last recording: the next draw records it again.</summary>
    public bool IsDirty { get; private set; } = true;

    /// <summary>Times the drawing was recorded (for tests and measurements).</summary>
    public int Rebuilds { get; private set; }

    public UiDrawList DrawList => _drawList;

    /// <summary>Screen-pixel movement to UI units (for drags).</summary>
    public Vector2 Unscale(Vector2 screenDelta) => screenDelta / ScaleFactor;

    public void MarkDirty() => IsDirty = true;

    /// <summary>Scales and lays out the whole tree for a screen (or target) size; nothing happens when it is unchanged.</summary>
    public void Refresh(int screenWidth, int screenHeight)
    {
        if (_target != null)
        {
            screenWidth = _target.Width;
            screenHeight = _target.Height;
        }

        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler?.ScaleFor(screenWidth, screenHeight) ?? 1f;
        var size = new Vector2(screenWidth, screenHeight);
        if (size == _laidOutFor && scale == _laidOutScale)
        {
            return;
        }

        _laidOutFor = size;
        _laidOutScale = scale;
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
        rect.SizeDelta = size / scale;
        rect.ApplyLayout(resized: true);
        MarkDirty();
    }

    /// <summary>Lays the canvas out again on the next refresh (its scaler's settings changed).</summary>
    public void Relayout() => _laidOutFor = new Vector2(-1, -1);

    internal void Record(Platform.ILog log)
    {
        _drawList.Clear();
        UiSystem.Record(Node, _drawList, 1f, log);
        IsDirty = false;
        Rebuilds++;
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        Node.UiCanvas = this;
    }

    protected internal override void OnEnable()
    {
        Node.UiCanvas = this;
        MarkDirty();
        Host.UI.Register(this);
    }

    protected internal override void OnDisable() => Host.UI.Unregister(this);
}

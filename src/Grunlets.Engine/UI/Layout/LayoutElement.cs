using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Layout;

/// <summary>
/// What a layout group should make of this child: its minimum and preferred sizes (negative: not
/// set, the child's own size or content decides), how much of the spare room it takes (flexible
/// weights), or that the group leaves it alone.
/// </summary>
public sealed class LayoutElement : Component
{
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private bool _ignoreLayout;

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }

    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    protected internal override void OnEnable() => Node.RectTransform?.MarkLayoutDirty();

    protected internal override void OnDisable() => Node.RectTransform?.MarkLayoutDirty();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Node?.RectTransform?.MarkLayoutDirty();
        }
    }
}

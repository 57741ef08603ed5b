using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>Clips the drawing of the node's subtree to its rectangle; the pointer misses what is outside.</summary>
public sealed class RectMask : Component
{
    protected internal override void OnEnable() => Node.NotifyUiChanged();

    protected internal override void OnDisable() => Node.NotifyUiChanged();
}

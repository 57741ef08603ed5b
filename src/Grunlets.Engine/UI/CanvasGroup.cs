using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree. Alpha multiplies down the tree. A group that does not block
/// lets the pointer through its elements; a group that is not interactable still blocks but
/// delivers no pointer events to its subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set
        {
            var alpha = Math.Clamp(value, 0f, 1f);
            if (alpha != _alpha)
            {
                _alpha = alpha;
                Node?.NotifyUiChanged();
            }
        }
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;

    /// <summary>Groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            Node?.NotifyUiChanged();
        }
    }

    protected internal override void OnEnable() => Node.NotifyUiChanged();

    protected internal override void OnDisable() => Node.NotifyUiChanged();
}

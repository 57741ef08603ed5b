using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// How much of its elevation a body takes now (1 standing, less when its legs fold). The clips
/// animate it: they move transforms only, so they carry the ratio as the x of this node's local
/// position, and the model places the node at x = 1.
/// </summary>
public sealed class ElevationControl : Component
{
    private float _ratio = 1f;
    private bool _onNode;

    public float ratio
    {
        get => _onNode ? Node.LocalPosition.X : _ratio;
        set
        {
            _ratio = value;
            if (_onNode)
            {
                Node.LocalPosition = Node.LocalPosition with { X = value };
            }
        }
    }

    protected override void Awake()
    {
        _onNode = true;
        ratio = _ratio;
    }
}

using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Lifts its object by the height of what it wears (an <see cref="ElevationSetting"/> among its
/// children) times the animated ratio of an <see cref="ElevationControl"/> and its own scale. It
/// runs after the animation so an animated height cannot undo it.
/// </summary>
public sealed class Elevation : Component
{
    private ElevationControl? _control;
    private ElevationSetting? _setting;
    private float _applied = float.NaN;

    public bool active => _setting != null;

    /// <summary>The last height applied.</summary>
    public float height => _applied;

    protected override void Start()
    {
        _control = GetComponentInChildren<ElevationControl>(includeInactive: true);
        _setting ??= GetComponentInChildren<ElevationSetting>(includeInactive: true);
    }

    /// <summary>A setting that came with a part attached later.</summary>
    public void Attach(ElevationSetting setting)
    {
        _setting ??= setting;
        _control ??= GetComponentInChildren<ElevationControl>(includeInactive: true);
    }

    public float GetHeight() => (_setting?.height ?? 0f) * (_control?.ratio ?? 1f) * Node.LocalScale.X;

    protected override void AfterAnimation()
    {
        if (_setting == null)
        {
            return;
        }

        var h = GetHeight();
        if (h != _applied)
        {
            _applied = h;
            Node.LocalPosition = Node.LocalPosition with { Y = h };
        }
    }
}

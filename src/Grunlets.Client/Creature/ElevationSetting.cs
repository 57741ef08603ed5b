using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>On a part that lifts its wearer (tall shoes): how high, at full ratio.</summary>
public sealed class ElevationSetting : Component
{
    public float height { get; set; }

    // Parts arrive after the body has started: the one who rises is told when its shoes are on.
    protected override void Start() => Node.GetComponentInParent<Elevation>()?.Attach(this);
}

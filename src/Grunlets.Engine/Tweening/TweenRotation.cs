using System.Numerics;

namespace Grunlets.Engine.Tweening;

/// <summary>Turns the node between two sets of Euler angles in degrees (each angle tweened on its own, so 0 to 360 is a full turn).</summary>
public sealed class TweenRotation : ValueTween<Vector3>
{
    public override Vector3 Value
    {
        get => Node.LocalEulerAngles;
        set => Node.LocalEulerAngles = value;
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}

/*
 * Feeds the eased blend of two vectors into the node's local scale.
 */
using System.Numerics;

namespace Grunlets.Engine.Tweening;

/// <summary>Scales the node between two local scales.</summary>
public sealed class TweenScale : ValueTween<Vector3>
{
    public TweenScale()
    {
        // A default vector is zero and would collapse the node.
        From = Vector3.One;
        To = Vector3.One;
    }

    public override Vector3 Value
    {
        get => Node.LocalScale;
        set => Node.LocalScale = value;
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}

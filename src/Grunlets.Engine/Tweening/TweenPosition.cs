using System.Numerics;

namespace Grunlets.Engine.Tweening;

/// <summary>
/// Moves the node. In <see cref="TweenSpace.Local"/> a UI element's anchored position is tweened (x
/// and y; layout keeps it), any other node's local position; in <see cref="TweenSpace.World"/> the
/// world position (screen pixels for UI elements).
/// </summary>
public sealed class TweenPosition : ValueTween<Vector3>
{
    public TweenSpace Space { get; set; }

    public override Vector3 Value
    {
        get
        {
            if (Space == TweenSpace.World)
            {
                return Node.Position;
            }

            var rect = Node.RectTransform;
            return rect != null ? new Vector3(rect.AnchoredPosition, Node.LocalPosition.Z) : Node.LocalPosition;
        }
        set
        {
            var rect = Node.RectTransform;
            if (Space == TweenSpace.Local)
            {
                if (rect != null)
                {
                    rect.AnchoredPosition = new Vector2(value.X, value.Y);
                }
                else
                {
                    Node.LocalPosition = value;
                }

                return;
            }

            if (rect == null)
            {
                Node.Position = value;
                return;
            }

            // A UI element stays where its layout puts it: move its anchored position by the difference.
            var local = Node.Parent?.InverseTransformPoint(value) ?? value;
            var current = Node.LocalPosition;
            rect.AnchoredPosition += new Vector2(local.X - current.X, local.Y - current.Y);
        }
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}

using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// The ground shadow under a creature: stays under its spine, shrinks as the spine rises (a jump)
/// and turns with the line from spine to nose. Angles are taken in the authored frame, where the
/// world's right axis is +x and the creature's heading turns about +y.
/// </summary>
public sealed class ShadowMatch : Component
{
    /// <summary>The body's "Bone_Spine2".</summary>
    public Node? positionTarget { get; set; }

    /// <summary>The body's "Bone_Nose2".</summary>
    public Node? rotationTarget { get; set; }

    /// <summary>How far above its start the spine may rise before the shadow stops shrinking.</summary>
    public float maxDistance { get; set; } = 0.2f;

    /// <summary>Scale factor at rest (x) and at full height (y).</summary>
    public Vector2 scaler { get; set; } = Vector2.One;

    public Vector3 startRotation { get; private set; }

    public float startAngle { get; private set; }

    public float startDistance { get; private set; }

    public Vector3 startScale { get; private set; } = Vector3.One;

    protected override void Start()
    {
        if (rotationTarget != null && positionTarget != null)
        {
            startRotation = AuthoredSpace.EulerOf(Node.Rotation);
            startAngle = Yaw(Heading());
        }

        if (positionTarget != null)
        {
            startScale = Node.LocalScale;
            startDistance = positionTarget.Position.Y - Node.Position.Y;
        }
    }

    protected override void Update()
    {
        if (positionTarget != null)
        {
            var target = positionTarget.Position;
            var own = Node.Position;
            Node.Position = new Vector3(target.X, own.Y, target.Z);
            var t = maxDistance > 0f ? Math.Clamp((target.Y - own.Y - startDistance) / maxDistance, 0f, 1f) : 1f;
            Node.LocalScale = Vector3.Lerp(startScale * scaler.X, startScale * scaler.Y, t);
        }

        if (rotationTarget != null && positionTarget != null)
        {
            Node.Rotation = AuthoredSpace.Rotation(startRotation with { Y = startRotation.Y + Yaw(Heading()) - startAngle });
        }
    }

    // Spine to nose, flat on the ground, in the authored frame.
    private Vector3 Heading()
    {
        var d = AuthoredSpace.PositionOf(rotationTarget!.Position - positionTarget!.Position);
        return d with { Y = 0f };
    }

    /// <summary>
    /// The heading's turn from the right axis in degrees: the unsigned angle, negated when the
    /// heading points to +z. The start angle is taken the same way, so a creature that starts
    /// facing away does not spin its shadow round on the first frame.
    /// </summary>
    public static float Yaw(Vector3 d)
    {
        var a = Angle(d);
        return d.Z > 0f ? -a : a;
    }

    /// <summary>Unsigned angle in degrees between the right axis and a direction (0 for a zero direction).</summary>
    public static float Angle(Vector3 d)
    {
        if (d.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(Vector3.UnitX, Vector3.Normalize(d)), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}

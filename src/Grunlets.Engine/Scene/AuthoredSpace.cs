using System.Numerics;

namespace Grunlets.Engine.Scene;

/// <summary>
/// The one place where the game's authored numbers meet the engine. Designers write positions,
/// Euler angles and anchor offsets with Y up, the camera looking along +Z and angles in degrees
/// (a left-handed frame, rotations applied Z, then X, then Y). The engine is right-handed with
/// cameras looking along -Z. Mirroring Z maps one onto the other: positions and directions flip
/// their Z, and a rotation keeps its roll while pitch and yaw change sign.
/// </summary>
public static class AuthoredSpace
{
    private static readonly Vector3 Mirror = new(1f, 1f, -1f);

    public static Vector3 Position(Vector3 authored) => authored * Mirror;

    public static Vector3 Direction(Vector3 authored) => authored * Mirror;

    /// <summary>Authored Euler angles in degrees to an engine rotation.</summary>
    public static Quaternion Rotation(Vector3 authoredDegrees) =>
        EulerAngles.ToQuaternion(new Vector3(-authoredDegrees.X, -authoredDegrees.Y, authoredDegrees.Z));

    /// <summary>An engine rotation back to authored Euler angles in degrees (each in 0..360).</summary>
    public static Vector3 EulerOf(Quaternion rotation)
    {
        var engine = EulerAngles.FromQuaternion(rotation);
        return new Vector3(Wrap(-engine.X), Wrap(-engine.Y), Wrap(engine.Z));
    }

    public static Vector3 PositionOf(Vector3 engine) => engine * Mirror;

    /// <summary>Sets a node's local position and rotation from authored numbers.</summary>
    public static void Place(Node node, Vector3 authoredPosition, Vector3 authoredDegrees)
    {
        node.LocalPosition = Position(authoredPosition);
        node.LocalRotation = Rotation(authoredDegrees);
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}

using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tests.Scene;

[Trait("Tier", "Unit")]
public sealed class AuthoredSpaceTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Turns() => new()
    {
        // Authored frame: Y up, forward +Z, left-handed; yaw 90 turns forward to +X.
        { new Vector3(0, 90, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        // Pitch 90 turns forward down.
        { new Vector3(90, 0, 0), new Vector3(0, 0, 1), new Vector3(0, -1, 0) },
        // Roll 90 turns right to up.
        { new Vector3(0, 0, 90), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        // The creature's display yaw: forward turns to (sin 230, 0, cos 230).
        { new Vector3(0, 230, 0), new Vector3(0, 0, 1), new Vector3(MathF.Sin(230f * MathF.PI / 180f), 0, MathF.Cos(230f * MathF.PI / 180f)) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Authored_rotations_turn_authored_directions_as_the_authored_frame_does(Vector3 euler, Vector3 direction, Vector3 expected)
    {
        var turned = Vector3.Transform(AuthoredSpace.Direction(direction), AuthoredSpace.Rotation(euler));
        var back = AuthoredSpace.PositionOf(turned);
        Assert.True(Vector3.Distance(expected, back) < 1e-4f, $"{euler}: {back} instead of {expected}");
    }

    [Fact]
    public void Euler_angles_and_positions_come_back_as_they_were_written()
    {
        var euler = new Vector3(20, 230, 10);
        var again = AuthoredSpace.EulerOf(AuthoredSpace.Rotation(euler));
        Assert.True(Vector3.Distance(euler, again) < 1e-3f, again.ToString());
        Assert.Equal(new Vector3(-0.15f, 0.15f, 0), AuthoredSpace.PositionOf(AuthoredSpace.Position(new Vector3(-0.15f, 0.15f, 0))));
    }

    [Fact]
    public void An_authored_camera_looking_along_z_sees_what_is_in_front_of_it()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var cameraNode = host.CreateNode("Camera");
        AuthoredSpace.Place(cameraNode, new Vector3(0, 0, -2), Vector3.Zero);
        var camera = cameraNode.AddComponent<Camera>();
        var ahead = camera.WorldToScreenPoint(AuthoredSpace.Position(new Vector3(0, 0, 1)), 540, 960);
        Assert.Equal(270f, ahead.X, 2);
        Assert.Equal(3f, ahead.Z, 3);
        // Authored +X is on the right of the screen.
        Assert.True(camera.WorldToScreenPoint(AuthoredSpace.Position(new Vector3(0.5f, 0, 1)), 540, 960).X > 270f);
    }
}

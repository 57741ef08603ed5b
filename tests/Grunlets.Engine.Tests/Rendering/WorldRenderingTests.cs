/*
 * Checks rendering of the 3D world without a window: draw calls and mesh lifetime follow the
 * nodes, camera conversions undo each other, and primitive triangles face outward. The first two
 * use the headless host, whose recorded calls and live mesh count stand for the graphics device;
 * the last works on mesh data alone.
 */
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Tests.Rendering;

public sealed class WorldRenderingTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 540, height: 960);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Camera_view_and_mesh_draws_follow_the_nodes_and_the_mesh_is_uploaded_once()
    {
        var cameraNode = _host.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0, 1, 5);
        var camera = cameraNode.AddComponent<Camera>();
        camera.LookAt(Vector3.Zero);
        var shape = _host.CreateNode("Shape");
        var renderer = shape.AddComponent(new MeshRenderer { Mesh = Primitives.Cube() });

        _host.HeadlessGraphics.Record = true;
        _host.RunFrame();
        shape.LocalPosition = new Vector3(2, 0, 0);
        _host.RunFrame();

        var calls = _host.HeadlessGraphics.Calls;
        Assert.Equal([DrawKind.BeginWorld, DrawKind.Mesh, DrawKind.EndWorld], calls.Select(c => c.Kind));
        // The calls are those of the second frame only, so this translation shows that the node's
        // position is read anew per frame.
        Assert.Equal(new Vector3(2, 0, 0), calls[1].World.Translation);
        Assert.Equal(1, _host.HeadlessGraphics.LiveMeshes);
        var view = camera.View;
        // Compares directions only, since the view's target may lie at another distance than the
        // origin. From (0, 1, 5) the way to the origin is the negated position.
        Assert.True(Vector3.Distance(Vector3.Normalize(view.Target - view.Position), Vector3.Normalize(-view.Position)) < 1e-4f);

        shape.Destroy();
        // Destroy takes effect within a frame, so the mesh is released only after one more.
        _host.RunFrame();
        Assert.Equal(0, _host.HeadlessGraphics.LiveMeshes);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, -0.25f, 0f)]
    [InlineData(-1f, 0.4f, -2f)]
    public void Screen_and_world_points_convert_both_ways(float x, float y, float z)
    {
        var camera = _host.CreateNode("Camera").AddComponent<Camera>();
        camera.Node.LocalPosition = new Vector3(0, 0, 4);
        var world = new Vector3(x, y, z);
        var screen = camera.WorldToScreenPoint(world, 540, 960);
        Assert.True(Vector3.Distance(world, camera.ScreenToWorldPoint(screen, 540, 960)) < 1e-3f);
        // Screen Z is the depth in front of the camera at z = 4: a point at z = -2 gives 6.
        Assert.Equal(4f - z, screen.Z, 3);
    }

    [Fact]
    public void Primitives_face_outward()
    {
        foreach (var mesh in new[] { Primitives.Cube(2f), Primitives.Sphere(1f, 12, 8) })
        {
            Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                var a = mesh.Positions[mesh.Indices[i]];
                var b = mesh.Positions[mesh.Indices[i + 1]];
                var c = mesh.Positions[mesh.Indices[i + 2]];
                // Counter-clockwise corners give an outward normal. Both solids are centred on the
                // origin, so the triangle's centroid also points outward and the dot product must
                // be positive.
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() < 1e-10f)
                {
                    continue; // the sphere's pole triangles are degenerate
                }

                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inward");
            }
        }
    }
}

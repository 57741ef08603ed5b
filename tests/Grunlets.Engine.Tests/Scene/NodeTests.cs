/*
 * Checks the node tree: how local and world transforms convert, what reparenting preserves, and
 * which components a lookup finds. Each transform test sets local values and compares world
 * positions, or the reverse, within a small tolerance, because rotation leaves rounding errors.
 */
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tests.Scene;

public sealed class NodeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_transform_follows_parent_and_updates_after_parent_moves()
    {
        var parent = _host.CreateNode("P");
        var child = parent.CreateChild("C");
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        child.LocalPosition = new Vector3(1, 0, 0);
        // The parent's scale turns (1, 0, 0) into (2, 0, 0), and 90 degrees about Y turn that into
        // (0, 0, -2).
        AssertClose(new Vector3(0, 0, -2), child.Position);

        parent.LocalPosition = new Vector3(10, 0, 0);
        AssertClose(new Vector3(10, 0, -2), child.Position);

        child.Position = new Vector3(10, 4, 0);
        // Setting a world position works backwards: less the parent's (10, 0, 0) it is (0, 4, 0),
        // which the Y rotation leaves alone and the scale halves to 2.
        AssertClose(new Vector3(0, 2, 0), child.LocalPosition);
        AssertClose(new Vector3(10, 4, 0), child.Position);
    }

    [Fact]
    public void Reparenting_can_keep_the_world_position()
    {
        var a = _host.CreateNode("A");
        a.LocalPosition = new Vector3(5, 0, 0);
        var b = _host.CreateNode("B");
        b.LocalPosition = new Vector3(0, 3, 0);
        var c = a.CreateChild("C");
        c.LocalPosition = new Vector3(1, 1, 1);

        // World (6, 1, 1) is kept, so the local position under B becomes (6, -2, 1). The next call
        // keeps that local value instead, and A's offset of 5 gives 11.
        c.SetParent(b, keepWorldPosition: true);
        AssertClose(new Vector3(6, 1, 1), c.Position);
        c.SetParent(a);
        AssertClose(new Vector3(11, -2, 1), c.Position);
        // C is a child of A at this point, so this would close a cycle.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // A quaternion and its negation are the same rotation, hence the absolute value. Angles
        // are not compared, as several triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Component_lookups_respect_activation_and_sibling_order()
    {
        var root = _host.CreateNode("Root");
        var off = root.CreateChild("Off");
        off.AddComponent<Marker>().Tag = "off";
        off.SetActive(false);
        var on = root.CreateChild("On");
        on.AddComponent<Marker>().Tag = "on";

        // Off comes first among the children, so a lookup that ignored activation would return it,
        // as the next line does.
        Assert.Equal("on", root.GetComponentInChildren<Marker>()!.Tag);
        Assert.Equal("off", root.GetComponentInChildren<Marker>(includeInactive: true)!.Tag);
        Assert.Equal("on", _host.FindObjectOfType<Marker>()!.Tag);
        Assert.Equal(2, _host.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.Same(on, root.Find("On"));

        on.SetAsFirstSibling();
        Assert.Equal(["On", "Off"], root.Children.Select(n => n.Name));
        // The search upwards begins at the node itself; the root has no Marker.
        Assert.Same(on.GetComponent<Marker>(), on.GetComponentInParent<Marker>());
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Marker : Component
    {
        public string Tag { get; set; } = "";
    }
}

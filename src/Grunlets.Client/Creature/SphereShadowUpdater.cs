using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>Makes a round piece (a hat's pompom, a bell) shade the body under it, as a small light-blocking sphere where the piece is.</summary>
public sealed class SphereShadowUpdater : Component
{
    /// <summary>The body's surface settings.</summary>
    public ShaderSettings? shader { get; set; }

    public float radius { get; set; }

    public float power { get; set; }

    protected override void Update()
    {
        if (shader == null)
        {
            return;
        }

        var m = Node.WorldMatrix;
        var scaleX = new Vector3(m.M11, m.M12, m.M13).Length();
        shader.SetSphereShadow(new Vector4(Node.Position, 1f), scaleX * radius, power);
    }
}

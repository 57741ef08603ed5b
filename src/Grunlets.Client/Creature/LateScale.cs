using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>Holds its object at a fixed scale, after the animation has posed it (a rigid body that must not squash).</summary>
public sealed class LateScale : Component
{
    public Vector3 scale { get; set; } = Vector3.One;

    protected override void AfterAnimation() => Node.LocalScale = scale;
}

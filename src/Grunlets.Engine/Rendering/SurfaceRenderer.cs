namespace Grunlets.Engine.Rendering;

/// <summary>A rigid mesh drawn with the node's world matrix and a material.</summary>
public sealed class SurfaceRenderer : Renderer
{
    public override Bounds WorldBounds => Mesh == null ? Bounds.Empty : Mesh.Bounds.Transform(Node.WorldMatrix);
}

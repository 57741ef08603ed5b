using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>A texture of a material as the backend binds it: parameter name, handle, offset and scale.</summary>
public readonly record struct BoundTexture(string Name, TextureHandle Handle, Vector2 Offset, Vector2 Scale);

/// <summary>One camera-facing quad of a particle system, in world space.</summary>
public readonly record struct Billboard(Vector3 Position, float Size, float Rotation, ColorRgba Color);

/// <summary>
/// One mesh drawn with a material. Skinned meshes pass their bone palette (bind pose to world, one
/// matrix a bone) and an identity world; the shader blends up to four bones a vertex.
/// </summary>
public readonly record struct SurfaceDraw(MeshHandle Mesh, Matrix4x4 World, ShaderHandle Shader, Material Material);

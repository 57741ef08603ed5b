using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>A texture slot of a material: the texture and its offset and scale in texture space.</summary>
public sealed class MaterialTexture
{
    public Texture? Texture { get; set; }

    /// <summary>The texture's name as a model file gives it, until the texture itself is found.</summary>
    public string? TextureName { get; set; }

    public Vector2 Offset { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;
}

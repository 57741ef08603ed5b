namespace Grunlets.Engine.Rendering;

/// <summary>A mesh uploaded to the backend. Id 0 is "none".</summary>
public readonly record struct MeshHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>A texture uploaded to the backend. Id 0 is "none".</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}

/// <summary>A compiled shader program of the backend. Id 0 is "none".</summary>
public readonly record struct ShaderHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>An off-screen colour and depth target; its colour is also a texture.</summary>
public readonly record struct RenderTargetHandle(int Id, TextureHandle Color)
{
    public bool IsValid => Id != 0;
}

using System.Numerics;
using Grunlets.Engine.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>One compiled program of the shader library and the locations of its parameters.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public SurfaceShader(string name, string fragment)
    {
        Name = name;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the shader '{name}' did not compile; see the raylib log above");
        TextureSlots = ShaderSources.TextureSlots(name);
        // raylib binds material map i to the sampler whose location sits in slot MapAlbedo + i.
        for (var i = 0; i < TextureSlots.Length; i++)
            Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = Location(TextureSlots[i]);
        Skinned = Location("_Skinned");
        Bones = Location("_Bones");
        BoneNormals = Location("_BoneNormals");
        ViewProjection = Location("_ViewProjection");
        foreach (var (parameter, value) in ShaderSources.Defaults)
        {
            var location = Location(parameter);
            if (location >= 0)
                Raylib_cs.Raylib.SetShaderValue(Shader, location, new Vector4(value[0], value[1], value[2], value[3]), ShaderUniformDataType.Vec4);
        }
    }

    public string Name { get; }

    public RlShader Shader { get; }

    public string[] TextureSlots { get; }

    public int Skinned { get; }

    public int Bones { get; }

    public int BoneNormals { get; }

    public int ViewProjection { get; }

    /// <summary>Material values last written, so unchanged parameters are not sent again.</summary>
    public Grunlets.Engine.Rendering.Material? LastMaterial { get; set; }

    public int LastVersion { get; set; } = -1;

    public int LastFrame { get; set; } = -1;

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(Shader, name);
            _locations[name] = location;
        }

        return location;
    }

    public void SetVector(string name, Vector4 value)
    {
        var location = Location(name);
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }

    public void SetVector3(string name, Vector3 value)
    {
        var location = Location(name);
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void SetFloat(string name, float value)
    {
        var location = Location(name);
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void SetInt(int location, int value)
    {
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}

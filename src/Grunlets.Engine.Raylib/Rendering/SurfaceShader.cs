using System.Numerics;
using Grunlets.Engine.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>One compiled variant of a program of the shader library and the locations of its parameters.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public SurfaceShader(string name, ShaderVariant variant)
    {
        Name = name;
        Variant = variant;
        var (vertex, fragment) = ShaderSources.Build(name, variant) ?? throw new ArgumentException($"there is no shader named '{name}'", nameof(name));
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the shader '{name}' ({variant}) did not compile; see the raylib log above");
        TextureSlots = ShaderSources.TextureSlots(name);
        TextureScaleNames = TextureSlots.Select(slot => slot + "_ST").ToArray();
        // raylib binds material map i to the sampler whose location sits in slot MapAlbedo + i.
        for (var i = 0; i < TextureSlots.Length; i++)
            Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = Location(TextureSlots[i]);
        Bones = Location("_Bones");
        ViewProjection = Location("_ViewProjection");
        Opaque = ShaderSources.IsOpaque(name);
        foreach (var (parameter, value) in ShaderSources.Defaults)
        {
            var location = Location(parameter);
            if (location >= 0)
                Raylib_cs.Raylib.SetShaderValue(Shader, location, new Vector4(value[0], value[1], value[2], value[3]), ShaderUniformDataType.Vec4);
        }
    }

    public string Name { get; }

    public RlShader Shader { get; }

    public ShaderVariant Variant { get; }

    public string[] TextureSlots { get; }

    /// <summary>"_MainTex_ST" and the like: scale and offset of each slot.</summary>
    public string[] TextureScaleNames { get; }

    public int Bones { get; }

    /// <summary>Draws in the opaque queues without blending.</summary>
    public bool Opaque { get; }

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

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}

/// <summary>
/// A program of the shader library as a material names it: its variants compiled on first use
/// (skinned or rigid, which textures are bound, the renderer quality's light and edges).
/// </summary>
internal sealed class ShaderFamily(string name) : IDisposable
{
    private readonly Dictionary<ShaderVariant, SurfaceShader> _variants = [];

    public string Name { get; } = name;

    public SurfaceShader Get(ShaderVariant variant)
    {
        if (!_variants.TryGetValue(variant, out var program))
        {
            program = new SurfaceShader(Name, variant);
            _variants.Add(variant, program);
        }

        return program;
    }

    public void Dispose()
    {
        foreach (var program in _variants.Values)
            program.Dispose();
        _variants.Clear();
    }
}

using Grunlets.Engine.Models;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// What the backend holds for the 3D layer: meshes, textures and shaders uploaded on first use,
/// and the engine's caches of models and textures by name. <see cref="ReleaseUnused"/> (the
/// release step of a scene switch) walks every live renderer and frees from the backend and from
/// the caches whatever none of them uses; anything still wanted later is uploaded again on use.
/// </summary>
public sealed class RenderResources
{
    private readonly IGraphics _graphics;
    private readonly Dictionary<MeshData, MeshHandle> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, TextureHandle> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, ShaderHandle> _shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingShaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ModelAsset> _models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _namedTextures = new(StringComparer.Ordinal);
    private readonly List<IRenderResourceUser> _users = [];

    internal RenderResources(IGraphics graphics)
    {
        _graphics = graphics;
    }

    public int UploadedMeshes => _meshes.Count;

    public int UploadedTextures => _textures.Count;

    public int LoadedShaders => _shaders.Count;

    public int CachedModels => _models.Count;

    public int CachedTextures => _namedTextures.Count;

    public MeshHandle Mesh(MeshData mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var handle))
        {
            handle = _graphics.CreateMesh(mesh);
            _meshes[mesh] = handle;
        }

        return handle;
    }

    public TextureHandle Texture(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var handle))
        {
            handle = texture.EncodedImage != null
                ? _graphics.LoadTexture(texture.EncodedImage)
                : _graphics.CreateTexture(texture.Width, texture.Height, texture.Pixels ?? []);
            texture.Width = handle.Width;
            texture.Height = handle.Height;
            _textures[texture] = handle;
        }

        return handle;
    }

    /// <summary>A shader of the backend's library; an unknown name is logged once by the caller and draws nothing.</summary>
    public ShaderHandle Shader(string name)
    {
        if (_shaders.TryGetValue(name, out var handle))
        {
            return handle;
        }

        if (_missingShaders.Contains(name))
        {
            return default;
        }

        handle = _graphics.LoadShader(name);
        if (handle.IsValid)
        {
            _shaders[name] = handle;
        }
        else
        {
            _missingShaders.Add(name);
        }

        return handle;
    }

    public bool TryGetModel(string name, out ModelAsset model) => _models.TryGetValue(name, out model!);

    public void AddModel(ModelAsset model) => _models[model.Name] = model;

    public bool TryGetTexture(string name, out Texture texture) => _namedTextures.TryGetValue(name, out texture!);

    public void AddTexture(Texture texture) => _namedTextures[texture.Name] = texture;

    internal void Register(IRenderResourceUser user) => _users.Add(user);

    internal void Unregister(IRenderResourceUser user) => _users.Remove(user);

    /// <summary>Frees every model, texture, mesh and shader that no live renderer uses; returns how many backend objects went.</summary>
    public int ReleaseUnused()
    {
        var used = new RenderResourceSet();
        foreach (var user in _users)
        {
            user.CollectResources(used);
        }

        var released = 0;
        foreach (var (mesh, handle) in _meshes.ToArray())
        {
            if (!used.Meshes.Contains(mesh))
            {
                _graphics.ReleaseMesh(handle);
                _meshes.Remove(mesh);
                released++;
            }
        }

        foreach (var (texture, handle) in _textures.ToArray())
        {
            if (!used.Textures.Contains(texture))
            {
                _graphics.ReleaseTexture(handle);
                _textures.Remove(texture);
                released++;
            }
        }

        foreach (var (name, handle) in _shaders.ToArray())
        {
            if (!used.Shaders.Contains(name))
            {
                _graphics.ReleaseShader(handle);
                _shaders.Remove(name);
                released++;
            }
        }

        foreach (var name in _models.Keys.ToArray())
        {
            if (!used.Models.Contains(_models[name]))
            {
                _models.Remove(name);
            }
        }

        foreach (var name in _namedTextures.Keys.ToArray())
        {
            if (!used.Textures.Contains(_namedTextures[name]))
            {
                _namedTextures.Remove(name);
            }
        }

        return released;
    }

    /// <summary>Frees everything (the host shutting down).</summary>
    internal void ReleaseAll()
    {
        foreach (var handle in _meshes.Values)
        {
            _graphics.ReleaseMesh(handle);
        }

        foreach (var handle in _textures.Values)
        {
            _graphics.ReleaseTexture(handle);
        }

        foreach (var handle in _shaders.Values)
        {
            _graphics.ReleaseShader(handle);
        }

        _meshes.Clear();
        _textures.Clear();
        _shaders.Clear();
        _models.Clear();
        _namedTextures.Clear();
    }
}

/// <summary>A component that draws with cached resources and says which when they are swept.</summary>
internal interface IRenderResourceUser
{
    void CollectResources(RenderResourceSet used);
}

/// <summary>What the live renderers use, gathered by a sweep.</summary>
public sealed class RenderResourceSet
{
    public HashSet<MeshData> Meshes { get; } = new(ReferenceEqualityComparer.Instance);

    public HashSet<Texture> Textures { get; } = new(ReferenceEqualityComparer.Instance);

    public HashSet<string> Shaders { get; } = new(StringComparer.Ordinal);

    public HashSet<ModelAsset> Models { get; } = new(ReferenceEqualityComparer.Instance);

    public void Add(Material? material)
    {
        if (material == null)
        {
            return;
        }

        Shaders.Add(material.ShaderName);
        foreach (var slot in material.Textures.Values)
        {
            if (slot.Texture != null)
            {
                Textures.Add(slot.Texture);
            }
        }
    }
}

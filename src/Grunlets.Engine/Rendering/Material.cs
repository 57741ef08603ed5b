/*
 * Holds the parameters of a shader in four dictionaries, one for each kind of value, beside the
 * settings that decide how a mesh is drawn. The Set methods write a value and raise Version, which
 * lets a reader compare numbers instead of contents. Texture setters share Slot, which creates an
 * entry on first use, while the getters fall back to a default and create nothing. Clone gives a
 * renderer values it can change without affecting the template.
 */
using System.Numerics;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// A shader by name and its named parameters: textures (each with an offset), colours, floats and
/// 4-vectors, plus a render queue (below 2500 opaque, from 2500 blended and drawn after, far to
/// near). Renderers hold their own instance; <see cref="Clone"/> makes one from a template.
/// </summary>
public sealed class Material
{
    public const int OPAQUE_QUEUE = 2000;
    public const int TRANSPARENT_QUEUE = 3000;
    /// <summary>
    /// The boundary itself is blended: queue 2499 is opaque, 2500 is not.
    /// </summary>
    public const int FIRST_BLENDED_QUEUE = 2500;

    /// <summary>
    /// Names are case-sensitive, and the dictionaries are independent, so one name can hold both a
    /// colour and a float.
    /// </summary>
    private readonly Dictionary<string, MaterialTexture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ColorRgba> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string shaderName = "Lit")
    {
        ShaderName = shaderName;
    }

    public string Name { get; set; } = "";

    public string ShaderName { get; set; }

    public int RenderQueue { get; set; } = OPAQUE_QUEUE;

    public bool IsBlended => RenderQueue >= FIRST_BLENDED_QUEUE;

    /// <summary>Draw both faces (flat cards, leaves).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Skip writing depth (soft shadows, glows).</summary>
    public bool DepthWrite { get; set; } = true;

    /// <summary>
    /// The dictionary is read-only but its slots are mutable objects; change them through the Set
    /// methods, which raise Version.
    /// </summary>
    public IReadOnlyDictionary<string, MaterialTexture> Textures => _textures;

    public IReadOnlyDictionary<string, ColorRgba> Colors => _colors;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    /// <summary>Bumped by every change, so a backend can skip unchanged uploads.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// True for a texture slot that has only a name, offset or scale and no texture yet.
    /// </summary>
    public bool HasProperty(string name) =>
        _textures.ContainsKey(name) || _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    /// <summary>
    /// Null removes the texture but keeps the slot with its name, offset and scale.
    /// </summary>
    public void SetTexture(string name, Texture? texture)
    {
        Slot(name).Texture = texture;
        Version++;
    }

    /// <summary>Names the texture a slot wants; the model loader finds it by that name.</summary>
    public void SetTextureName(string name, string textureName)
    {
        // Leaves any texture already in the slot in place.
        Slot(name).TextureName = textureName;
        Version++;
    }

    /// <summary>
    /// Null means either no such slot or a slot without a texture.
    /// </summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var slot) ? slot.Texture : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        Slot(name).Offset = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out var slot) ? slot.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        Slot(name).Scale = scale;
        Version++;
    }

    public void SetColor(string name, ColorRgba color)
    {
        _colors[name] = color;
        Version++;
    }

    /// <summary>
    /// An unset colour reads as white, whereas unset floats and vectors read as zero. Use
    /// HasProperty to tell a default from a stored value.
    /// </summary>
    public ColorRgba GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : ColorRgba.White;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public Material Clone()
    {
        // Version is not copied: the clone starts at 0, and the loops below bypass the setters, so
        // it stays there.
        var copy = new Material(ShaderName) { Name = Name, RenderQueue = RenderQueue, DoubleSided = DoubleSided, DepthWrite = DepthWrite };
        foreach (var (name, slot) in _textures)
        {
            // Each slot must be a new object, or changing an offset on the clone would move the
            // template's texture too. The Texture itself is shared by reference.
            copy._textures[name] = new MaterialTexture { Texture = slot.Texture, TextureName = slot.TextureName, Offset = slot.Offset, Scale = slot.Scale };
        }

        foreach (var (name, c) in _colors)
        {
            copy._colors[name] = c;
        }

        foreach (var (name, f) in _floats)
        {
            copy._floats[name] = f;
        }

        foreach (var (name, v) in _vectors)
        {
            copy._vectors[name] = v;
        }

        return copy;
    }

    /// <summary>
    /// Returns the stored slot, so callers change it in place. A new one starts with offset zero
    /// and scale one, whichever setter came first.
    /// </summary>
    private MaterialTexture Slot(string name)
    {
        if (!_textures.TryGetValue(name, out var slot))
        {
            slot = new MaterialTexture();
            _textures[name] = slot;
        }

        return slot;
    }

    public override string ToString() => $"{Name} ({ShaderName})";
}

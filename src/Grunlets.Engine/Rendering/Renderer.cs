using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// Base of the components that draw a mesh with a <see cref="Material"/>. The node's layer decides
/// which cameras see it; the material's render queue when it is drawn.
/// </summary>
public abstract class Renderer : Component, IRenderResourceUser
{
    private readonly List<BoundTexture> _bound = [];
    private bool _missingShaderLogged;

    public MeshData? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>The model this renderer was made from, kept alive by it until the renderer goes.</summary>
    public Models.ModelAsset? SourceModel { get; set; }

    public int RenderQueue => Material?.RenderQueue ?? Material.OPAQUE_QUEUE;

    /// <summary>
    /// Scenery that stays put (a landscape): drawn first, in the camera's still layer, which a
    /// backend may keep as a picture and reuse for as long as the camera and everything in the
    /// layer stay as they are. Blended materials are never part of it.
    /// </summary>
    public bool Still { get; set; }

    /// <summary>World-space box of what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void Awake() => Host.Resources.Register(this);

    protected internal override void OnEnable() => Host.Rendering.Renderers.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Renderers.Remove(this);

    protected internal override void OnDestroy() => Host.Resources.Unregister(this);

    void IRenderResourceUser.CollectResources(RenderResourceSet used)
    {
        if (Mesh != null)
        {
            used.Meshes.Add(Mesh);
        }

        used.Add(Material);
        if (SourceModel != null)
        {
            used.Models.Add(SourceModel);
        }
    }

    internal void Draw(IGraphics graphics, RenderResources resources)
    {
        if (Mesh == null || Material == null)
        {
            return;
        }

        var shader = resources.Shader(Material.ShaderName);
        if (!shader.IsValid)
        {
            if (!_missingShaderLogged)
            {
                _missingShaderLogged = true;
                Host.Log.Warning($"{this}: no shader named '{Material.ShaderName}'");
            }

            return;
        }

        var mesh = resources.Mesh(Mesh);
        _bound.Clear();
        foreach (var (name, slot) in Material.Textures)
        {
            var handle = slot.Texture == null ? default : resources.Texture(slot.Texture);
            _bound.Add(new BoundTexture(name, handle, slot.Offset, slot.Scale));
        }

        DrawWith(graphics, new SurfaceDraw(mesh, DrawMatrix, shader, Material), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bound));
    }

    protected virtual Matrix4x4 DrawMatrix => Node.WorldMatrix;

    private protected virtual void DrawWith(IGraphics graphics, in SurfaceDraw draw, ReadOnlySpan<BoundTexture> textures) =>
        graphics.DrawSurface(draw, textures, []);
}

/*
 * Keeps a CPU-side mesh and its backend handle in step. Draw creates the handle on first use;
 * replacing the mesh or destroying the component releases it. Disabling only leaves the host's
 * renderer list, so the upload survives until re-enabled.
 */
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Rendering;

/// <summary>Draws a mesh with the node's world matrix; the mesh is uploaded on first draw.</summary>
public sealed class MeshRenderer : Component
{
    private MeshData? _mesh;
    private MeshHandle _handle;

    public MeshData? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value)
            {
                return;
            }

            // The old handle must go first, or Draw would see a valid handle and keep showing the
            // previous mesh. Before any draw there is no handle, so Host is not touched and Mesh
            // can be set on an unattached component.
            Release();
            _mesh = value;
        }
    }

    public ColorRgba Color { get; set; } = ColorRgba.White;

    public TextureHandle Texture { get; set; }

    public bool Lit { get; set; } = true;

    internal void Draw(IGraphics graphics)
    {
        if (_mesh == null)
        {
            return;
        }

        if (!_handle.IsValid)
        {
            _handle = graphics.CreateMesh(_mesh);
        }

        var world = Node.WorldMatrix;
        graphics.DrawMesh(_handle, world, new SurfaceParams(Color, Texture, Lit));
    }

    protected internal override void OnEnable() => Host.Rendering.MeshRenderers.Add(this);

    protected internal override void OnDisable() => Host.Rendering.MeshRenderers.Remove(this);

    protected internal override void OnDestroy() => Release();

    private void Release()
    {
        if (_handle.IsValid)
        {
            Host.Graphics.ReleaseMesh(_handle);
            _handle = default;
        }
    }
}

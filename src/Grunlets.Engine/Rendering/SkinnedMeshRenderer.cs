using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// A mesh deformed by bones that are nodes. Slot i of <see cref="Bones"/> moves the vertices bound
/// to bone i; <see cref="BindPoses"/> holds each bone's inverse bind matrix. A part attached to a
/// body hands its slots to the body's bones of the same names (<see cref="RebindBones"/>), after
/// which the body's animation moves the part too. An empty slot keeps its vertices with the
/// renderer's node.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Matrix4x4[] _palette = [];
    private long _paletteFrame = -1;

    public Node?[] Bones { get; set; } = [];

    /// <summary>The skin's bone names as the model names them, parallel to <see cref="Bones"/>.</summary>
    public string[] BoneNames { get; set; } = [];

    public Matrix4x4[] BindPoses { get; set; } = [];

    public Node? RootBone { get; set; }

    /// <summary>Bind pose to world per bone for this frame.</summary>
    public ReadOnlySpan<Matrix4x4> Palette
    {
        get
        {
            UpdatePalette();
            return _palette;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null)
            {
                return Bounds.Empty;
            }

            var box = Bounds.Empty;
            var palette = Palette;
            for (var i = 0; i < palette.Length; i++)
            {
                box = box.Encapsulate(Vector3.Transform(Vector3.Zero, Bones.Length > i && Bones[i] != null ? Bones[i]!.WorldMatrix : Node.WorldMatrix));
            }

            return box.Encapsulate(Mesh.Bounds.Transform(Node.WorldMatrix));
        }
    }

    /// <summary>Points every slot at the node the lookup gives for its bone name; returns the names it did not find.</summary>
    public List<string> RebindBones(Func<string, Node?> lookup)
    {
        var missing = new List<string>();
        var bones = new Node?[BoneNames.Length];
        for (var i = 0; i < BoneNames.Length; i++)
        {
            var name = BoneNames[i];
            if (string.IsNullOrEmpty(name))
            {
                continue;
            }

            var found = lookup(name);
            if (found == null)
            {
                missing.Add(name);
                continue;
            }

            bones[i] = found;
            if (RootBone != null && RootBone.Name == name)
            {
                RootBone = found;
            }
        }

        Bones = bones;
        _paletteFrame = -1;
        return missing;
    }

    /// <summary>Recomputes the palette now (also for headless use and measurements).</summary>
    public void UpdatePalette(bool force = false)
    {
        var frame = Host.Time.FrameCount;
        if (!force && frame == _paletteFrame && _palette.Length == BindPoses.Length)
        {
            return;
        }

        _paletteFrame = frame;
        if (_palette.Length != BindPoses.Length)
        {
            _palette = new Matrix4x4[BindPoses.Length];
        }

        var own = Node.WorldMatrix;
        for (var i = 0; i < _palette.Length; i++)
        {
            var bone = i < Bones.Length ? Bones[i] : null;
            _palette[i] = bone == null || bone.IsDestroyed ? own : BindPoses[i] * bone.WorldMatrix;
        }
    }

    protected override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    private protected override void DrawWith(IGraphics graphics, in SurfaceDraw draw, ReadOnlySpan<BoundTexture> textures) =>
        graphics.DrawSurface(draw, textures, Palette);
}

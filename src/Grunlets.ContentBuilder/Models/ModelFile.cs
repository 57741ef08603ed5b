/*
 * Gathers a model as lists of nodes, meshes, joints and clips and writes them out as one GLB byte
 * array. Parents, joints, meshes and tracks refer to nodes by their index in the node list, so
 * nodes are added first and their order must not change afterwards. ToGlb creates the glTF nodes
 * in list order, binds the skin from the rest pose that World works out, then writes the meshes
 * and last the clips. FileMaterial collects shader settings and turns them into the JSON that
 * ToGlb hangs on the glTF material as extras.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// A model as the content build describes it (nodes, meshes with materials, one optional skin,
/// animation clips) and its writing as a glTF binary with SharpGLTF. Output depends only on the
/// description, so the same source gives the same bytes.
/// </summary>
public sealed class ModelFile
{
    public ModelFile(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<FileNode> Nodes { get; } = [];

    public List<FileMesh> Meshes { get; } = [];

    /// <summary>Nodes that are the skin's joints, in joint order; skinned meshes index into this.</summary>
    public List<int> Joints { get; } = [];

    public List<FileClip> Clips { get; } = [];

    /// <summary>
    /// Returns the new node's index, which callers keep to use as a parent, joint or mesh holder. A
    /// negative parent makes a scene root; otherwise the parent must already be in the list,
    /// because ToGlb creates nodes in this order.
    /// </summary>
    public int AddNode(string name, int parent, Vector3 position, JsonObject? extras = null, Quaternion? rotation = null, Vector3? scale = null)
    {
        Nodes.Add(new FileNode(name, parent, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One, extras));
        return Nodes.Count - 1;
    }

    /// <summary>
    /// Gives the first match when names repeat and -1 when there is none; -1 passed on as a parent
    /// would make a root.
    /// </summary>
    public int Find(string name) => Nodes.FindIndex(n => n.Name == name);

    /// <summary>A node's rest position in the model's space.</summary>
    public Matrix4x4 World(int node)
    {
        // An index of -1 skips the loop and gives the identity, so a root's parent space is the
        // model's space.
        var m = Matrix4x4.Identity;
        for (var i = node; i >= 0; i = Nodes[i].Parent)
        {
            var n = Nodes[i];
            // System.Numerics multiplies row vectors, so the node's own transform stands left of
            // its parents' and scale comes before rotation and translation. A node at (0, 1, 0)
            // under an unrotated, unscaled parent at (0, 2, 0) ends at (0, 3, 0).
            m *= Matrix4x4.CreateScale(n.Scale) * Matrix4x4.CreateFromQuaternion(n.Rotation) * Matrix4x4.CreateTranslation(n.Position);
        }

        return m;
    }

    public byte[] ToGlb()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var nodes = new Node[Nodes.Count];
        for (var i = 0; i < Nodes.Count; i++)
        {
            var source = Nodes[i];
            // A child is created from its parent's glTF node, which exists by now only if the
            // parent has the lower index.
            var node = source.Parent < 0 ? scene.CreateNode(source.Name) : nodes[source.Parent].CreateNode(source.Name);
            node.LocalTransform = new AffineTransform(source.Scale, source.Rotation, source.Position);
            if (source.Extras != null)
            {
                // A JsonNode can have only one parent, so a clone is handed over and the
                // description can be written again.
                node.Extras = source.Extras.DeepClone();
            }

            nodes[i] = node;
        }

        // Stays null when there are no joints.
        Skin? skin = null;
        if (Joints.Count > 0)
        {
            skin = model.CreateSkin(Name + "_Skin");
            // The inverse of a joint's rest transform takes vertices from model space into the
            // joint's space. In the rest pose it cancels the joint's own transform, so the skinned
            // mesh stands where it was modelled. The binding order is that of Joints, which the
            // vertices' joint numbers count in.
            skin.BindJoints(Joints.Select(j =>
            {
                Matrix4x4.Invert(World(j), out var inverse);
                return (nodes[j], inverse);
            }).ToList());
        }

        foreach (var mesh in Meshes)
        {
            var gltfMesh = model.CreateMesh(mesh.Name);
            var material = model.CreateMaterial(mesh.Material.Name);
            material.DoubleSided = mesh.Material.DoubleSided;
            material.Extras = mesh.Material.Extras();
            var primitive = gltfMesh.CreatePrimitive();
            var b = mesh.Builder;
            // glTF requires minimum and maximum on POSITION, so bounds are computed for this
            // accessor and left out for the others.
            primitive.SetVertexAccessor("POSITION", Vertices(model, b.Positions, DimensionType.VEC3, bounds: true));
            primitive.SetVertexAccessor("NORMAL", Vertices(model, b.Normals, DimensionType.VEC3));
            primitive.SetVertexAccessor("TEXCOORD_0", Vertices(model, b.Uvs, DimensionType.VEC2));
            if (mesh.VertexColors)
            {
                primitive.SetVertexAccessor("COLOR_0", Vertices(model, b.Colors, DimensionType.VEC4));
            }

            if (mesh.Skinned)
            {
                // Four joint numbers per vertex are flattened to 16-bit values, which makes the
                // stride 4 x 2 = 8 bytes. They are positions in Joints, not node indices.
                var joints = b.Joints.Select(j => new ushort[] { (ushort)j.X, (ushort)j.Y, (ushort)j.Z, (ushort)j.W }).SelectMany(a => a).ToArray();
                var jointAccessor = model.CreateAccessor();
                jointAccessor.SetVertexData(model.UseBufferView(MemoryMarshal.AsBytes(joints.AsSpan()).ToArray(), 0, null, 8, BufferMode.ARRAY_BUFFER), 0, b.VertexCount, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
                primitive.SetVertexAccessor("JOINTS_0", jointAccessor);
                primitive.SetVertexAccessor("WEIGHTS_0", Vertices(model, b.Weights, DimensionType.VEC4));
            }

            var indices = model.CreateAccessor();
            // Indices go out as 32-bit values, tightly packed (stride 0), in a buffer view marked
            // for elements instead of vertices.
            indices.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(b.Indices.ToArray().AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, b.Indices.Count, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(indices);
            primitive.Material = material;

            // A node holds one mesh, so two meshes naming the same node would leave only the later
            // one on it.
            var holder = nodes[mesh.Node];
            holder.Mesh = gltfMesh;
            if (mesh.Skinned)
            {
                holder.Skin = skin;
            }
        }

        foreach (var clip in Clips)
        {
            var animation = model.CreateAnimation(clip.Name);
            // Sorting by node and then path keeps the output independent of the order in which
            // tracks were added.
            foreach (var track in clip.Tracks.OrderBy(t => t.Node).ThenBy(t => t.Path))
            {
                var node = nodes[track.Node];
                var linear = !track.Step;
                switch (track.Path)
                {
                    case TrackPath.Translation:
                        animation.CreateTranslationChannel(node, Keys(track, v => new Vector3(v.X, v.Y, v.Z)), linear);
                        break;
                    case TrackPath.Rotation:
                        // The four components are a quaternion in X, Y, Z, W order; glTF wants
                        // unit length, which hand-made or blended keys may lack.
                        animation.CreateRotationChannel(node, Keys(track, v => Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W))), linear);
                        break;
                    default:
                        animation.CreateScaleChannel(node, Keys(track, v => new Vector3(v.X, v.Y, v.Z)), linear);
                        break;
                }
            }

            // glTF has no animation events, so they travel in the clip's extras, and a clip
            // without events gets none.
            if (clip.Events.Count > 0)
            {
                var events = new JsonArray();
                foreach (var e in clip.Events)
                {
                    var item = new JsonObject { ["time"] = e.Time, ["function"] = e.Function };
                    // The optional values are tested for null, not for zero, so an Int of 0 is
                    // still written.
                    if (e.Int is { } i)
                    {
                        item["int"] = i;
                    }

                    if (e.Float is { } f)
                    {
                        item["float"] = f;
                    }

                    if (e.Text is { } s)
                    {
                        item["string"] = s;
                    }

                    events.Add(item);
                }

                animation.Extras = new JsonObject { ["events"] = events };
            }
        }

        // A GLB carries a single binary chunk, so the buffers made along the way must be joined
        // before writing.
        model.MergeBuffers();
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// Pairs times with values by position, so Values needs at least as many entries as Times. When
    /// a time repeats, the later value wins.
    /// </summary>
    private static Dictionary<float, T> Keys<T>(FileTrack track, Func<Vector4, T> convert)
    {
        var keys = new Dictionary<float, T>();
        for (var i = 0; i < track.Times.Count; i++)
        {
            keys[track.Times[i]] = convert(track.Values[i]);
        }

        return keys;
    }

    private static Accessor Vertices<T>(ModelRoot model, List<T> values, DimensionType dimensions, bool bounds = false)
        where T : unmanaged
    {
        // Copies the list's memory as it lies, so T must consist of exactly the floats that the
        // dimensions announce.
        var bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(values)).ToArray();
        // Ten Vector3 values are 120 bytes, giving a stride of 12. The Max keeps an empty list
        // from dividing by zero.
        var stride = bytes.Length / Math.Max(1, values.Count);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(bytes, 0, null, stride, BufferMode.ARRAY_BUFFER), 0, values.Count, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
        if (bounds)
        {
            accessor.UpdateBounds();
        }

        return accessor;
    }
}

/// <summary>
/// Position, rotation and scale are relative to the parent.
/// </summary>
public sealed record FileNode(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, JsonObject? Extras);

public sealed record FileMesh(string Name, int Node, MeshBuilder Builder, FileMaterial Material, bool Skinned, bool VertexColors = false);

/// <summary>
/// The order of these values is also the order in which ToGlb sorts a node's tracks.
/// </summary>
public enum TrackPath
{
    Translation,
    Rotation,
    Scale,
}

/// <summary>
/// Values are Vector4 for every path; translation and scale ignore W. Step holds a key until the
/// next one instead of blending.
/// </summary>
public sealed record FileTrack(int Node, TrackPath Path, List<float> Times, List<Vector4> Values, bool Step = false);

public sealed record FileEvent(float Time, string Function, int? Int = null, float? Float = null, string? Text = null);

public sealed record FileClip(string Name, List<FileTrack> Tracks, List<FileEvent> Events);

/// <summary>A material as the engine reads it from the glTF extras.</summary>
public sealed class FileMaterial
{
    public FileMaterial(string name, string shader, int queue = 2000)
    {
        Name = name;
        Shader = shader;
        Queue = queue;
    }

    public string Name { get; }

    public string Shader { get; }

    public int Queue { get; set; }

    public bool DoubleSided { get; set; }

    public bool DepthWrite { get; set; } = true;

    /// <summary>
    /// These maps are sorted by ordinal key, so the JSON comes out in the same order however the
    /// settings were added.
    /// </summary>
    public SortedDictionary<string, (string Texture, Vector2 Offset)> Textures { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, Vector4> Colors { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Setting a slot again replaces it. The offset is zero here; another one has to be written to
    /// Textures directly.
    /// </summary>
    public FileMaterial Texture(string slot, string texture)
    {
        Textures[slot] = (texture, Vector2.Zero);
        return this;
    }

    public FileMaterial Color(string name, Vector4 color)
    {
        Colors[name] = color;
        return this;
    }

    public FileMaterial Float(string name, float value)
    {
        Floats[name] = value;
        return this;
    }

    /// <summary>
    /// Writes depthWrite only when it is off and leaves out empty groups, so a reader must take a
    /// missing key as the default.
    /// </summary>
    public JsonObject Extras()
    {
        var extras = new JsonObject { ["shader"] = Shader, ["queue"] = Queue };
        if (!DepthWrite)
        {
            extras["depthWrite"] = false;
        }

        if (Textures.Count > 0)
        {
            var textures = new JsonObject();
            foreach (var (slot, (texture, offset)) in Textures)
            {
                textures[slot] = new JsonObject { ["name"] = texture, ["offset"] = new JsonArray(offset.X, offset.Y) };
            }

            extras["textures"] = textures;
        }

        if (Colors.Count > 0)
        {
            var colors = new JsonObject();
            foreach (var (key, c) in Colors)
            {
                colors[key] = new JsonArray(Round(c.X), Round(c.Y), Round(c.Z), Round(c.W));
            }

            extras["colors"] = colors;
        }

        if (Floats.Count > 0)
        {
            var floats = new JsonObject();
            foreach (var (key, f) in Floats)
            {
                floats[key] = Round(f);
            }

            extras["floats"] = floats;
        }

        if (Vectors.Count > 0)
        {
            var vectors = new JsonObject();
            foreach (var (key, v) in Vectors)
            {
                vectors[key] = new JsonArray(Round(v.X), Round(v.Y), Round(v.Z), Round(v.W));
            }

            extras["vectors"] = vectors;
        }

        return extras;
    }

    /// <summary>
    /// Four decimals keep float noise out of the JSON: 0.123456 becomes 0.1235. Texture offsets do
    /// not pass through here.
    /// </summary>
    private static float Round(float f) => MathF.Round(f, 4);
}

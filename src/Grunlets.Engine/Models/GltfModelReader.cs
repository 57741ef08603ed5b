/*
 * Turns the bytes of a GLB file into engine data, keeping no state between calls. Read parses the
 * file, then copies out materials, meshes, nodes and skins in the file's logical order, since they
 * refer to one another by list position and ModelInstantiator follows those positions, with -1 for
 * no reference. Node extras pass through untouched, while material and animation extras are
 * interpreted here. ReadAsync runs the same work on a worker thread, and its failures stay in the
 * task for ModelLoader to log.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Rendering;
using SharpGLTF.Schema2;
using Material = Grunlets.Engine.Rendering.Material;
using AnimationChannel = Grunlets.Engine.Animation.AnimationChannel;

namespace Grunlets.Engine.Models;

/// <summary>
/// Reads a glTF 2.0 binary into a <see cref="ModelAsset"/>. Pure and free of engine state, so it
/// runs on a worker thread (<see cref="ReadAsync"/>); only instantiation needs the main thread.
/// Materials name their shader and parameters in their extras:
/// <c>{ "shader": "Creature", "queue": 2000, "textures": { "_MainTex": { "name": "Pattern_03", "offset": [0, 0] } },
/// "colors": { "_Color": [1, 0.8, 0.8, 1] }, "floats": { "_Sharpness": 2.2 }, "vectors": { } }</c>;
/// animations may carry events: <c>{ "events": [ { "time": 0.95, "function": "AnimOver" } ] }</c>.
/// </summary>
public static class GltfModelReader
{
    public static Task<ModelAsset> ReadAsync(string name, byte[] glb) => Task.Run(() => Read(name, glb));

    public static ModelAsset Read(string name, byte[] glb)
    {
        ModelRoot root;
        try
        {
            root = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Parser failures become one exception type that carries the model's name. Errors
            // thrown by the extraction steps further down are outside this block and keep their
            // own type.
            throw new FormatException($"{name}: not a readable glTF binary ({e.Message})", e);
        }

        // List positions must equal logical indices, because primitives store a material index and
        // nodes a mesh index. Filtering or sorting here would make them point at the wrong entry.
        var materials = root.LogicalMaterials.Select(ReadMaterial).ToList();
        var meshes = root.LogicalMeshes.Select(m => ReadMesh(m)).ToList();
        var nodes = new List<ModelNode>();
        foreach (var n in root.LogicalNodes)
        {
            var local = n.LocalMatrix;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation);
            nodes.Add(new ModelNode
            {
                Name = n.Name ?? $"node{n.LogicalIndex}",
                Index = n.LogicalIndex,
                Parent = n.VisualParent?.LogicalIndex ?? -1,
                LocalPosition = translation,
                LocalRotation = rotation,
                LocalScale = scale,
                Mesh = n.Mesh?.LogicalIndex ?? -1,
                Skin = n.Skin?.LogicalIndex ?? -1,
                Extras = n.Extras as JsonObject,
            });
        }

        // Children are linked in a second pass because a child may come before its parent in the
        // file. Indexing by Parent works because the nodes were added in logical order.
        foreach (var node in nodes)
        {
            if (node.Parent >= 0)
            {
                nodes[node.Parent].Children.Add(node.Index);
            }
        }

        // The default scene decides the roots, then the first scene, then the parentless nodes if
        // the file has no scene. Nodes outside the chosen scene stay in Nodes but cannot be
        // reached from Roots, so ModelInstantiator builds nothing for them.
        var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault();
        var roots = scene != null
            ? scene.VisualChildren.Select(n => n.LogicalIndex).ToList()
            : nodes.Where(n => n.Parent < 0).Select(n => n.Index).ToList();

        // Joints and inverse bind matrices are parallel arrays: entry i of both belongs to the
        // same joint. A skeleton of -1 makes the instantiator take the first joint as root bone.
        var skins = root.LogicalSkins.Select(s => new ModelSkin(
            s.Name ?? $"skin{s.LogicalIndex}",
            Enumerable.Range(0, s.JointsCount).Select(i => s.GetJoint(i).Joint.LogicalIndex).ToArray(),
            Enumerable.Range(0, s.JointsCount).Select(i => s.GetJoint(i).InverseBindMatrix).ToArray(),
            s.Skeleton?.LogicalIndex ?? -1)).ToList();

        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var animation in root.LogicalAnimations)
        {
            var clip = ReadClip(animation);
            // A later clip replaces an earlier one of the same name, where Add would throw.
            clips[clip.Name] = clip;
        }

        return new ModelAsset
        {
            Name = name,
            Nodes = nodes,
            Roots = roots,
            Meshes = meshes,
            Materials = materials,
            Skins = skins,
            Clips = clips,
        };
    }

    private static ModelMesh ReadMesh(Mesh mesh)
    {
        var primitives = new List<ModelPrimitive>();
        foreach (var p in mesh.Primitives)
        {
            // Strips, fans, lines and points are dropped, as indices are taken as plain triples. A
            // mesh left without parts is still returned, which keeps later mesh indices valid.
            if (p.DrawPrimitiveType != PrimitiveType.TRIANGLES)
            {
                continue;
            }

            var positions = p.GetVertexAccessor("POSITION")?.AsVector3Array().ToArray() ?? [];
            // Missing normals become zero vectors, one per position; the optional attributes below
            // stay null when absent.
            var normals = p.GetVertexAccessor("NORMAL")?.AsVector3Array().ToArray() ?? new Vector3[positions.Length];
            var uvs = p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().ToArray();
            var colors = p.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).Select(c => new ColorRgba(c.X, c.Y, c.Z, c.W)).ToArray();
            var joints = p.GetVertexAccessor("JOINTS_0")?.AsVector4Array().ToArray();
            var weights = p.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array().ToArray();
            // Without an index accessor the vertices are used in stored order: six positions give
            // indices 0 to 5, two triangles.
            var indices = p.IndexAccessor != null ? p.GetIndices().ToArray() : Enumerable.Range(0, positions.Length).Select(i => (uint)i).ToArray();
            primitives.Add(new ModelPrimitive(
                new MeshData
                {
                    Name = mesh.Name ?? "",
                    Positions = positions,
                    Normals = normals,
                    TexCoords = uvs,
                    Colors = colors,
                    Indices = indices,
                    Joints = joints,
                    Weights = weights,
                },
                p.Material?.LogicalIndex ?? -1));
        }

        return new ModelMesh(mesh.Name ?? "", primitives);
    }

    /// <summary>
    /// Takes the name and double-sided flag from the glTF material and everything else from its
    /// extras; the file's own textures and colour factors are not read. Textures are recorded by
    /// name and looked up when ModelInstantiator resolves its clone.
    /// </summary>
    private static Material ReadMaterial(SharpGLTF.Schema2.Material source)
    {
        var extras = source.Extras as JsonObject;
        // Missing extras or keys fall back to the Lit shader, the opaque queue and depth writing
        // on. A key holding another JSON type makes GetValue throw, which fails the whole model.
        var material = new Material(extras?["shader"]?.GetValue<string>() ?? "Lit")
        {
            Name = source.Name ?? "",
            RenderQueue = extras?["queue"]?.GetValue<int>() ?? Material.OPAQUE_QUEUE,
            DoubleSided = source.DoubleSided,
            DepthWrite = extras?["depthWrite"]?.GetValue<bool>() ?? true,
        };
        if (extras == null)
        {
            return material;
        }

        if (extras["textures"] is JsonObject textures)
        {
            foreach (var (slot, value) in textures)
            {
                if (value is not JsonObject t)
                {
                    continue;
                }

                if (t["name"]?.GetValue<string>() is { Length: > 0 } textureName)
                {
                    material.SetTextureName(slot, textureName);
                }

                if (t["offset"] is JsonArray offset)
                {
                    material.SetTextureOffset(slot, Vector2Of(offset));
                }

                if (t["scale"] is JsonArray scale)
                {
                    material.SetTextureScale(slot, Vector2Of(scale));
                }
            }
        }

        if (extras["colors"] is JsonObject colors)
        {
            foreach (var (key, value) in colors)
            {
                if (value is JsonArray c)
                {
                    // Alpha falls back to 1, so [1, 0.8, 0.8] comes out opaque; vectors below fall
                    // back to 0 instead.
                    var v = Vector4Of(c, 1f);
                    material.SetColor(key, new ColorRgba(v.X, v.Y, v.Z, v.W));
                }
            }
        }

        if (extras["floats"] is JsonObject floats)
        {
            foreach (var (key, value) in floats)
            {
                material.SetFloat(key, value?.GetValue<float>() ?? 0f);
            }
        }

        if (extras["vectors"] is JsonObject vectors)
        {
            foreach (var (key, value) in vectors)
            {
                if (value is JsonArray v)
                {
                    material.SetVector(key, Vector4Of(v, 0f));
                }
            }
        }

        return material;
    }

    /// <summary>
    /// Channels find their nodes by name, not by index, so one whose target has no name in the file
    /// is dropped. Paths without a case below, such as morph weights, add nothing.
    /// </summary>
    private static AnimationClip ReadClip(SharpGLTF.Schema2.Animation animation)
    {
        var channels = new List<AnimationChannel>();
        foreach (var c in animation.Channels)
        {
            var target = c.TargetNode?.Name;
            if (target == null)
            {
                continue;
            }

            switch (c.TargetNodePath)
            {
                case PropertyPath.translation:
                    // Keys share one Vector4 format: translation and scale leave w at 0, rotation
                    // fills it with the quaternion's w.
                    channels.Add(Channel(target, AnimatedProperty.Translation, c.GetTranslationSampler(), v => new Vector4(v, 0f)));
                    break;
                case PropertyPath.scale:
                    channels.Add(Channel(target, AnimatedProperty.Scale, c.GetScaleSampler(), v => new Vector4(v, 0f)));
                    break;
                case PropertyPath.rotation:
                    channels.Add(Channel(target, AnimatedProperty.Rotation, c.GetRotationSampler(), q => new Vector4(q.X, q.Y, q.Z, q.W)));
                    break;
            }
        }

        var events = new List<AnimationEvent>();
        if (animation.Extras is JsonObject extras && extras["events"] is JsonArray list)
        {
            foreach (var item in list.OfType<JsonObject>())
            {
                var time = item["time"]?.GetValue<float>() ?? 0f;
                var function = item["function"]?.GetValue<string>() ?? "";
                // The first key present wins, in the order int, float, string, and the boxed value
                // keeps its type: int 3 beside float 0.5 gives the integer 3. With none, the
                // argument is null.
                object? argument = item["int"] != null ? item["int"]!.GetValue<int>()
                    : item["float"] != null ? item["float"]!.GetValue<float>()
                    : item["string"]?.GetValue<string>();
                events.Add(new AnimationEvent(time, function, argument));
            }
        }

        return new AnimationClip(animation.Name ?? $"clip{animation.LogicalIndex}", channels, animation.Duration, events);
    }

    private static AnimationChannel Channel<T>(string target, AnimatedProperty property, IAnimationSampler<T> sampler, Func<T, Vector4> convert)
    {
        var interpolation = sampler.InterpolationMode == AnimationInterpolationMode.STEP ? KeyInterpolation.Step : KeyInterpolation.Linear;
        // A cubic key holds an in-tangent, a value and an out-tangent, and Item2.Item2 takes the
        // value. The clip still passes through those values, but blends linearly between them.
        List<(float Time, T Value)> keys = sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
            ? sampler.GetCubicKeys().Select(k => (k.Item1, k.Item2.Item2)).ToList()
            : sampler.GetLinearKeys().ToList();
        return new AnimationChannel(target, property, interpolation, keys.Select(k => k.Time).ToArray(), keys.Select(k => convert(k.Value)).ToArray());
    }

    private static Vector2 Vector2Of(JsonArray a) =>
        new(a.Count > 0 ? a[0]!.GetValue<float>() : 0f, a.Count > 1 ? a[1]!.GetValue<float>() : 0f);

    /// <summary>
    /// Missing x, y and z read as 0 and the caller picks w: [0.2, 0.4] with w 1 gives (0.2, 0.4, 0,
    /// 1).
    /// </summary>
    private static Vector4 Vector4Of(JsonArray a, float w) => new(
        a.Count > 0 ? a[0]!.GetValue<float>() : 0f,
        a.Count > 1 ? a[1]!.GetValue<float>() : 0f,
        a.Count > 2 ? a[2]!.GetValue<float>() : 0f,
        a.Count > 3 ? a[3]!.GetValue<float>() : w);

    internal static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}

/*
 * Models ears, tails, eyes and noses in code as skinned model files, and offers them with the
 * accessories as pairs of a name and a build delegate, so a shape is computed only when its
 * delegate runs. A builder calls Start for the root and bones, adds shapes to a MeshBuilder, gives
 * their vertices to joints with Skin, and hands the mesh to Finish. Bones and shapes are both
 * placed from the one shared Layout, which is what makes them line up. Skinning has to follow the
 * shapes, since it works on ranges of vertices already added.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The part models the catalogue names: ears, tails and noses for every value of their genes and
/// the one pair of eyes (the eye gene picks its texture), then the accessories. Ears, tails, eyes
/// and noses are skinned to the skeleton's bones of the same names in the default body's bind
/// pose, so once their bones are rebound to a body's they sit on that body and move with it.
/// </summary>
public static class PartModels
{
    public const string EYES = "Eyes";

    /// <summary>
    /// Positions are absolute, not relative to the parent, and parents must come before their
    /// children, because Start walks the list once and looks up each parent's index.
    /// </summary>
    private static readonly List<(string Name, string? Parent, Vector3 Position)> Layout = CreatureSkeleton.Layout(CreatureSkeleton.Proportions.Default);

    private static Vector3 At(string name) => CreatureSkeleton.At(Layout, name);

    /// <summary>Every part model's name (as the catalogue gives it, without "Model/") and how to build it.</summary>
    public static IEnumerable<(string Name, Func<ModelFile> Build)> All()
    {
        // The delegates capture the name and style of their own turn, so they can be called later
        // and in any order.
        foreach (var (name, style) in Ears)
        {
            yield return (name, () => BuildEar(name, style));
        }

        foreach (var (name, kind) in Tails)
        {
            yield return (name, () => BuildTail(name, kind));
        }

        yield return (EYES, BuildEyes);
        foreach (var (name, style) in Noses)
        {
            yield return (name, () => BuildNose(name, style));
        }

        foreach (var accessory in AccessoryModels.All())
        {
            yield return accessory;
        }
    }

    /// <summary>A part file: a root carrying its surface settings, the bones it needs (with their ancestors) and a mesh node.</summary>
    internal static (ModelFile File, Dictionary<string, int> Bones) Start(string name, IEnumerable<string> bones, JsonObject? components = null)
    {
        var file = new ModelFile(name);
        // A component object passed in is extended in place, and a ShaderSettings entry already in
        // it is replaced.
        var comps = components ?? [];
        comps["ShaderSettings"] = new JsonObject { ["specular"] = 2.2f };
        var root = file.AddNode(name, -1, Vector3.Zero, new JsonObject { ["components"] = comps });
        var needed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bone in bones)
        {
            // Walks from the wanted bone up to the top of the skeleton, since a bone's node needs
            // its whole chain of parents. A name missing from Layout makes First throw.
            for (string? b = bone; b != null; b = Layout.First(l => l.Name == b).Parent)
            {
                needed.Add(b);
            }
        }

        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        // Going through Layout, not the requested names, gives a fixed joint order with parents
        // first, whatever order the caller asked in.
        foreach (var (bone, parent, position) in Layout)
        {
            if (!needed.Contains(bone))
            {
                continue;
            }

            var parentIndex = parent == null ? root : indices[parent];
            // Turns the absolute position into one relative to the parent. Subtracting is enough
            // because these nodes have no rotation or scale: a bone at height 0.25 under a parent
            // at 0.10 gets 0.15.
            var index = file.AddNode(bone, parentIndex, position - file.World(parentIndex).Translation);
            indices[bone] = index;
            // Ancestors become joints too, even when no vertex is weighted to them.
            file.Joints.Add(index);
        }

        return (file, indices);
    }

    /// <summary>
    /// The specular colour repeats the main colour, and without a texture the _MainTex slot is left
    /// out altogether.
    /// </summary>
    internal static FileMaterial Surface(string name, int color = 0xFFFFFF, int shadow = 0xC8B4BE, string? texture = null, int queue = 2000)
    {
        var m = new FileMaterial(name, "Creature", queue)
            .Color("_Color", Shapes.Rgb(color))
            .Color("_ShadowColor", Shapes.Rgb(shadow))
            .Color("_SpecularColor", Shapes.Rgb(color))
            .Float("_Sharpness", 2.2f);
        if (texture != null)
        {
            m.Texture("_MainTex", texture);
        }

        return m;
    }

    /// <summary>
    /// Turns a bone name into its joint number, which is what vertices store. It differs from the
    /// node index: the root takes node 0, so the first bone is node 1 but joint 0. A bone that
    /// Start did not add throws.
    /// </summary>
    internal static int J(ModelFile file, Dictionary<string, int> bones, string name) => file.Joints.IndexOf(bones[name]);

    /// <summary>
    /// Puts the mesh on its own node under node 0, the root that Start made, with no offset, so
    /// vertices are given in model space. A second mesh in the file needs another node and another
    /// name.
    /// </summary>
    internal static void Finish(ModelFile file, MeshBuilder mesh, FileMaterial material, string suffix = "_Mesh")
    {
        var holder = file.AddNode(file.Name + suffix, 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh(file.Name + suffix, holder, mesh, material, Skinned: true, VertexColors: true));
    }

    // ---- ears ----

    /// <summary>
    /// Length, width, how far it droops (degrees), how flat, how far it leans out, how pointed (0)
    /// or round (1) its tip, a tuft, and how much it stands up instead of following the head's curve.
    /// </summary>
    public sealed record EarStyle(float Length, float Width, float Droop, float Flat, float Tilt, float Tip = 0.3f, bool Tuft = false, float Rise = 0f);

    /// <summary>
    /// Values left out take the record's defaults: Tip 0.3, no tuft and Rise 0, which follows the
    /// head's curve.
    /// </summary>
    public static readonly (string Name, EarStyle Style)[] Ears =
    [
        ("Ear_Perky", new(0.05f, 0.03f, 0f, 0.45f, 10f, Rise: 0.3f)),
        ("Ear_Floppy", new(0.07f, 0.035f, 90f, 0.35f, 10f)),
        ("Ear_Pointy", new(0.058f, 0.026f, -12f, 0.45f, -8f, 0.05f, Rise: 0.3f)),
        ("Ear_Round", new(0.04f, 0.042f, 5f, 0.32f, 20f, 0.6f)),
        ("Ear_Tiny", new(0.026f, 0.02f, 0f, 0.75f, 0f, 0.6f)),
        ("Ear_Big", new(0.078f, 0.046f, 35f, 0.3f, 25f)),
        ("Ear_Bunny", new(0.1f, 0.03f, 14f, 0.38f, 0f, 0.5f, Rise: 0.75f)),
        ("Ear_Fox", new(0.066f, 0.036f, -6f, 0.4f, 6f, 0.04f, Rise: 0.35f)),
        ("Ear_Curled", new(0.08f, 0.035f, 150f, 0.3f, 5f)),
        ("Ear_Leaf", new(0.065f, 0.034f, 28f, 0.18f, 38f, 0.08f)),
        ("Ear_Bear", new(0.028f, 0.036f, 0f, 0.35f, 18f, 0.7f)),
        ("Ear_Bat", new(0.075f, 0.044f, -4f, 0.25f, 24f, 0.03f, Rise: 0.2f)),
        ("Ear_Tufted", new(0.056f, 0.03f, -5f, 0.45f, 2f, 0.08f, Tuft: true, Rise: 0.35f)),
        ("Ear_Elf", new(0.068f, 0.022f, -20f, 0.5f, 62f, 0.04f)),
        ("Ear_Cat", new(0.046f, 0.034f, 0f, 0.45f, 8f, 0.06f, Rise: 0.3f)),
        ("Ear_Butterfly", new(0.058f, 0.05f, 18f, 0.2f, 48f, 0.55f)),
    ];

    private static ModelFile BuildEar(string name, EarStyle style)
    {
        var (file, bones) = Start(name, ["Bone_Ear_L1", "Bone_Ear_L2", "Bone_Ear_L3", "Bone_Ear_R1", "Bone_Ear_R2", "Bone_Ear_R3"]);
        var mesh = new MeshBuilder();
        // Both ears go into one mesh; x is -1 for the left and 1 for the right and flips only the
        // outward direction.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var b1 = At($"Bone_Ear_{side}1");
            var head = At("Bone_Head");
            // Starts from the line between head centre and ear base and blends it towards vertical
            // by Rise: 0 keeps that line, while the 0.75 of Ear_Bunny stands nearly upright.
            var up = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(b1 - head), Vector3.UnitY, style.Rise));
            var outward = new Vector3(x, 0, 0);
            var path = new List<(Vector3, float)>();
            // Seven steps give eight points, 0 to 7. The skinning below picks points 3, 6 and 7 by
            // number, so it must change along with this count.
            const int rings = 7;
            for (var i = 0; i <= rings; i++)
            {
                var t = (float)i / rings;
                // Droop grows with the square of t, so the base stays upright and the tip bends
                // most: 90 degrees of droop is 22.5 halfway and 90 at the tip. Tilt grows evenly.
                var bend = style.Droop * MathF.PI / 180f * t * t;
                var tilt = style.Tilt * MathF.PI / 180f * t;
                // Negative Z is the side of the face, so a drooping ear falls forward and somewhat
                // outward. At a bend of 90 degrees the upward part is gone and 0.7 forward against
                // 0.5 outward remains, before tilt.
                var dir = Vector3.Normalize((up * MathF.Cos(bend)) + (new Vector3(0, 0, -1) * MathF.Sin(bend) * 0.7f) + (outward * (MathF.Sin(bend) * 0.5f + MathF.Sin(tilt))));
                var along = style.Length * t;
                // The sine makes the ear swell and narrow again, and the last factor tapers it
                // towards the tip. The Min stops the sine from going negative for pointed tips. At
                // the base the result is about 0.54 of Width; at the tip it is about 0.35 for Tip
                // 0.3 and 0.105 for Tip 0.05.
                var width = style.Width * (MathF.Sin(MathF.PI * MathF.Min(1f, (t * (1f - style.Tip)) + 0.12f)) * 0.8f + 0.25f) * (1f - (t * t * (0.6f - (0.4f * style.Tip))));
                // Each point is measured from the base, not from the point before. The whole ear
                // is sunk 0.012 towards the head so that no gap shows at its root.
                path.Add((b1 - (up * 0.012f) + (dir * along), width));
            }

            var piece = Shapes.Tube(mesh, path, Vector4.One, 12, squash: style.Flat);
            if (style.Tuft)
            {
                var tip = path[^1].Item1;
                var tuft = Shapes.Cone(mesh, tip - (up * 0.006f), up + (outward * 0.2f), 0.007f, 0.028f, Vector4.One, 8);
                // Widens the range to take in the tuft, whose vertices come straight after the
                // tube's; otherwise the tuft would get no weights.
                piece = (piece.First, piece.Count + tuft.Count);
            }

            // The three bones share the ear lengthwise: points 0 to 3, 3 to 6, and 6 to 7 with
            // 0.03 added beyond the tip. Only this side's vertices are passed, so a left vertex
            // cannot be tied to a right bone.
            mesh.Skin(piece.First, piece.Count,
            [
                new(J(file, bones, $"Bone_Ear_{side}1"), path[0].Item1, path[3].Item1, 0.02f),
                new(J(file, bones, $"Bone_Ear_{side}2"), path[3].Item1, path[6].Item1, 0.02f),
                new(J(file, bones, $"Bone_Ear_{side}3"), path[6].Item1, path[7].Item1 + (up * 0.03f), 0.02f),
            ]);
        }

        Finish(file, mesh, Surface(file.Name + "_Surface", 0xF5B5C3, 0xD98B9E));
        return file;
    }

    // ---- tails ----

    public enum TailKind
    {
        Curly,
        Straight,
        Corkscrew,
        Tufted,
        Stubby,
        Fluffy,
        Heart,
        Lion,
        Fox,
        Zigzag,
        Bunny,
        Devil,
        Leaf,
        Long,
        Spring,
        Star,
    }

    /// <summary>
    /// Asset names come straight from the enum, Curly giving Tail_Curly, so renaming a value
    /// renames its asset and a new value adds a tail.
    /// </summary>
    public static readonly (string Name, TailKind Kind)[] Tails = Enum.GetValues<TailKind>().Select(k => ("Tail_" + k, k)).ToArray();

    private static ModelFile BuildTail(string name, TailKind kind)
    {
        var (file, bones) = Start(name, ["Bone_Tail1", "Bone_Tail2", "Bone_Tail3"]);
        var mesh = new MeshBuilder();
        // Begins 0.012 in front of the bone, inside the body, so the tail's open end is not seen.
        var start = At("Bone_Tail1") - new Vector3(0, 0, 0.012f);
        var back = new Vector3(0, 0, 1);
        var up = Vector3.UnitY;
        var path = new List<(Vector3, float)>();
        // Fourteen steps give points 0 to 14; the skinning below relies on points 5 and 10
        // existing.
        const int steps = 14;
        for (var i = 0; i <= steps; i++)
        {
            // Each kind gives a centre and a radius for t from 0 to 1. Straight, for example, ends
            // 0.055 behind and 0.02 above its start, with the radius down from 0.009 to 0.0045.
            // Spring has no arm of its own and takes the last one, as would a new kind.
            var t = (float)i / steps;
            (Vector3 P, float R) ring = kind switch
            {
                TailKind.Curly => Curl(start, t, 1.3f, 0.018f, 0.008f),
                TailKind.Straight => (start + (back * 0.055f * t) + (up * 0.02f * t), 0.009f * (1f - (0.5f * t))),
                TailKind.Corkscrew => Coil(start, t, 2.5f, 0.012f, 0.045f, 0.006f),
                TailKind.Tufted => (start + (back * 0.06f * t) + (up * 0.045f * t * t), 0.005f),
                TailKind.Stubby => (start + (back * 0.02f * t) + (up * 0.006f * t), 0.016f * (1f - (0.3f * t))),
                TailKind.Fluffy => (start + (back * 0.055f * t) + (up * 0.065f * MathF.Sin(t * 1.5f)), (0.028f * MathF.Sin(MathF.PI * MathF.Min(1f, (t * 0.85f) + 0.1f))) + 0.004f),
                TailKind.Heart or TailKind.Star => (start + (back * 0.022f * t) + (up * 0.055f * t), 0.005f),
                TailKind.Lion => (start + (back * 0.075f * t) + (up * (0.03f * t - (0.035f * t * t))), 0.0045f),
                TailKind.Fox => (start + (back * 0.07f * t) + (up * 0.05f * MathF.Sin(t * 1.4f)), (0.03f * MathF.Sin(MathF.PI * MathF.Min(1f, (t * 0.8f) + 0.12f))) + 0.005f),
                TailKind.Zigzag => (start + (back * 0.05f * t) + (up * 0.05f * t) + new Vector3(0.016f * MathF.Sin(t * MathF.PI * 4f), 0, 0), 0.007f),
                TailKind.Bunny => (start + (back * 0.008f * t), 0.006f),
                TailKind.Devil => (start + (back * 0.06f * t) + (up * 0.04f * MathF.Sin(t * 2.2f)), 0.0045f),
                TailKind.Leaf => (start + (back * 0.03f * t) + (up * 0.03f * t), 0.004f),
                TailKind.Long => (start + (back * 0.075f * t) + (up * (0.01f * t - (0.04f * t * t))), 0.011f * (1f - (0.55f * t))),
                _ => Coil(start, t, 4f, 0.009f, 0.06f, 0.0045f),
            };
            path.Add(ring);
        }

        Shapes.Tube(mesh, path, Vector4.One, 12);
        var tip = path[^1].Item1;
        // Adds the shape at the tail's end; kinds not listed are the bare tube.
        switch (kind)
        {
            case TailKind.Tufted or TailKind.Lion:
                Shapes.Ellipsoid(mesh, tip, new Vector3(kind == TailKind.Lion ? 0.02f : 0.014f), Vector4.One, 14, 10);
                break;
            case TailKind.Fox:
                Shapes.Ellipsoid(mesh, tip + new Vector3(0, 0.004f, 0.008f), new Vector3(0.016f, 0.016f, 0.02f), Vector4.One, 14, 10);
                break;
            case TailKind.Bunny:
                // Placed from the start instead of the tip, because this tail's tube is only 0.008
                // long.
                Shapes.Ellipsoid(mesh, start + new Vector3(0, 0.004f, 0.016f), new Vector3(0.026f), Vector4.One, 18, 12);
                break;
            case TailKind.Heart:
                foreach (var x in new[] { -1f, 1f })
                {
                    Shapes.Ellipsoid(mesh, tip + new Vector3(x * 0.009f, 0.008f, 0), new Vector3(0.011f, 0.011f, 0.006f), Vector4.One, 12, 8);
                }

                // The cone points down from the height of the two lobes and forms the heart's
                // lower point.
                Shapes.Cone(mesh, tip + new Vector3(0, 0.008f, 0), -Vector3.UnitY, 0.017f, 0.02f, Vector4.One, 12);
                break;
            case TailKind.Star:
                for (var i = 0; i < 5; i++)
                {
                    // Five spikes 72 degrees apart in the upright plane. The added quarter turn
                    // sends the first one straight up.
                    var a = (MathF.Tau * i / 5f) + (MathF.PI / 2f);
                    Shapes.Cone(mesh, tip + new Vector3(0, 0.012f, 0), new Vector3(MathF.Cos(a), MathF.Sin(a), 0), 0.007f, 0.016f, Vector4.One, 8);
                }

                Shapes.Ellipsoid(mesh, tip + new Vector3(0, 0.012f, 0), new Vector3(0.008f, 0.008f, 0.005f), Vector4.One, 10, 8);
                break;
            case TailKind.Devil:
                // The spike follows the tail's final direction, taken from two points before the
                // tip, and is set back 0.004 so that it overlaps the tube.
                Shapes.Cone(mesh, tip - (Vector3.Normalize(tip - path[^3].Item1) * 0.004f), Vector3.Normalize(tip - path[^3].Item1), 0.014f, 0.022f, Vector4.One, 4);
                break;
            case TailKind.Leaf:
                // Tilts the leaf by 0.6 radians, about 34 degrees, around the sideways axis.
                Shapes.Ellipsoid(mesh, tip + new Vector3(0, 0.016f, 0.012f), new Vector3(0.006f, 0.022f, 0.014f), Vector4.One, 14, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
                break;
            default:
                break;
        }

        // Runs once over all vertices after the end shape is added, so a tuft or heart is weighted
        // along with the tube. The bones take points 0 to 5, 5 to 10 and 10 to 14.
        mesh.Skin(0, mesh.VertexCount,
        [
            new(J(file, bones, "Bone_Tail1"), path[0].Item1, path[5].Item1, 0.025f),
            new(J(file, bones, "Bone_Tail2"), path[5].Item1, path[10].Item1, 0.025f),
            new(J(file, bones, "Bone_Tail3"), path[10].Item1, path[^1].Item1, 0.025f),
        ]);
        Finish(file, mesh, Surface(file.Name + "_Surface", 0xF5B5C3, 0xD98B9E));
        return file;
    }

    /// <summary>
    /// A spiral that widens as it goes: the swing is multiplied by t or starts from zero, so t = 0
    /// gives exactly the start. With Curly's 1.3 turns and radius 0.018 it ends about 0.017
    /// sideways, 0.016 up and 0.036 back, at 0.6 of the first thickness.
    /// </summary>
    private static (Vector3, float) Curl(Vector3 start, float t, float turns, float radius, float thickness)
    {
        var a = t * MathF.Tau * turns;
        var p = start + new Vector3(MathF.Sin(a) * radius * t, (0.02f * t) + (MathF.Cos(a) * radius * 0.66f * t), 0.02f * t + ((1f - MathF.Cos(a)) * radius * 0.66f));
        return (p, thickness * (1f - (0.4f * t)));
    }

    /// <summary>
    /// A coil of constant radius and thickness. Subtracting the radius cancels the cosine at t = 0,
    /// so it begins at the start and winds below it. Corkscrew's 2.5 turns end half a turn round:
    /// 0.024 down, less the 0.012 rise, and 0.045 back.
    /// </summary>
    private static (Vector3, float) Coil(Vector3 start, float t, float turns, float radius, float length, float thickness)
    {
        var a = t * MathF.Tau * turns;
        return (start + new Vector3(MathF.Sin(a) * radius, (MathF.Cos(a) * radius) - radius + (0.012f * t), length * t), thickness);
    }

    // ---- eyes ----

    /// <summary>
    /// One pair of eyes for every eye value: the eye gene only changes the texture. The open eyes
    /// fill the left half of the eye textures and the closed ones the right half, so blinking is a
    /// texture offset; the glints are the pattern layer, so they stay white whatever the eye colour.
    /// The right eye reads the texture mirrored, so slanted lids slant outward on both sides.
    /// </summary>
    private static ModelFile BuildEyes()
    {
        var (file, bones) = Start(EYES, ["Bone_Head"], new JsonObject { ["EyeBlink"] = new JsonObject { ["blinkOffset"] = new JsonArray(0.5f, 0f) } });
        var head = At("Bone_Head");
        const float size = 0.026f;
        const float spread = 0.038f;
        var eyes = new MeshBuilder();
        var blush = new MeshBuilder();
        foreach (var x in new[] { -1f, 1f })
        {
            // A direction from the head's centre, with x choosing the side. Scaled to the head's
            // radius plus 0.0015, it puts the eye just off the surface, so the two do not fight
            // for the same depth.
            var dir = Vector3.Normalize(new Vector3(x * spread, 0.02f, -0.09f));
            var center = head + (dir * (CreatureSkeleton.HEAD_RADIUS + 0.0015f));
            // The texture centre is a quarter across, with a reach of 0.25, so both eyes read the
            // left half, 0 to 0.5. The sign of x makes that reach negative on the right eye, which
            // mirrors it.
            eyes.Disc(center, dir, new Vector3(1, 0, 0), size, size, 0.004f, 4, 24, Vector4.One, new Vector2(0.25f, 0.5f), new Vector2(-0.25f * x, 0.5f));
            var cheek = Vector3.Normalize(new Vector3(x * 0.062f, -0.022f, -0.075f));
            // The blush sits at 0.001 above the head, closer than the eye's 0.0015, and uses its
            // whole texture.
            blush.Disc(head + (cheek * (CreatureSkeleton.HEAD_RADIUS + 0.001f)), cheek, new Vector3(1, 0, 0), 0.018f, 0.011f, 0.003f, 3, 18, Vector4.One, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        }

        eyes.SmoothNormals();
        blush.SmoothNormals();
        // The head bone is the only joint offered, so the eyes move rigidly with it.
        eyes.Skin(0, eyes.VertexCount, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
        blush.Skin(0, blush.VertexCount, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
        // The first eye style is only the starting texture. Eyes use queue 2501 and the blush
        // 2502, and both leave depth unwritten.
        var material = Surface(file.Name + "_Surface", 0x2B2628, 0x1E1A1C, TextureNames.Eye(TextureNames.EyeStyles[0]), queue: 2501)
            .Texture("_PatternTex", TextureNames.EYE_SHINE)
            .Color("_Color2", Vector4.One)
            .Color("_ShadowColor2", new Vector4(0.94f, 0.94f, 0.97f, 1f));
        material.DepthWrite = false;
        // Replaces the 2.2 that Surface has set.
        material.Floats["_Sharpness"] = 4f;
        material.Colors["_RimColor"] = new Vector4(1, 1, 1, 0f);
        Finish(file, eyes, material);
        var blushMaterial = new FileMaterial(file.Name + "_Blush", "Shadow", 2502).Texture("_MainTex", TextureNames.BLUSH).Color("_Color", new Vector4(1f, 0.45f, 0.55f, 0.42f));
        blushMaterial.DepthWrite = false;
        // Attached by hand because Finish would ask for vertex colours, which this mesh does
        // without.
        var holder = file.AddNode(file.Name + "_Blush", 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh(file.Name + "_Blush", holder, blush, blushMaterial, Skinned: true));
        return file;
    }

    // ---- noses ----

    /// <summary>Width, height and length of the snout, how far its tip turns up, and a heart on its tip instead of nostrils.</summary>
    public sealed record NoseStyle(float Width, float Height, float Length, float Lift = 0f, bool Heart = false);

    public static readonly (string Name, NoseStyle Style)[] Noses =
    [
        ("Nose_Button", new(0.034f, 0.024f, 0.025f)),
        ("Nose_Big", new(0.048f, 0.031f, 0.03f)),
        ("Nose_Tiny", new(0.02f, 0.016f, 0.016f)),
        ("Nose_Heart", new(0.036f, 0.03f, 0.022f, Heart: true)),
        ("Nose_Round", new(0.032f, 0.032f, 0.022f)),
        ("Nose_Wide", new(0.052f, 0.022f, 0.022f)),
        ("Nose_Upturned", new(0.034f, 0.026f, 0.028f, Lift: 0.012f)),
        ("Nose_Long", new(0.03f, 0.022f, 0.045f)),
    ];

    /// <summary>
    /// Builds the snout and its markings as two meshes, since they need different materials; both
    /// share the file's one skin.
    /// </summary>
    private static ModelFile BuildNose(string name, NoseStyle style)
    {
        var (file, bones) = Start(name, ["Bone_Nose2", "Bone_Nose3"]);
        var mesh = new MeshBuilder();
        var nostrils = new MeshBuilder();
        var head = At("Bone_Head");
        var baseCenter = head + new Vector3(0, -0.02f, -0.088f);
        var (w, h, len) = (style.Width, style.Height, style.Length);
        // Forward is negative Z. Nose_Upturned, with length 0.028 and lift 0.012, has its tip
        // 0.116 in front of the head's centre and only 0.008 below it.
        var tip = baseCenter + new Vector3(0, style.Lift, -len);
        // Centred between base and tip, with a depth value that grows with the length: 0.025 gives
        // 0.02675.
        Shapes.Ellipsoid(mesh, (baseCenter + tip) * 0.5f, new Vector3(w, h, len * 0.75f + 0.008f), Vector4.One, 18, 12);
        // One bone is anchored at the base and the other at the tip, so the snout can bend between
        // them.
        mesh.Skin(0, mesh.VertexCount,
        [
            new(J(file, bones, "Bone_Nose2"), baseCenter, baseCenter, 0.03f),
            new(J(file, bones, "Bone_Nose3"), tip, tip, 0.02f),
        ]);
        if (style.Heart)
        {
            // A little heart on the tip of the snout instead of two nostrils.
            var pad = tip + new Vector3(0, 0.003f, -0.008f);
            foreach (var x in new[] { -1f, 1f })
            {
                var lobe = Shapes.Ellipsoid(nostrils, pad + new Vector3(x * 0.0055f, 0.003f, 0), new Vector3(0.0068f, 0.0068f, 0.004f), Vector4.One, 12, 8);
                // Skinned piece by piece to the tip bone alone, so the heart keeps its shape and
                // rides on the tip.
                nostrils.Skin(lobe.First, lobe.Count, [new(J(file, bones, "Bone_Nose3"), tip, tip, 1f)]);
            }

            var point = Shapes.Cone(nostrils, pad + new Vector3(0, 0.004f, 0), -Vector3.UnitY, 0.0105f, 0.012f, Vector4.One, 12);
            nostrils.Skin(point.First, point.Count, [new(J(file, bones, "Bone_Nose3"), tip, tip, 1f)]);
        }
        else
        {
            foreach (var x in new[] { -1f, 1f })
            {
                // Spacing and size follow the snout: a width of 0.034 puts the nostrils 0.0119 to
                // either side, 0.006 in front of the tip.
                var hole = tip + new Vector3(x * w * 0.35f, 0.002f, -0.006f);
                var piece = Shapes.Ellipsoid(nostrils, hole, new Vector3(w * 0.16f, h * 0.22f, 0.005f), Vector4.One, 8, 6);
                nostrils.Skin(piece.First, piece.Count, [new(J(file, bones, "Bone_Nose3"), tip, tip, 1f)]);
            }
        }

        Finish(file, mesh, Surface(file.Name + "_Surface", 0xF9C4CF, 0xDC97A8));
        var holes = Surface(file.Name + "_Nostrils", 0x9A4E62, 0x7A3A4C);
        // The markings need a node of their own, because the snout's mesh already occupies the one
        // Finish made.
        var holder = file.AddNode(file.Name + "_Nostrils", 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh(file.Name + "_Nostrils", holder, nostrils, holes, Skinned: true, VertexColors: true));
        return file;
    }
}

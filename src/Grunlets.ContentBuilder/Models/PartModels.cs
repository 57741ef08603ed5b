using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The part models: ears, tails, eyes and noses for every value of their genes, and the head,
/// body and feet accessories (value 0 wears none). Each is skinned to the skeleton's bones of
/// the same names in the default body's bind pose, so once its bones are rebound to a body's it
/// sits on that body and moves with it.
/// </summary>
public static class PartModels
{
    public const int EARS = 16;
    public const int TAILS = 16;
    public const int EYES = 16;
    public const int NOSES = 8;
    public const int ACCESSORIES = 16;

    private static readonly List<(string Name, string? Parent, Vector3 Position)> Layout = CreatureSkeleton.Layout(CreatureSkeleton.Proportions.Default);

    private static Vector3 At(string name) => CreatureSkeleton.At(Layout, name);

    private static string N(int v) => v.ToString("00", CultureInfo.InvariantCulture);

    public static string Ear(int v) => "Ear_" + N(v);
    public static string Tail(int v) => "Tail_" + N(v);
    public static string Eye(int v) => "Eye_" + N(v);
    public static string Nose(int v) => "Nose_" + N(v);
    public static string HeadAccessory(int v) => "HeadAcc_" + N(v);
    public static string BodyAccessory(int v) => "BodyAcc_" + N(v);
    public static string FeetAccessory(int v) => "FeetAcc_" + N(v);

    /// <summary>Every part model's name and how to build it.</summary>
    public static IEnumerable<(string Name, Func<ModelFile> Build)> All()
    {
        for (var v = 0; v < EARS; v++)
        {
            var value = v;
            yield return (Ear(v), () => BuildEar(value));
        }

        for (var v = 0; v < TAILS; v++)
        {
            var value = v;
            yield return (Tail(v), () => BuildTail(value));
        }

        for (var v = 0; v < EYES; v++)
        {
            var value = v;
            yield return (Eye(v), () => BuildEye(value));
        }

        for (var v = 0; v < NOSES; v++)
        {
            var value = v;
            yield return (Nose(v), () => BuildNose(value));
        }

        for (var v = 1; v < ACCESSORIES; v++)
        {
            var value = v;
            yield return (HeadAccessory(v), () => AccessoryModels.Head(value));
            yield return (BodyAccessory(v), () => AccessoryModels.Body(value));
            yield return (FeetAccessory(v), () => AccessoryModels.Feet(value));
        }
    }

    /// <summary>A part file: a root carrying its surface settings, the bones it needs (with their ancestors) and a mesh node.</summary>
    internal static (ModelFile File, Dictionary<string, int> Bones) Start(string name, IEnumerable<string> bones, JsonObject? components = null)
    {
        var file = new ModelFile(name);
        var comps = components ?? [];
        comps["ShaderSettings"] = new JsonObject { ["specular"] = 2.2f };
        var root = file.AddNode(name, -1, Vector3.Zero, new JsonObject { ["components"] = comps });
        var needed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bone in bones)
        {
            for (string? b = bone; b != null; b = Layout.First(l => l.Name == b).Parent)
            {
                needed.Add(b);
            }
        }

        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (bone, parent, position) in Layout)
        {
            if (!needed.Contains(bone))
            {
                continue;
            }

            var parentIndex = parent == null ? root : indices[parent];
            var index = file.AddNode(bone, parentIndex, position - file.World(parentIndex).Translation);
            indices[bone] = index;
            file.Joints.Add(index);
        }

        return (file, indices);
    }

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

    internal static int J(ModelFile file, Dictionary<string, int> bones, string name) => file.Joints.IndexOf(bones[name]);

    internal static void Finish(ModelFile file, MeshBuilder mesh, FileMaterial material, string suffix = "_Mesh")
    {
        var holder = file.AddNode(file.Name + suffix, 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh(file.Name + suffix, holder, mesh, material, Skinned: true, VertexColors: true));
    }

    // ---- ears ----

    private sealed record EarStyle(float Length, float Width, float Droop, float Flat, float Tilt, float Tip = 0.3f);

    private static readonly EarStyle[] EarStyles =
    [
        new(0.05f, 0.03f, 0f, 0.45f, 10f), new(0.06f, 0.035f, 55f, 0.4f, 20f), new(0.035f, 0.028f, 0f, 0.5f, 0f), new(0.09f, 0.022f, 0f, 0.5f, 5f),
        new(0.045f, 0.04f, 20f, 0.35f, 35f), new(0.07f, 0.03f, 90f, 0.35f, 10f), new(0.03f, 0.02f, 0f, 0.8f, 0f, 0.6f), new(0.055f, 0.025f, -15f, 0.45f, -10f, 0.1f),
        new(0.075f, 0.04f, 35f, 0.3f, 25f), new(0.05f, 0.045f, 10f, 0.3f, 45f, 0.5f), new(0.1f, 0.018f, 30f, 0.55f, 0f), new(0.04f, 0.032f, 70f, 0.4f, 0f),
        new(0.06f, 0.02f, -25f, 0.5f, 30f, 0.05f), new(0.065f, 0.05f, 110f, 0.25f, 15f), new(0.045f, 0.03f, 0f, 0.6f, 60f), new(0.08f, 0.035f, 140f, 0.3f, 5f),
    ];

    private static ModelFile BuildEar(int value)
    {
        var style = EarStyles[value];
        var (file, bones) = Start(Ear(value), ["Bone_Ear_L1", "Bone_Ear_L2", "Bone_Ear_L3", "Bone_Ear_R1", "Bone_Ear_R2", "Bone_Ear_R3"]);
        var mesh = new MeshBuilder();
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var b1 = At($"Bone_Ear_{side}1");
            var head = At("Bone_Head");
            var up = Vector3.Normalize(b1 - head);
            var outward = new Vector3(x, 0, 0);
            var path = new List<(Vector3, float)>();
            const int rings = 7;
            for (var i = 0; i <= rings; i++)
            {
                var t = (float)i / rings;
                var bend = style.Droop * MathF.PI / 180f * t * t;
                var tilt = style.Tilt * MathF.PI / 180f * t;
                var dir = Vector3.Normalize((up * MathF.Cos(bend)) + (new Vector3(0, 0, -1) * MathF.Sin(bend) * 0.7f) + (outward * (MathF.Sin(bend) * 0.5f + MathF.Sin(tilt))));
                var along = style.Length * t;
                var width = style.Width * (MathF.Sin(MathF.PI * MathF.Min(1f, (t * (1f - style.Tip)) + 0.12f)) * 0.8f + 0.25f) * (1f - (t * t * 0.6f));
                path.Add((b1 - (up * 0.012f) + (dir * along), width));
            }

            var piece = Shapes.Tube(mesh, path, Vector4.One, 12, squash: style.Flat);
            mesh.Skin(piece.First, piece.Count,
            [
                new(J(file, bones, $"Bone_Ear_{side}1"), path[0].Item1, path[3].Item1, 0.02f),
                new(J(file, bones, $"Bone_Ear_{side}2"), path[3].Item1, path[6].Item1, 0.02f),
                new(J(file, bones, $"Bone_Ear_{side}3"), path[6].Item1, path[7].Item1, 0.02f),
            ]);
        }

        Finish(file, mesh, Surface(file.Name + "_Surface", 0xFFC9D2, 0xE0909E));
        return file;
    }

    // ---- tails ----

    private static ModelFile BuildTail(int value)
    {
        var (file, bones) = Start(Tail(value), ["Bone_Tail1", "Bone_Tail2", "Bone_Tail3"]);
        var mesh = new MeshBuilder();
        var start = At("Bone_Tail1") - new Vector3(0, 0, 0.012f);
        var path = new List<(Vector3, float)>();
        var back = new Vector3(0, 0, 1);
        const int steps = 14;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            Vector3 p;
            float r;
            switch (value % 8)
            {
                case 0: // the classic curl
                {
                    var a = t * MathF.Tau * 1.3f;
                    p = start + (back * 0.02f * t) + new Vector3(MathF.Sin(a) * 0.018f * t, 0.02f * t + (MathF.Cos(a) * 0.012f * t), (1f - MathF.Cos(a)) * 0.012f);
                    r = 0.008f * (1f - (0.4f * t));
                    break;
                }

                case 1: // stub
                    p = start + (back * 0.022f * t) + new Vector3(0, 0.006f * t, 0);
                    r = 0.015f * (1f - (0.3f * t));
                    break;
                case 2: // long and thin with a tuft
                    p = start + (back * 0.07f * t) + new Vector3(0, 0.05f * t * t, 0);
                    r = t > 0.8f ? 0.012f * MathF.Sin(MathF.PI * (t - 0.8f) / 0.2f) + 0.004f : 0.005f;
                    break;
                case 3: // bushy
                    p = start + (back * 0.05f * t) + new Vector3(0, 0.06f * MathF.Sin(t * 1.5f), 0);
                    r = 0.026f * MathF.Sin(MathF.PI * MathF.Min(1f, (t * 0.85f) + 0.1f)) + 0.004f;
                    break;
                case 4: // zigzag
                    p = start + (back * 0.05f * t) + new Vector3(0, 0.05f * t, 0) + new Vector3(0.015f * MathF.Sin(t * MathF.PI * 4f), 0, 0);
                    r = 0.007f;
                    break;
                case 5: // spiral spring
                {
                    var a = t * MathF.Tau * 2.5f;
                    p = start + (back * 0.045f * t) + new Vector3(MathF.Sin(a) * 0.012f, (MathF.Cos(a) * 0.012f) + (0.012f * t), 0);
                    r = 0.006f;
                    break;
                }

                case 6: // upright with a round tip
                    p = start + (back * 0.02f * t) + new Vector3(0, 0.06f * t, 0);
                    r = t > 0.75f ? 0.016f * MathF.Sin(MathF.PI * (t - 0.75f) / 0.25f) + 0.005f : 0.006f;
                    break;
                default: // droopy
                    p = start + (back * 0.045f * t) + new Vector3(0, -0.03f * t * t, 0);
                    r = 0.01f * (1f - (0.5f * t));
                    break;
            }

            // The second eight are fluffier and a little longer.
            if (value >= 8)
            {
                p = start + ((p - start) * 1.2f);
                r *= 1.35f;
            }

            path.Add((p, r));
        }

        var piece = Shapes.Tube(mesh, path, Vector4.One, 12);
        if (value >= 8)
        {
            Shapes.Ellipsoid(mesh, path[^1].Item1, new Vector3(0.016f), Vector4.One, 14, 10);
        }

        mesh.Skin(0, mesh.VertexCount,
        [
            new(J(file, bones, "Bone_Tail1"), path[0].Item1, path[5].Item1, 0.025f),
            new(J(file, bones, "Bone_Tail2"), path[5].Item1, path[10].Item1, 0.025f),
            new(J(file, bones, "Bone_Tail3"), path[10].Item1, path[^1].Item1, 0.025f),
        ]);
        _ = piece;
        Finish(file, mesh, Surface(file.Name + "_Surface", 0xFFC9D2, 0xE0909E));
        return file;
    }

    // ---- eyes ----

    private static ModelFile BuildEye(int value)
    {
        var (file, bones) = Start(Eye(value), ["Bone_Head"], new JsonObject { ["EyeBlink"] = new JsonObject { ["blinkOffset"] = new JsonArray(0.5f, 0f) } });
        var head = At("Bone_Head");
        var size = 0.021f + (0.006f * ((value * 5) % 4) / 3f);
        var spread = 0.036f + (0.006f * (value % 3));
        var tall = 1f + (0.25f * ((value / 4) % 2));
        var eyes = new MeshBuilder();
        var blush = new MeshBuilder();
        foreach (var x in new[] { -1f, 1f })
        {
            var dir = Vector3.Normalize(new Vector3(x * spread, 0.02f, -0.09f));
            var center = head + (dir * (CreatureSkeleton.HEAD_RADIUS + 0.0015f));
            // Left half of the texture holds the open eye, the right half (offset 0.5) the closed one.
            eyes.Disc(center, dir, new Vector3(1, 0, 0), size, size * tall, 0.004f, 4, 24, Vector4.One, new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f));
            var cheek = Vector3.Normalize(new Vector3(x * 0.062f, -0.022f, -0.075f));
            blush.Disc(head + (cheek * (CreatureSkeleton.HEAD_RADIUS + 0.001f)), cheek, new Vector3(1, 0, 0), 0.018f, 0.011f, 0.003f, 3, 18, Vector4.One, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        }

        eyes.SmoothNormals();
        blush.SmoothNormals();
        eyes.Skin(0, eyes.VertexCount, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
        blush.Skin(0, blush.VertexCount, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
        var material = Surface(file.Name + "_Surface", 0x3A2A35, 0x2A1E28, TextureNames.Eye(value), queue: 2501);
        material.DepthWrite = false;
        material.Floats["_Sharpness"] = 4f;
        material.Colors["_RimColor"] = new Vector4(1, 1, 1, 0f);
        Finish(file, eyes, material);
        var blushMaterial = new FileMaterial(file.Name + "_Blush", "Shadow", 2502).Texture("_MainTex", TextureNames.BLUSH).Color("_Color", new Vector4(1f, 0.45f, 0.55f, 0.42f));
        blushMaterial.DepthWrite = false;
        var holder = file.AddNode(file.Name + "_Blush", 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh(file.Name + "_Blush", holder, blush, blushMaterial, Skinned: true));
        return file;
    }

    // ---- noses ----

    private static ModelFile BuildNose(int value)
    {
        var (file, bones) = Start(Nose(value), ["Bone_Nose2", "Bone_Nose3"]);
        var mesh = new MeshBuilder();
        var nostrils = new MeshBuilder();
        var head = At("Bone_Head");
        var baseCenter = head + new Vector3(0, -0.02f, -0.088f);
        var (w, h, len) = value switch
        {
            0 => (0.034f, 0.024f, 0.025f),
            1 => (0.046f, 0.026f, 0.022f),
            2 => (0.02f, 0.016f, 0.016f),
            3 => (0.036f, 0.03f, 0.022f),
            4 => (0.03f, 0.022f, 0.045f),
            5 => (0.034f, 0.026f, 0.028f),
            6 => (0.04f, 0.03f, 0.026f),
            _ => (0.03f, 0.03f, 0.02f),
        };
        var tip = baseCenter + new Vector3(0, value == 5 ? 0.01f : 0f, -len);
        var snout = Shapes.Ellipsoid(mesh, (baseCenter + tip) * 0.5f, new Vector3(w, h, len * 0.75f + 0.008f), Vector4.One, 18, 12,
            value == 6 ? Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 4f) : null);
        mesh.Skin(snout.First, snout.Count,
        [
            new(J(file, bones, "Bone_Nose2"), baseCenter, baseCenter, 0.03f),
            new(J(file, bones, "Bone_Nose3"), tip, tip, 0.02f),
        ]);
        foreach (var x in new[] { -1f, 1f })
        {
            var hole = tip + new Vector3(x * w * 0.35f, 0.002f, -0.006f);
            var piece = Shapes.Ellipsoid(nostrils, hole, new Vector3(w * 0.16f, h * (value == 3 ? 0.3f : 0.22f), 0.005f), Vector4.One, 8, 6);
            nostrils.Skin(piece.First, piece.Count, [new(J(file, bones, "Bone_Nose3"), tip, tip, 1f)]);
        }

        Finish(file, mesh, Surface(file.Name + "_Surface", 0xFFB4C2, 0xE08A9C));
        var holes = Surface(file.Name + "_Nostrils", 0x9A4E62, 0x7A3A4C);
        var holder = file.AddNode(file.Name + "_Nostrils", 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh(file.Name + "_Nostrils", holder, nostrils, holes, Skinned: true, VertexColors: true));
        return file;
    }
}

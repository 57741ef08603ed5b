/*
 * Builds three models in code: the landscape, the ground plate and the shadow blob. The three
 * public methods work alike: each creates a ModelFile with a root node, fills a fresh MeshBuilder
 * with geometry, and hands both to Add, which hangs the mesh under that root. They share no
 * mutable state, so they can be called in any order. Colours come mostly from the vertices, while
 * the number given to each FileMaterial places its mesh in the draw order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The landscape "Landscape_01" (a sky dome, a meadow with soft hills, round trees, bushes,
/// flowers, rocks and clouds, all in vertex colours), the plate under a creature "Ground_01"
/// and its soft shadow "Shadow", which follows the body. The creature stands at the origin and
/// the camera looks along -Z, so the scenery lies towards -Z. The landscape is still scenery (kept
/// as a picture by a software renderer while the camera rests); its near props, the meadow, the far
/// hills and the sky draw in that order, so the depth test skips most of what is hidden when it is drawn.
/// </summary>
public static class SceneryModels
{
    /// <summary>
    /// These names serve twice, as the name of the model file and as the name of its root node.
    /// </summary>
    public const string LANDSCAPE = ContentNames.LANDSCAPE;
    public const string GROUND = ContentNames.GROUND;
    public const string SHADOW = ContentNames.SHADOW;

    private static Vector4 C(int hex) => Shapes.Rgb(hex);

    public static ModelFile Landscape()
    {
        var file = new ModelFile(LANDSCAPE);
        // Scenery that stays put: a renderer may keep its picture while the camera rests.
        var root = file.AddNode(LANDSCAPE, -1, Vector3.Zero, new JsonObject { ["still"] = true });

        var sky = new MeshBuilder();
        // The callback receives a unit direction, so the dome is a full sphere of radius 60, wide
        // enough to enclose the meadow with its radius of 45.
        var dome = sky.Surface(48, 24, (d, _) => d * 60f);
        // The camera is inside the dome, so the triangles are turned towards the centre instead of
        // outward.
        sky.Orient(dome, p => -p);
        for (var i = 0; i < sky.VertexCount; i++)
        {
            // The height runs from 0 at the horizon to 1 overhead, and all below the horizon
            // counts as 0. The first blend is complete at 0.25, exactly where the second starts,
            // and the second is complete at about 0.96.
            var h = Math.Clamp(sky.Positions[i].Y / 60f, 0f, 1f);
            var toward = Vector3.Normalize(sky.Positions[i]);
            // The eighth power keeps the glow narrow: 60 degrees away from the sun the dot product
            // is 0.5 and the result only about 0.004. The Max drops directions behind the sun,
            // which an even power would otherwise turn into a second glow.
            var sun = MathF.Pow(Math.Max(0f, Vector3.Dot(toward, Vector3.Normalize(new Vector3(0.5f, 0.35f, -0.8f)))), 8f);
            var low = Vector4.Lerp(C(0xFFF1DE), C(0xBFE3FF), Math.Clamp(h * 4f, 0f, 1f));
            var high = Vector4.Lerp(low, C(0x7FB8F2), Math.Clamp((h - 0.25f) * 1.4f, 0f, 1f));
            sky.Colors[i] = Vector4.Lerp(high, C(0xFFF8E8), sun * 0.6f);
            sky.Normals[i] = -toward;
        }

        var skyMaterial = new FileMaterial("Sky", "Sky", 2400) { DepthWrite = false };
        Add(file, root, "Sky", sky, skyMaterial);

        var meadow = new MeshBuilder();
        const int rings = 40;
        const int sides = 64;
        for (var r = 0; r <= rings; r++)
        {
            // Squaring packs the rings near the creature, where detail shows: ring 1 lies at about
            // 0.03, ring 20 at 11.25 and ring 40 at 45.
            var radius = 45f * MathF.Pow((float)r / rings, 2f);
            // The last column repeats the first to close the circle, so a ring holds 65 vertices.
            // The index arithmetic below relies on that stride.
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var x = MathF.Cos(a) * radius;
                var z = MathF.Sin(a) * radius;
                // The ground stays at height 0 within radius 5, which keeps the creature, plate
                // and near props level. The test also keeps the base of the power from going
                // negative, which would give NaN. At radius 25 the height before the noise factor
                // is 0.5^1.5 * 4, about 1.41.
                var hill = radius < 5f ? 0f : MathF.Pow((radius - 5f) / 40f, 1.5f) * 4f * (0.6f + (0.4f * Textures.Canvas.Noise(x * 0.12f, z * 0.12f, 5)));
                var n = Textures.Canvas.Noise(x * 0.6f, z * 0.6f, 6);
                var color = Vector4.Lerp(C(0x8FD16A), C(0x6FBF5A), n);
                // The upward normal is only a start value that SmoothNormals replaces. Texture
                // coordinates follow the world position, so the grass keeps one scale although the
                // rings widen; one texture unit spans about 2.86 world units.
                meadow.Add(new Vector3(x, hill, z), Vector3.UnitY, new Vector2(x * 0.35f, z * 0.35f), color);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                // Corner a lies on ring r and b one ring further out at the same angle. For r = 1
                // and s = 0 they are vertices 65 and 130.
                var a = (uint)((r * (sides + 1)) + s);
                var b = a + sides + 1;
                meadow.Quad(a, b, b + 1, a + 1);
            }
        }

        meadow.Orient((0, meadow.VertexCount), _ => Vector3.UnitY);
        meadow.SmoothNormals();
        Add(file, root, "Meadow", meadow, new FileMaterial("Meadow", "Landscape", 2020).Texture("_MainTex", TextureNames.GRASS));

        // Near to far, and the far hills and clouds after the meadow: the depth test then skips
        // most of what is hidden when the scenery is drawn.
        var props = new MeshBuilder();
        (Vector3 At, float Size, int Color)[] bushes = [(new(0.62f, 0, -2.4f), 0.22f, 0x63BE63), (new(-0.75f, 0, -3.3f), 0.28f, 0x58B35D), (new(-0.35f, 0, -6.5f), 0.3f, 0x6AC46B)];
        foreach (var (at, size, color) in bushes)
        {
            // The centre sits at half the size but the vertical radius is 0.8 of it, so the bush
            // reaches 0.3 of its size below the ground and shows no gap.
            Shapes.Ellipsoid(props, at + new Vector3(0, size * 0.5f, 0), new Vector3(size, size * 0.8f, size), C(color), 18, 12);
            // Adding 0x080808 lightens each channel by 8, as from 0x63BE63 to 0x6BC66B. A channel
            // above 0xF7 would carry into its neighbour, so bush colours must stay below that.
            Shapes.Ellipsoid(props, at + new Vector3(size * 0.6f, size * 0.35f, 0.02f), new Vector3(size * 0.7f, size * 0.6f, size * 0.7f), C(color + 0x080808), 16, 10);
        }

        Shapes.Ellipsoid(props, new Vector3(0.95f, 0.04f, -3.6f), new Vector3(0.16f, 0.1f, 0.13f), C(0xC9C3CF), 16, 10);
        Shapes.Ellipsoid(props, new Vector3(1.12f, 0.03f, -3.45f), new Vector3(0.08f, 0.06f, 0.07f), C(0xD6D0DB), 12, 8);
        Shapes.Ellipsoid(props, new Vector3(-0.5f, 0.02f, -1.6f), new Vector3(0.06f, 0.035f, 0.05f), C(0xD0CAD6), 12, 8);

        int[] petals = [0xFFB3C7, 0xFFF3A0, 0xFFFFFF, 0xC9B6FF, 0xFFC48C];
        for (var i = 0; i < 38; i++)
        {
            var x = (Textures.Canvas.Noise(i * 1.7f, 0.3f, 201) - 0.5f) * 3.6f;
            var z = -0.7f - (Textures.Canvas.Noise(i * 2.3f, 0.7f, 202) * 5.5f);
            // Keeps the strip right in front of the creature free of flowers. Skipped positions
            // are not replaced, so fewer than 38 flowers may grow.
            if (MathF.Abs(x) < 0.35f && z > -1.1f)
            {
                continue;
            }

            var flower = new Vector3(x, 0f, z);
            Shapes.Tube(props, [(flower, 0.004f), (flower + new Vector3(0, 0.06f, 0), 0.004f)], C(0x5FAE4E), 5);
            Shapes.Ellipsoid(props, flower + new Vector3(0, 0.065f, 0), new Vector3(0.022f, 0.01f, 0.022f), C(petals[i % petals.Length]), 10, 6);
            // The yellow centre tops out at 0.076, just above the petals at 0.075, so it shows
            // through them.
            Shapes.Ellipsoid(props, flower + new Vector3(0, 0.071f, 0), new Vector3(0.008f, 0.005f, 0.008f), C(0xFFC93C), 8, 5);
        }

        (Vector3 At, float Height)[] trees = [(new(-1.15f, 0, -5f), 1.7f), (new(1.5f, 0, -7.5f), 2.1f), (new(-2.6f, 0, -10f), 2f), (new(-0.5f, 0, -12f), 2.4f), (new(2.6f, 0, -14f), 2.6f)];
        foreach (var (at, height) in trees)
        {
            // The trunk starts below the ground and ends inside the crown: for a height of 2 it
            // stops at 1.2, while the crown begins at 0.88.
            Shapes.Tube(props, [(at - new Vector3(0, 0.1f, 0), height * 0.07f), (at + new Vector3(0, height * 0.6f, 0), height * 0.05f)], C(0xA07856), 12);
            var crown = at + new Vector3(0, height * 0.78f, 0);
            Shapes.Ellipsoid(props, crown, new Vector3(height * 0.34f), C(0x5DB85C), 24, 16);
            Shapes.Ellipsoid(props, crown + new Vector3(height * 0.2f, -height * 0.1f, height * 0.08f), new Vector3(height * 0.24f), C(0x6CC76A), 20, 14);
            Shapes.Ellipsoid(props, crown + new Vector3(-height * 0.2f, -height * 0.06f, 0.05f), new Vector3(height * 0.22f), C(0x52AD55), 20, 14);
        }

        Add(file, root, "Props", props, new FileMaterial("Props", "Landscape", 2010));

        var far = new MeshBuilder();
        (Vector3 At, float Size)[] hills = [(new(-14f, -6f, -34f), 14f), (new(10f, -7f, -38f), 16f), (new(0f, -9f, -48f), 18f), (new(24f, -6f, -30f), 12f)];
        foreach (var (at, size) in hills)
        {
            // The blend factor comes from X and must stay within 0 to 1, because Lerp does not
            // clamp it. The hills here give 0.12 at X = -14 up to 0.88 at X = 24.
            Shapes.Ellipsoid(far, at, new Vector3(size * 1.4f, size * 0.8f, size), Vector4.Lerp(C(0x7CC46A), C(0x9AD27E), (at.X + 20f) / 50f), 32, 16);
        }

        (Vector3 At, float Size)[] clouds = [(new(-9f, 12f, -42f), 3.2f), (new(7f, 15f, -46f), 4f), (new(18f, 10f, -40f), 2.6f), (new(-20f, 14f, -44f), 3.4f)];
        foreach (var (at, size) in clouds)
        {
            for (var k = 0; k < 4; k++)
            {
                // Puffs stand 0.55 of the size apart with a half-width of 0.6, so neighbours
                // overlap into one cloud. The sine lifts and lowers them for an uneven outline.
                var offset = new Vector3((k - 1.5f) * size * 0.55f, MathF.Sin(k * 1.9f) * size * 0.15f, 0);
                Shapes.Ellipsoid(far, at + offset, new Vector3(size * 0.6f, size * 0.38f, size * 0.4f), C(0xFFFFFF), 16, 10);
            }
        }

        Add(file, root, "Hills", far, new FileMaterial("Hills", "Landscape", 2030));
        return file;
    }

    public static ModelFile Ground()
    {
        var file = new ModelFile(GROUND);
        var root = file.AddNode(GROUND, -1, Vector3.Zero);
        var plate = new MeshBuilder();
        // The meadow is at height 0 here, so the small lift keeps the plate from lying in the same
        // plane.
        plate.Disc(new Vector3(0, 0.002f, 0), Vector3.UnitY, Vector3.UnitX, 0.32f, 0.32f, 0f, 4, 32, Vector4.One, new Vector2(0.5f), new Vector2(0.5f));
        plate.SmoothNormals();
        var material = new FileMaterial("Ground", "Ground", 2500) { DepthWrite = false }.Texture("_MainTex", TextureNames.GROUND);
        Add(file, root, "Plate", plate, material);
        return file;
    }

    public static ModelFile Shadow()
    {
        var file = new ModelFile(SHADOW);
        var root = file.AddNode(SHADOW, -1, Vector3.Zero, new JsonObject { ["components"] = new JsonObject { ["ShadowMatch"] = new JsonObject { ["maxDistance"] = 0.2f, ["scaler"] = new JsonArray(1f, 0.6f) } } });
        var quad = new MeshBuilder();
        // Lies at 0.005, above the plate at 0.002, and its material number 2510 comes after the
        // plate's 2500, so the shadow lands on top of the plate.
        quad.Disc(new Vector3(0, 0.005f, 0), Vector3.UnitY, Vector3.UnitX, 0.21f, 0.17f, 0f, 2, 32, Vector4.One, new Vector2(0.5f), new Vector2(0.5f));
        quad.SmoothNormals();
        // The vertices are white, so the tint and the opacity of 0.42 are set here alone.
        var material = new FileMaterial("Shadow", "Shadow", 2510) { DepthWrite = false }.Texture("_MainTex", TextureNames.SHADOW).Color("_Color", new Vector4(0.24f, 0.2f, 0.32f, 0.42f));
        Add(file, root, "Blob", quad, material);
        return file;
    }

    private static void Add(ModelFile file, int root, string name, MeshBuilder mesh, FileMaterial material)
    {
        // The node comes first because the mesh refers to it by the index AddNode returns.
        var node = file.AddNode(name, root, Vector3.Zero);
        file.Meshes.Add(new FileMesh(name, node, mesh, material, Skinned: false, VertexColors: true));
    }
}

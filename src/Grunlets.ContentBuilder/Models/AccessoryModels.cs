/*
 * Builds small rigid models out of ellipsoids, tubes, cones and rings. All walks the lists Heads,
 * Backs and Feet, whose entries come from Make and pair a name with a delayed build, so no mesh
 * exists until a caller runs that delegate. A build fills a main MeshBuilder, and often a detail
 * one, through Shapes and hands them to Rigid, which smooths the normals and adds nodes, materials
 * and components. Shapes therefore have to be added before Rigid is called. The same coordinates
 * mean a different place in each list, because the anchors differ, but the front is towards -z.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// Accessories, named as the catalogue names them. Each is a rigid model made in the space of the
/// anchor it is put under (its origin is the anchor), so it rides on that bone of any body and one
/// model serves every anchor that wears it (a shoe on each ankle, say). The first mesh takes the
/// catalogue's colour; details of their own colour (a pompom, a buckle) are a second mesh. Round
/// ones that cast a sphere shadow are centred on their origin, where the shadow is cast from, and
/// tall shoes carry the elevation the body rises by.
/// </summary>
public static class AccessoryModels
{
    private static Vector4 C(int hex) => Shapes.Rgb(hex);

    /// <summary>
    /// Vertex colour for parts that bring no tint of their own; Rigid pairs it with a 0xFFFFFF
    /// surface.
    /// </summary>
    private static readonly Vector4 White = Vector4.One;

    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Every accessory: name, and how to build it.</summary>
    public static IEnumerable<(string Name, Func<ModelFile> Build)> All()
    {
        // The three lists are properties that create their entries anew on each read, so walking
        // All twice gives new delegates but the same names in the same order: heads, backs, feet.
        foreach (var (name, build) in Heads.Concat(Backs).Concat(Feet))
        {
            yield return (name, build);
        }
    }

    /// <summary>Builds one accessory from its main mesh and optional detail mesh, both already in the anchor's space.</summary>
    private static ModelFile Rigid(string name, MeshBuilder main, MeshBuilder? detail = null, JsonObject? components = null, float specular = 2.2f)
    {
        var file = new ModelFile(name);
        // A JsonObject passed in is extended in place and then becomes part of this file's tree. A
        // JSON node can have only one parent, so a caller must pass a new object for each build.
        var comps = components ?? [];
        comps["ShaderSettings"] = new JsonObject { ["specular"] = specular };
        // The root has to be added first: the mesh nodes below name 0 as their parent, which is
        // this node's index, while -1 here means no parent.
        file.AddNode(name, -1, Vector3.Zero, new JsonObject { ["components"] = comps });
        // Normals are smoothed once over the finished mesh, after the build has added its last
        // shape.
        main.SmoothNormals();
        var holder = file.AddNode(name + "_Mesh", 0, Vector3.Zero);
        var material = PartModels.Surface(name + "_Surface", 0xFFFFFF, 0xC4B8CC);
        // The same number goes into the root's ShaderSettings and the main material. The detail
        // material does not receive it here and keeps what PartModels.Surface sets.
        material.Floats["_Sharpness"] = specular;
        // Not skinned: the mesh hangs on its holder node and moves with it as a whole, with no
        // bone weights. Vertex colours are on so that the colours given to Shapes are kept.
        file.Meshes.Add(new FileMesh(name + "_Mesh", holder, main, material, Skinned: false, VertexColors: true));
        // Without a detail builder the file has one mesh and two nodes; with one it has two meshes
        // and three nodes.
        if (detail != null)
        {
            detail.SmoothNormals();
            var node = file.AddNode(name + "_Detail", 0, Vector3.Zero);
            file.Meshes.Add(new FileMesh(name + "_Detail", node, detail, PartModels.Surface(name + "_Detail_Surface", 0xFFFFFF, 0xC4B8CC), Skinned: false, VertexColors: true));
        }

        return file;
    }

    /// <summary>
    /// Returns a new object on each call, which Rigid relies on because it adds to the object and
    /// gives it a parent.
    /// </summary>
    private static JsonObject Elevation(float height) => new() { ["ElevationSetting"] = new JsonObject { ["height"] = height } };

    /// <summary>
    /// The name is captured once and passed to the build, so the listed name and the name inside
    /// the model file cannot differ.
    /// </summary>
    private static (string, Func<ModelFile>) Make(string name, Func<string, ModelFile> build) => (name, () => build(name));

    // ---- head: the origin is the top of the head; the head's centre is 0.1 below ----

    private static readonly Vector3 HeadCentre = new(0, -CreatureSkeleton.HEAD_RADIUS, 0);

    /// <summary>
    /// Heights are measured from the top of a head of radius 0.1, so a shape at a distance from the
    /// middle must reach below zero to touch it. At distance 0.036 the head's surface is already
    /// about 0.007 lower.
    /// </summary>
    private static IEnumerable<(string, Func<ModelFile>)> Heads =>
    [
        Make("Head_Ribbon", n =>
        {
            var m = new MeshBuilder();
            var at = new Vector3(0.04f, -0.008f, -0.012f);
            // About 20 degrees of lean towards +x. The same turn is applied to the offsets and to
            // the loops, so the bow tilts as one piece around its position.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
            foreach (var x in new[] { -1f, 1f })
            {
                // Each loop's centre is 0.022 from the middle and its half-width is also 0.022, so
                // the two meet at the knot. Both rotations are about z, so the order of the
                // product does not matter here.
                Shapes.Ellipsoid(m, at + Vector3.Transform(new Vector3(x * 0.022f, 0.004f, 0), turn), new Vector3(0.022f, 0.015f, 0.008f), White, 14, 10, turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 0.25f));
            }

            // The knot's radius of 0.009 is a little more than the loops' half-depth of 0.008, so
            // it stands out in front of them. It stays in the main mesh, set apart only by a
            // slightly darker vertex colour.
            Shapes.Ellipsoid(m, at + Vector3.Transform(new Vector3(0, 0.004f, 0), turn), new Vector3(0.009f), C(0xE8E0E4), 10, 8);
            return Rigid(n, m);
        }),
        Make("Head_Flower", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            var at = new Vector3(0.035f, -0.006f, -0.01f);
            for (var i = 0; i < 6; i++)
            {
                // Six petals, 60 degrees apart. Neighbouring centres are 0.019 apart while a petal
                // is 0.028 across, so they overlap and leave no gaps.
                var a = MathF.Tau * i / 6f;
                Shapes.Ellipsoid(m, at + new Vector3(MathF.Cos(a) * 0.019f, 0.008f, MathF.Sin(a) * 0.019f), new Vector3(0.014f, 0.005f, 0.014f), White, 12, 8);
            }

            Shapes.Ellipsoid(d, at + new Vector3(0, 0.012f, 0), new Vector3(0.01f, 0.007f, 0.01f), C(0xFFD54F), 12, 8);
            return Rigid(n, m, d);
        }),
        Make("Head_PartyHat", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            // The base is sunk to -0.012, below the head's surface at that radius (about -0.007),
            // so no gap shows under the rim. The tip is at -0.012 + 0.078 = 0.066.
            Shapes.Cone(m, new Vector3(0, -0.012f, 0), Up, 0.036f, 0.078f, White, 20);
            // Centred at 0.068, just above the cone's tip, so the ball covers the point.
            Shapes.Ellipsoid(d, new Vector3(0, 0.068f, 0), new Vector3(0.012f), White);
            Shapes.Torus(d, new Vector3(0, -0.004f, 0), Up, 0.031f, 0.005f, C(0xFFF3B0), 24, 8);
            return Rigid(n, m, d);
        }),
        Make("Head_Crown", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Torus(m, new Vector3(0, 0.002f, 0), Up, 0.032f, 0.006f, White);
            for (var i = 0; i < 5; i++)
            {
                var a = MathF.Tau * i / 5f;
                // Each spike stands on the centre line of the ring, whose radius is also 0.032;
                // change the two together or the spikes leave the ring.
                var foot = new Vector3(MathF.Cos(a) * 0.032f, 0.002f, MathF.Sin(a) * 0.032f);
                Shapes.Cone(m, foot, Up, 0.009f, 0.026f, White, 10);
                // The bead sits 0.028 above the foot and the spike is 0.026 high, so the bead
                // encloses the tip.
                Shapes.Ellipsoid(d, foot + new Vector3(0, 0.028f, 0), new Vector3(0.0045f), C(0xFFF6E0), 8, 6);
            }

            // The ring's front edge is at z = -0.038, and the stone reaches -0.040, so it shows in
            // front of the metal.
            Shapes.Ellipsoid(d, new Vector3(0, 0.004f, -0.037f), new Vector3(0.006f, 0.006f, 0.003f), C(0xE53950), 10, 8);
            return Rigid(n, m, d, specular: 4f);
        }),
        Make("Head_Beret", n =>
        {
            var m = new MeshBuilder();
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f);
            // The shift towards +x and the lean go together: the hat hangs over on one side. Its
            // stalk is placed separately and does not follow this tilt.
            Shapes.Ellipsoid(m, new Vector3(0.012f, -0.004f, 0.004f), new Vector3(0.072f, 0.022f, 0.07f), White, 26, 12, tilt);
            Shapes.Tube(m, [(new Vector3(0.006f, 0.014f, 0.004f), 0.004f), (new Vector3(0.004f, 0.026f, 0.004f), 0.003f)], White, 8);
            return Rigid(n, m);
        }),
        Make("Head_Sprout", n =>
        {
            var m = new MeshBuilder();
            Shapes.Tube(m, [(new Vector3(0, -0.006f, 0), 0.003f), (new Vector3(0, 0.03f, 0), 0.003f)], White, 8);
            // The turns have opposite signs, so both leaves droop outwards: this one's outer end
            // comes to about (-0.031, 0.028), lower than its inner end. The small height
            // difference keeps the pair from being an exact mirror image.
            Shapes.Ellipsoid(m, new Vector3(-0.015f, 0.035f, 0), new Vector3(0.017f, 0.005f, 0.01f), White, 12, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f));
            Shapes.Ellipsoid(m, new Vector3(0.015f, 0.037f, 0), new Vector3(0.017f, 0.005f, 0.01f), White, 12, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
            return Rigid(n, m);
        }),
        Make("Head_Cap", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            // The dome is widest at y = -0.03, where the head's radius is about 0.071, so 0.083
            // clears it. Its top is at -0.03 + 0.05 = 0.02, where the button is placed.
            Shapes.Ellipsoid(m, new Vector3(0, -0.03f, 0.002f), new Vector3(0.083f, 0.05f, 0.083f), White, 26, 14);
            // The flat peak reaches z = -0.115, about 0.034 beyond the front of the dome at
            // -0.081.
            Shapes.Ellipsoid(m, new Vector3(0, -0.03f, -0.07f), new Vector3(0.055f, 0.006f, 0.045f), White, 20, 8);
            Shapes.Ellipsoid(d, new Vector3(0, 0.02f, 0.002f), new Vector3(0.008f, 0.005f, 0.008f), C(0xFFFFFF), 10, 6);
            return Rigid(n, m, d);
        }),
        Make("Head_Bobble", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, -0.02f, 0.004f), new Vector3(0.08f, 0.048f, 0.08f), White, 26, 14);
            // At this height the head's radius is about 0.081, so a ring of 0.08 with a thickness
            // of 0.011 wraps around it and covers the lower edge of the hat.
            Shapes.Torus(d, new Vector3(0, -0.042f, 0.004f), Up, 0.08f, 0.011f, C(0xFFF4EC), 32, 10);
            Shapes.Ellipsoid(d, new Vector3(0, 0.036f, 0.004f), new Vector3(0.02f), C(0xFFF4EC), 16, 12);
            return Rigid(n, m, d);
        }),
        Make("Head_Halo", n =>
        {
            var m = new MeshBuilder();
            // Nothing joins the ring to the head: its underside is 0.045 - 0.0055 = 0.0395 above
            // the top of the head.
            Shapes.Torus(m, new Vector3(0, 0.045f, 0), Up, 0.04f, 0.0055f, White);
            return Rigid(n, m, specular: 4f);
        }),
        Make("Head_Horns", n =>
        {
            var m = new MeshBuilder();
            foreach (var x in new[] { -1f, 1f })
            {
                // The x sign mirrors both position and lean, so the horns point apart. The base
                // centre lies about 0.005 inside the head, which hides the flat end of the cone.
                Shapes.Cone(m, new Vector3(x * 0.032f, -0.012f, -0.02f), Vector3.Normalize(new Vector3(x * 0.35f, 1f, 0.1f)), 0.012f, 0.034f, White, 12);
            }

            return Rigid(n, m);
        }),
        Make("Head_TopHat", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, 0, 0), new Vector3(0.045f, 0.005f, 0.045f), White, 24, 8);
            Shapes.Tube(m, [(new Vector3(0, 0, 0), 0.028f), (new Vector3(0, 0.052f, 0), 0.029f)], White, 20);
            Shapes.Torus(d, new Vector3(0, 0.012f, 0), Up, 0.0285f, 0.0045f, C(0xF27C97), 24, 8);
            return Rigid(n, m, d);
        }),
        Make("Head_Headphones", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            var band = new List<(Vector3, float)>();
            // Thirteen points, both ends included, make a half circle from the +x ear over the top
            // to the -x ear. At i = 6 the centre line is at -0.1 + 0.106 = 0.006, so a band 0.0055
            // thick just clears the head.
            for (var i = 0; i <= 12; i++)
            {
                var a = MathF.PI * i / 12f;
                band.Add((HeadCentre + new Vector3(MathF.Cos(a) * 0.104f, MathF.Sin(a) * 0.106f, 0.01f), 0.0055f));
            }

            Shapes.Tube(m, band, White, 8);
            foreach (var x in new[] { -1f, 1f })
            {
                Shapes.Ellipsoid(m, HeadCentre + new Vector3(x * 0.1f, 0.0f, 0.01f), new Vector3(0.016f, 0.03f, 0.028f), White, 16, 12);
                // The dark pad is 0.012 closer to the head than the shell, so it shows on the
                // inner side of the cup.
                Shapes.Ellipsoid(d, HeadCentre + new Vector3(x * 0.088f, 0.0f, 0.01f), new Vector3(0.008f, 0.024f, 0.022f), C(0x4A4550), 14, 10);
            }

            return Rigid(n, m, d);
        }),
        Make("Head_Strawberry", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            // The berry is centred on the origin: its sphere shadow falls from there.
            Shapes.Ellipsoid(m, Vector3.Zero, new Vector3(0.026f, 0.03f, 0.026f), White, 18, 14);
            for (var i = 0; i < 10; i++)
            {
                var a = MathF.Tau * i / 10f;
                // Alternating heights give two staggered rows of five seeds. The berry's radius is
                // about 0.025 at both heights, so seeds centred at 0.0245 are half sunk and stick
                // out by a little under 0.002.
                var y = i % 2 == 0 ? -0.008f : 0.006f;
                Shapes.Ellipsoid(d, new Vector3(MathF.Cos(a) * 0.0245f, y, MathF.Sin(a) * 0.0245f), new Vector3(0.0022f), C(0xFFE27A), 6, 4);
            }

            for (var i = 0; i < 5; i++)
            {
                var a = MathF.Tau * i / 5f;
                // A leaf's long axis is x, and a turn of -a about y points that axis along (cos a,
                // 0, sin a), the way the leaf is moved. With +a the leaves would no longer point
                // outwards.
                Shapes.Ellipsoid(d, new Vector3(MathF.Cos(a) * 0.012f, 0.028f, MathF.Sin(a) * 0.012f), new Vector3(0.012f, 0.003f, 0.007f), C(0x6CC46C), 10, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            }

            return Rigid(n, m, d);
        }),
        Make("Head_Goggles", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            // At 0.05 above its centre the head's radius is about 0.087, so a strap of 0.089
            // clears it. Tilting the axis back raises the strap in front and lowers it behind.
            Shapes.Torus(m, HeadCentre + new Vector3(0, 0.05f, 0.002f), Vector3.Normalize(new Vector3(0, 1f, 0.25f)), 0.089f, 0.006f, White, 36, 8);
            foreach (var x in new[] { -1f, 1f })
            {
                // The direction is normalised and scaled by 0.1, the head's radius, so the lens
                // centre lies on its surface. For x = 1 that is about (0.038, 0.058, -0.072) from
                // the head's centre: up on the forehead.
                var lens = HeadCentre + (Vector3.Normalize(new Vector3(x * 0.38f, 0.58f, -0.72f)) * 0.1f);
                var facing = Vector3.Normalize(lens - HeadCentre);
                Shapes.Torus(m, lens, facing, 0.019f, 0.0055f, White, 24, 8);
                // The glass is lifted 0.002 along its facing, off the head's surface, and its
                // radius of 0.018 stays within the frame's 0.019.
                d.Disc(lens + (facing * 0.002f), facing, Vector3.UnitX, 0.018f, 0.018f, 0.004f, 3, 20, C(0xBFE8FF), new Vector2(0.5f), new Vector2(0.5f));
            }

            return Rigid(n, m, d, specular: 4f);
        }),
        Make("Head_WitchHat", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, -0.006f, 0), new Vector3(0.075f, 0.005f, 0.075f), White, 28, 8);
            var cone = new List<(Vector3, float)>();
            for (var i = 0; i <= 8; i++)
            {
                var t = i / 8f;
                // The cube of t leaves the lower part almost straight and bends the tip back: z is
                // 0.0025 halfway up and 0.02 at the top. The radius falls from 0.04 and is held at
                // 0.003, so the last point does not shrink to zero.
                cone.Add((new Vector3(0, 0.085f * t, 0.02f * t * t * t), MathF.Max(0.04f * (1f - t), 0.003f)));
            }

            Shapes.Tube(m, cone, White, 18);
            Shapes.Torus(d, new Vector3(0, 0.006f, 0), Up, 0.034f, 0.005f, C(0xF6C945), 24, 8);
            return Rigid(n, m, d);
        }),
    ];

    // ---- body: collars at the front of the neck (the ring's centre lies behind and above the origin), packs on the back ----

    // Under the chin, where the head melts into the chest; the back of the ring hides in the body.
    private static readonly Vector3 Neck = new(0, 0.012f, 0.085f);

    /// <summary>
    /// The axis of the neck rings; with Up they lie level.
    /// </summary>
    private static readonly Vector3 Collar = Up;

    /// <summary>
    /// The ring's front lies at z = 0.085 - 0.088 = -0.003, almost at the origin, so what hangs at
    /// the front can be placed near zero. Changing this or Neck moves the ring away from those
    /// parts.
    /// </summary>
    private const float COLLAR_RADIUS = 0.088f;

    /// <summary>
    /// Two kinds of anchor share this list. For collars the origin is at the front of the neck,
    /// with the body towards +z; for packs it is on the back, and +z leads away from the body.
    /// </summary>
    private static IEnumerable<(string, Func<ModelFile>)> Backs =>
    [
        Make("Back_Scarf", n =>
        {
            var m = new MeshBuilder();
            Shapes.Torus(m, Neck, Collar, COLLAR_RADIUS, 0.016f, White, 36, 10);
            Shapes.Tube(m, [(new Vector3(0.045f, 0.0f, 0.02f), 0.012f), (new Vector3(0.055f, -0.045f, 0.012f), 0.011f)], White, 10, 0.5f);
            return Rigid(n, m);
        }),
        Make("Back_Bell", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            // The bell is centred on the origin: its sphere shadow falls from there.
            Shapes.Ellipsoid(m, Vector3.Zero, new Vector3(0.015f), White, 16, 12);
            // The strap is the detail and the bell the main mesh, so the catalogue's colour goes
            // to the bell and the strap stays red. The strap passes through the upper part of the
            // bell.
            Shapes.Torus(d, Neck, Collar, COLLAR_RADIUS - 0.002f, 0.007f, C(0xE53950), 36, 8);
            // The bell's surface at this height is at about z = -0.014, and the slot reaches
            // -0.015, so it just shows.
            Shapes.Ellipsoid(d, new Vector3(0, -0.006f, -0.013f), new Vector3(0.006f, 0.002f, 0.002f), C(0x5A4030), 8, 4);
            return Rigid(n, m, d, specular: 4f);
        }),
        Make("Back_BowTie", n =>
        {
            var m = new MeshBuilder();
            foreach (var x in new[] { -1f, 1f })
            {
                // Centre distance and half-width are both 0.019, so the halves touch in the
                // middle; the sign of x mirrors their roll.
                Shapes.Ellipsoid(m, new Vector3(x * 0.019f, 0, 0), new Vector3(0.019f, 0.013f, 0.006f), White, 12, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 0.2f));
            }

            // Moved forward so that the knot reaches z = -0.011, past the halves at -0.006.
            Shapes.Ellipsoid(m, new Vector3(0, 0, -0.003f), new Vector3(0.008f), White, 10, 8);
            return Rigid(n, m);
        }),
        Make("Back_Backpack", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, -0.006f, 0.004f), new Vector3(0.05f, 0.04f, 0.032f), White, 18, 12);
            Shapes.Ellipsoid(d, new Vector3(0, -0.02f, 0.032f), new Vector3(0.03f, 0.018f, 0.01f), C(0xFFF4EC), 14, 10);
            return Rigid(n, m, d);
        }),
        Make("Back_Cape", n =>
        {
            var m = new MeshBuilder();
            // A thin sheet turned about x by roughly 52 degrees. Its upper edge leans towards the
            // body and its lower edge trails behind, at about y = -0.065 and z = 0.061.
            Shapes.Ellipsoid(m, new Vector3(0, -0.025f, 0.01f), new Vector3(0.095f, 0.065f, 0.012f), White, 22, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f));
            return Rigid(n, m);
        }),
        Make("Wing_Angel_L", n => Wings(n, -1f, angel: true)),
        Make("Wing_Angel_R", n => Wings(n, 1f, angel: true)),
        Make("Wing_Bat_L", n => Wings(n, -1f, angel: false)),
        Make("Wing_Bat_R", n => Wings(n, 1f, angel: false)),
        Make("Back_Saddle", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, -0.004f, 0), new Vector3(0.06f, 0.012f, 0.045f), White, 18, 10);
            Shapes.Ellipsoid(d, new Vector3(0, 0.006f, -0.03f), new Vector3(0.014f, 0.012f, 0.008f), C(0xC08A5A), 12, 8);
            return Rigid(n, m, d);
        }),
        Make("Back_Shell", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, -0.012f, 0.008f), new Vector3(0.072f, 0.036f, 0.078f), White, 24, 12);
            foreach (var (x, z) in new[] { (0f, 0.008f), (-0.034f, -0.016f), (0.034f, -0.016f), (-0.034f, 0.036f), (0.034f, 0.036f) })
            {
                Shapes.Ellipsoid(d, new Vector3(x, 0.016f - (MathF.Abs(x) * 0.35f), z), new Vector3(0.016f, 0.006f, 0.016f), C(0xD8EFC0), 12, 6);
            }

            return Rigid(n, m, d);
        }),
        Make("Back_Bandana", n =>
        {
            var m = new MeshBuilder();
            Shapes.Torus(m, Neck, Collar, COLLAR_RADIUS - 0.003f, 0.008f, White, 36, 8);
            // The point of the scarf hangs down and slightly forward. Its base at y = 0.006 lies
            // within the ring's front, which spans 0.004 to 0.020, so the two join.
            Shapes.Cone(m, new Vector3(0, 0.006f, 0.002f), new Vector3(0, -1f, -0.25f), 0.03f, 0.045f, White, 12);
            return Rigid(n, m);
        }),
        Make("Back_Lei", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            for (var i = 0; i < 14; i++)
            {
                var a = MathF.Tau * i / 14f;
                var ring = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * COLLAR_RADIUS;
                var at = Neck + ring;
                Shapes.Ellipsoid(m, at, new Vector3(0.014f, 0.012f, 0.014f), White, 10, 8);
                // The bead is pushed straight out from the ring's middle. It reaches 0.011 + 0.004
                // = 0.015, just past the flower's radius of 0.014, so only its outer side shows.
                Shapes.Ellipsoid(d, at + (Vector3.Normalize(at - Neck) * 0.011f), new Vector3(0.004f), C(0xFFE27A), 6, 4);
            }

            return Rigid(n, m, d);
        }),
        Make("Wing_Butterfly_L", n => ButterflyWing(n, -1f)),
        Make("Wing_Butterfly_R", n => ButterflyWing(n, 1f)),
        Make("Back_Vest", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            // Height and radius of each ring. They are 0.025 apart and 0.032 thick, so they
            // overlap into one closed, ribbed surface; wider spacing would open gaps.
            foreach (var (y, r) in new[] { (-0.045f, 0.106f), (-0.02f, 0.118f), (0.005f, 0.12f), (0.03f, 0.113f) })
            {
                Shapes.Torus(m, new Vector3(0, y, 0.01f), Up, r, 0.016f, White, 36, 8);
            }

            foreach (var y in new[] { -0.03f, 0f })
            {
                Shapes.Ellipsoid(d, new Vector3(0, y, -0.126f), new Vector3(0.006f, 0.006f, 0.003f), C(0xFFF4EC), 8, 6);
            }

            return Rigid(n, m, d);
        }),
        Make("Back_SwimRing", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Torus(m, new Vector3(0, -0.035f, 0.01f), Up, 0.118f, 0.028f, White, 40, 14);
            for (var i = 0; i < 4; i++)
            {
                var a = (MathF.Tau * i / 4f) + 0.4f;
                // The patches share the ring's centre line and are 0.0292 high against its 0.028,
                // so they stand out by about 0.001 instead of lying in the same surface. The 0.4
                // turns them away from the exact front and sides.
                Shapes.Ellipsoid(d, new Vector3(MathF.Cos(a) * 0.118f, -0.035f, 0.01f + (MathF.Sin(a) * 0.118f)), new Vector3(0.03f, 0.0292f, 0.03f), C(0xFFFFFF), 12, 10);
            }

            return Rigid(n, m, d);
        }),
        Make("Back_Jetpack", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            foreach (var x in new[] { -1f, 1f })
            {
                Shapes.Tube(m, [(new Vector3(x * 0.02f, 0.012f, 0.012f), 0.015f), (new Vector3(x * 0.02f, -0.045f, 0.012f), 0.015f)], White, 12);
                Shapes.Cone(d, new Vector3(x * 0.02f, -0.058f, 0.012f), -Up, 0.01f, 0.022f, C(0xFFB74D), 10);
            }

            return Rigid(n, m, d, specular: 4f);
        }),
    ];

    // Wings spread from the shoulder (the origin) outward along x, a little up and back.
    private static ModelFile Wings(string name, float side, bool angel)
    {
        // The side, -1 or 1, multiplies both the x position and the roll, so the left and right
        // wings are mirror images.
        var m = new MeshBuilder();
        for (var f = 0; f < 3; f++)
        {
            // Each piece is 0.012 further out and 0.012 lower than the last: with side 1 the third
            // is at (0.052, 0, 0.012).
            var at = new Vector3(side * (0.028f + (0.012f * f)), 0.024f - (0.012f * f), 0.012f);
            // Lengths shrink outwards: 0.036, 0.030, 0.024 for the angel and 0.040, 0.032, 0.024
            // for the bat, whose pieces are also taller and half as thick.
            var size = angel ? new Vector3(0.036f - (0.006f * f), 0.013f, 0.006f) : new Vector3(0.04f - (0.008f * f), 0.016f, 0.003f);
            // The roll drops from 0.55 to 0.30 to 0.05, which spreads the pieces like a fan with
            // the top one steepest.
            Shapes.Ellipsoid(m, at, size, White, 14, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * (0.55f - (0.25f * f))));
        }

        return Rigid(name, m);
    }

    private static ModelFile ButterflyWing(string name, float side)
    {
        var m = new MeshBuilder();
        var d = new MeshBuilder();
        Shapes.Ellipsoid(m, new Vector3(side * 0.03f, 0.03f, 0.016f), new Vector3(0.03f, 0.026f, 0.003f), White, 16, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.5f));
        Shapes.Ellipsoid(m, new Vector3(side * 0.024f, 0.002f, 0.016f), new Vector3(0.02f, 0.016f, 0.003f), White, 14, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.35f));
        // The wing's front face is at z = 0.013. The spot spans 0.011 to 0.014, so it shows on the
        // -z side and stays buried on the other.
        Shapes.Ellipsoid(d, new Vector3(side * 0.036f, 0.034f, 0.0125f), new Vector3(0.008f, 0.008f, 0.0015f), C(0xFFFFFF), 10, 6);
        return Rigid(name, m, d);
    }

    // ---- feet: the origin is the ankle, 0.012 above the ground; the leg runs up +y ----

    private const float SOLE = -0.012f;

    /// <summary>
    /// One model serves all ankles, so shapes are kept symmetrical in x. Foot parts are centred a
    /// little towards -z, because the toes reach further from the ankle than the heel.
    /// </summary>
    private static IEnumerable<(string, Func<ModelFile>)> Feet =>
    [
        Make("Feet_Socks", n => Rigid(n, Tube(SOLE + 0.006f, 0.036f, 0.03f))),
        Make("Feet_Boots", n =>
        {
            // The shaft starts at -0.002, the middle height of the foot shape below, so the two
            // overlap with no gap at the ankle.
            var m = Tube(-0.002f, 0.03f, 0.031f);
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.01f, -0.006f), new Vector3(0.032f, 0.016f, 0.037f), White, 16, 10);
            return Rigid(n, m);
        }),
        Make("Feet_Sneakers", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.013f, -0.006f), new Vector3(0.031f, 0.017f, 0.036f), White, 16, 10);
            // The sole is 0.002 wider than the shoe all round, so a rim shows. As a detail mesh it
            // keeps its white when the shoe is coloured.
            Shapes.Ellipsoid(d, new Vector3(0, SOLE + 0.003f, -0.006f), new Vector3(0.033f, 0.005f, 0.038f), C(0xFFFFFF), 16, 8);
            Shapes.Torus(d, new Vector3(0, SOLE + 0.024f, -0.012f), Vector3.Normalize(new Vector3(0, 1f, -0.6f)), 0.014f, 0.0025f, C(0xFFFFFF), 16, 6);
            return Rigid(n, m, d);
        }),
        Make("Feet_Bells", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            // The bell is the main mesh and takes the catalogue's colour. It touches the front of
            // the red strap, which reaches z = -0.033.
            Shapes.Ellipsoid(m, new Vector3(0, 0.014f, -0.034f), new Vector3(0.009f), White, 10, 8);
            Shapes.Torus(d, new Vector3(0, 0.016f, 0), Up, 0.029f, 0.004f, C(0xE53950), 20, 6);
            return Rigid(n, m, d, specular: 4f);
        }),
        Make("Feet_Warmers", n =>
        {
            var m = new MeshBuilder();
            for (var i = 0; i < 4; i++)
            {
                // Rings 0.011 apart and 0.014 thick overlap, giving one ribbed sleeve from y =
                // -0.003 to 0.044.
                Shapes.Torus(m, new Vector3(0, 0.004f + (0.011f * i), 0), Up, 0.028f, 0.007f, White, 20, 8);
            }

            return Rigid(n, m);
        }),
        Make("Feet_FlipFlops", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.002f, -0.006f), new Vector3(0.032f, 0.004f, 0.04f), White, 16, 6);
            // With its axis along z the ring stands upright, and its upper half arches over the
            // foot as the strap, up to y = 0.023.
            Shapes.Torus(d, new Vector3(0, SOLE + 0.01f, -0.012f), Vector3.UnitZ, 0.022f, 0.003f, C(0xFFFFFF), 18, 6);
            return Rigid(n, m, d);
        }),
        Make("Feet_Skates", n =>
        {
            var m = Tube(-0.002f, 0.026f, 0.031f);
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.008f, -0.006f), new Vector3(0.031f, 0.012f, 0.036f), White, 16, 10);
            foreach (var z in new[] { -0.028f, 0.016f })
            {
                foreach (var x in new[] { -0.018f, 0.018f })
                {
                    // Two pairs of wheels. Their lowest point is -0.012 - 0.012 - 0.01 = -0.034,
                    // which is 0.022 below the normal ground level.
                    Shapes.Ellipsoid(d, new Vector3(x, SOLE - 0.012f, z), new Vector3(0.006f, 0.01f, 0.01f), C(0x7A7080), 10, 8);
                }
            }

            // The height has to follow the depth of the wheels: 0.02 makes up all but 0.002 of
            // their 0.022.
            return Rigid(n, m, d, Elevation(0.02f));
        }),
        Make("Feet_RainBoots", n =>
        {
            var m = Tube(-0.002f, 0.05f, 0.032f);
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.01f, -0.006f), new Vector3(0.033f, 0.016f, 0.038f), White, 16, 10);
            return Rigid(n, m, specular: 4f);
        }),
        Make("Feet_Slippers", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.012f, -0.008f), new Vector3(0.034f, 0.018f, 0.04f), White, 16, 10);
            Shapes.Ellipsoid(d, new Vector3(0, SOLE + 0.026f, -0.038f), new Vector3(0.012f), C(0xFFF4EC), 12, 8);
            return Rigid(n, m, d);
        }),
        Make("Feet_Ballet", n =>
        {
            var m = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.008f, -0.006f), new Vector3(0.03f, 0.011f, 0.035f), White, 16, 8);
            foreach (var y in new[] { 0.008f, 0.022f })
            {
                // The lean depends on the height: y = 0.008 gives -0.14 and y = 0.022 gives 0.14,
                // so the two ribbons tilt in opposite directions.
                Shapes.Torus(m, new Vector3(0, y, 0), Vector3.Normalize(new Vector3(0, 1f, y * 20f - 0.3f)), 0.028f, 0.0025f, White, 20, 6);
            }

            return Rigid(n, m);
        }),
        Make("Feet_Fluffy", n =>
        {
            var m = new MeshBuilder();
            Shapes.Torus(m, new Vector3(0, 0.016f, 0), Up, 0.028f, 0.012f, White, 20, 10);
            return Rigid(n, m);
        }),
        Make("Feet_GoldRings", n =>
        {
            var m = new MeshBuilder();
            // Rings 0.012 apart and 0.007 thick leave 0.005 between them, so they read as two
            // separate bands.
            foreach (var y in new[] { 0.012f, 0.024f })
            {
                Shapes.Torus(m, new Vector3(0, y, 0), Up, 0.029f, 0.0035f, White, 20, 6);
            }

            return Rigid(n, m, specular: 4.5f);
        }),
        Make("Feet_Flowers", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            for (var i = 0; i < 6; i++)
            {
                var a = MathF.Tau * i / 6f;
                var at = new Vector3(MathF.Cos(a) * 0.029f, 0.018f, MathF.Sin(a) * 0.029f);
                Shapes.Ellipsoid(m, at, new Vector3(0.009f), White, 10, 8);
                // Setting Y to 0 keeps the push level; otherwise the bead would also move up. It
                // reaches 0.007 + 0.0035 = 0.0105, just past the blossom's radius of 0.009.
                Shapes.Ellipsoid(d, at + (Vector3.Normalize(at with { Y = 0 }) * 0.007f), new Vector3(0.0035f), C(0xFFE27A), 6, 4);
            }

            return Rigid(n, m, d);
        }),
        Make("Feet_IceSkates", n =>
        {
            var m = Tube(-0.002f, 0.03f, 0.031f);
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, SOLE + 0.012f, -0.006f), new Vector3(0.031f, 0.014f, 0.036f), White, 16, 10);
            // The blade runs from the sole at -0.012 down to -0.036. The elevation of 0.022 covers
            // most of that 0.024, so a change to the blade's depth needs a matching change there.
            Shapes.Ellipsoid(d, new Vector3(0, SOLE - 0.012f, -0.008f), new Vector3(0.003f, 0.012f, 0.044f), C(0xC8D2DC), 8, 10);
            return Rigid(n, m, d, Elevation(0.022f), specular: 4f);
        }),
        Make("Feet_Geta", n =>
        {
            var m = new MeshBuilder();
            var d = new MeshBuilder();
            Shapes.Ellipsoid(m, new Vector3(0, SOLE - 0.002f, -0.006f), new Vector3(0.032f, 0.007f, 0.042f), White, 16, 6);
            foreach (var z in new[] { -0.028f, 0.016f })
            {
                // The teeth end at -0.012 - 0.014 - 0.008 = -0.034, exactly 0.022 below the ground
                // level, which is the elevation passed to Rigid.
                Shapes.Ellipsoid(m, new Vector3(0, SOLE - 0.014f, z), new Vector3(0.028f, 0.008f, 0.006f), White, 12, 6);
            }

            Shapes.Torus(d, new Vector3(0, SOLE + 0.01f, -0.014f), Vector3.UnitZ, 0.022f, 0.003f, C(0xE53950), 18, 6);
            return Rigid(n, m, d, Elevation(0.022f));
        }),
    ];

    /// <summary>A sleeve around the lower leg from one height to another.</summary>
    private static MeshBuilder Tube(float from, float to, float radius)
    {
        var m = new MeshBuilder();
        // The upper end is 2 percent narrower, for example 0.031 below and about 0.0304 above.
        Shapes.Tube(m, [(new Vector3(0, from, 0), radius), (new Vector3(0, to, 0), radius * 0.98f)], White, 16);
        return m;
    }
}

/*
 * Models the extra parts of the special bodies: crown, robot face, dragon spikes, plush nose,
 * stars and paper folds. Most methods fill a new MeshBuilder through Shapes, bind its vertices to
 * bones with Skin, and pass it with a material to Add, which registers it in the file.
 * OrigamiFolds differs: it writes into the body mesh it is given and leaves the file's mesh list
 * alone. Bones must already be in the file and the dictionary, since positions and joints are
 * looked up by name. The face points towards -Z and the tail towards +Z.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// What a special body brings of its own besides its shape: the genes a special form does not
/// keep are not loaded, so the form supplies its face, horns or nose itself. Pieces are extra
/// meshes after the body's, skinned to its bones; one that takes a colour rule carries
/// <c>ColorSettings</c>, one that blinks carries <c>EyeBlink</c> with its own surface settings.
/// </summary>
internal static class SpecialPieces
{
    private static Vector4 C(int hex) => Shapes.Rgb(hex);

    /// <summary>
    /// Reads the bone's position from its world transform in the file. A name missing from the
    /// dictionary throws.
    /// </summary>
    private static Vector3 At(Dictionary<string, int> bones, ModelFile file, string name) => file.World(bones[name]).Translation;

    private static int J(ModelFile file, Dictionary<string, int> bones, string name) => CreatureSkeleton.Joint(file, bones, name);

    private static JsonObject Components(params (string Name, JsonObject Settings)[] components)
    {
        var list = new JsonObject();
        foreach (var (name, settings) in components)
        {
            // A JSON node can have only one parent, so settings must be a fresh object for each
            // call. A repeated name would replace the earlier entry.
            list[name] = settings;
        }

        return new JsonObject { ["components"] = list };
    }

    /// <summary>
    /// Builds a new object on each call, because the result is attached to a JSON tree and cannot
    /// be attached to a second one.
    /// </summary>
    private static JsonObject Colouring(string rule) => new() { ["coloringType"] = rule, ["specular"] = 2.2f };

    private static void Add(ModelFile file, string name, MeshBuilder mesh, FileMaterial material, JsonObject? extras = null, bool vertexColors = true)
    {
        // Pieces hang under node 0 with no offset, so their vertices are given in model space and
        // the bones do the moving.
        var node = file.AddNode(name, 0, Vector3.Zero, extras);
        file.Meshes.Add(new FileMesh(name, node, mesh, material, Skinned: true, VertexColors: vertexColors));
    }

    /// <summary>A blinking pair of eyes on the front of the head (for forms that keep no eye gene).</summary>
    private static void Eyes(ModelFile file, Dictionary<string, int> bones, string name, string texture, int color, Vector3 left, Vector3 right, Vector3 facing, float size)
    {
        var head = At(bones, file, "Bone_Head");
        var m = new MeshBuilder();
        foreach (var at in new[] { left, right })
        {
            // The texture coordinates centre on 0.25 across with a reach of 0.25, so the disc
            // shows the left half of the texture. The blinkOffset of 0.5 below equals the step to
            // the other half.
            m.Disc(at, facing, Vector3.UnitX, size, size, 0.003f, 3, 20, Vector4.One, new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f));
        }

        m.SmoothNormals();
        // The head is the only bone listed, so both eyes move rigidly with it.
        m.Skin(0, m.VertexCount, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
        var material = PartModels.Surface(name + "_Surface", color, color, texture, queue: 2501);
        material.DepthWrite = false;
        material.Colors["_RimColor"] = new Vector4(1, 1, 1, 0f);
        Add(file, name, m, material, Components(("ShaderSettings", new JsonObject { ["specular"] = 4f }), ("EyeBlink", new JsonObject { ["blinkOffset"] = new JsonArray(0.5f, 0f) })), vertexColors: false);
    }

    public static void GoldenCrown(ModelFile file, Dictionary<string, int> bones, BodyModels.Design design)
    {
        var m = new MeshBuilder();
        var top = At(bones, file, "Add_Head") + new Vector3(0, -0.006f, 0.01f);
        Shapes.Torus(m, top, Vector3.UnitY, 0.036f, 0.006f, Vector4.One);
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.Tau * i / 5f;
            // The five feet stand on the ring's own radius of 0.036, 72 degrees apart, so each
            // spike grows out of the band.
            var foot = top + new Vector3(MathF.Cos(a) * 0.036f, 0.002f, MathF.Sin(a) * 0.036f);
            Shapes.Cone(m, foot, Vector3.UnitY, 0.009f, 0.026f, Vector4.One, 10);
            // The ball spans heights 0.023 to 0.033 above the foot and so covers the cone's tip at
            // 0.026.
            Shapes.Ellipsoid(m, foot + new Vector3(0, 0.028f, 0), new Vector3(0.005f), C(0xFFF6E0), 8, 6);
        }

        // The crown is placed by Add_Head but bound to Bone_Head.
        m.Skin(0, m.VertexCount, [new(J(file, bones, "Bone_Head"), top, top, 1f)]);
        var material = PartModels.Surface("Golden_Crown_Surface", 0xFFD75A, 0xD9A430);
        material.Floats["_Sharpness"] = 4f;
        Add(file, "Golden_Crown", m, material);
    }

    public static void RobotFace(ModelFile file, Dictionary<string, int> bones, BodyModels.Design design)
    {
        var head = design.Proportions.Head;
        var front = head.Z - 0.095f;
        // The head's Z cancels out in these offsets, which leaves -0.096: the eyes sit 0.001 in
        // front of the face plane at -0.095.
        Eyes(file, bones, "Robot_Eyes", TextureNames.Eye("Button"), 0x7FE7FF, head + new Vector3(-0.036f, 0.012f, front - head.Z - 0.001f), head + new Vector3(0.036f, 0.012f, front - head.Z - 0.001f), -Vector3.UnitZ, 0.02f);

        // Antenna and lamp take the pattern colour; the body does not squash like a soft one.
        var m = new MeshBuilder();
        var crown = head + new Vector3(0, 0.088f, 0);
        Shapes.Tube(m, [(crown - new Vector3(0, 0.01f, 0), 0.004f), (crown + new Vector3(0, 0.04f, 0), 0.004f)], Vector4.One, 8);
        // The lamp's lower edge is at 0.037 above the crown point and the rod ends at 0.04, so the
        // two overlap and leave no gap.
        Shapes.Ellipsoid(m, crown + new Vector3(0, 0.05f, 0), new Vector3(0.013f), Vector4.One, 14, 10);
        foreach (var x in new[] { -1f, 1f })
        {
            Shapes.Ellipsoid(m, head + new Vector3(x * 0.104f, 0, 0), new Vector3(0.01f, 0.022f, 0.022f), Vector4.One, 12, 10);
        }

        m.Skin(0, m.VertexCount, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
        Add(file, "Robot_Antenna", m, PartModels.Surface("Robot_Antenna_Surface"), Components(("ColorSettings", Colouring("PATTERN"))));

        var rootIndex = bones[CreatureSkeleton.ROOT_BONE];
        // The node is replaced by a changed copy, which has to be stored back in the list. Extras
        // is set as a whole, so any other component for the root bone must go into this same call.
        file.Nodes[rootIndex] = file.Nodes[rootIndex] with { Extras = Components(("LateScale", new JsonObject { ["scale"] = new JsonArray(1f, 1f, 1f) })) };
    }

    public static void DragonSpikes(ModelFile file, Dictionary<string, int> bones, BodyModels.Design design)
    {
        var p = design.Proportions;
        var m = new MeshBuilder();
        var reach = new List<BoneReach>();
        for (var i = 0; i < 5; i++)
        {
            var t = i / 4f;
            // The spikes run from 0.08 behind the head's centre to 0.02 short of TailZ.
            var z = p.Head.Z + 0.08f + (t * (p.TailZ - p.Head.Z - 0.1f));
            // The row sinks along the back from 0.95 to 0.70 of the torso's vertical radius,
            // slowly at first because t is squared.
            var y = p.Torso.Y + (p.TorsoRadii.Y * (0.95f - (0.25f * t * t)));
            // Each spike starts 0.006 below that line so that its base is sunk in, leans
            // backwards, and shrinks in height from 0.03 to 0.022.
            Shapes.Cone(m, new Vector3(0, y - 0.006f, z), Vector3.Normalize(new Vector3(0, 1f, 0.35f)), 0.016f - (0.004f * t), 0.03f - (0.008f * t), Vector4.One, 12);
        }

        // The vertex counts taken here and after the horns mark where each group ends. The Skin
        // calls below depend on them, so new geometry must be added within the group whose bones
        // it follows.
        var spikes = m.VertexCount;
        var head = p.Head;
        foreach (var x in new[] { -1f, 1f })
        {
            Shapes.Cone(m, head + new Vector3(x * 0.05f, 0.07f, 0.03f), Vector3.Normalize(new Vector3(x * 0.35f, 1f, 0.5f)), 0.013f, 0.045f, Vector4.One, 12);
        }

        var horns = m.VertexCount;
        var tail = At(bones, file, "Bone_Tail1");
        List<(Vector3, float)> path = [];
        for (var i = 0; i <= 8; i++)
        {
            var t = i / 8f;
            // The tail rises to about 0.011 at three quarters of its length and ends at 0.01,
            // while its radius narrows from 0.016 to 0.0048.
            path.Add((tail + new Vector3(0, (0.03f * t) - (0.02f * t * t), 0.08f * t), 0.016f * (1f - (0.7f * t))));
        }

        Shapes.Tube(m, path, Vector4.One, 12);
        // The tip starts 0.004 before the tail's end, and its base of 0.014 is wider than the tail
        // there, so it hides the end. Four sides give it an angular look.
        Shapes.Cone(m, path[^1].Item1 - new Vector3(0, 0, 0.004f), Vector3.UnitZ, 0.014f, 0.028f, Vector4.One, 4);
        // The three stretches meet end to end at Bone_Back1 and Bone_Back3, so the whole row of
        // spikes is covered from the shoulders to the hips.
        m.Skin(0, spikes, [new(J(file, bones, "Bone_Spine2"), At(bones, file, "Bone_Spine2"), At(bones, file, "Bone_Back1"), 0.05f), new(J(file, bones, "Bone_Back2"), At(bones, file, "Bone_Back1"), At(bones, file, "Bone_Back3"), 0.05f), new(J(file, bones, "Bone_Hip2"), At(bones, file, "Bone_Back3"), At(bones, file, "Bone_Hip2"), 0.05f)]);
        m.Skin(spikes, horns - spikes, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
        // The nine path points are shared out at 3 and 6, so each tail bone drives about a third
        // of the length.
        m.Skin(horns, m.VertexCount - horns,
        [
            new(J(file, bones, "Bone_Tail1"), path[0].Item1, path[3].Item1, 0.03f),
            new(J(file, bones, "Bone_Tail2"), path[3].Item1, path[6].Item1, 0.03f),
            new(J(file, bones, "Bone_Tail3"), path[6].Item1, path[^1].Item1, 0.03f),
        ]);
        Add(file, "Dragon_Spikes", m, PartModels.Surface("Dragon_Spikes_Surface"), Components(("ColorSettings", Colouring("PATTERN"))));
    }

    public static void PlushNose(ModelFile file, Dictionary<string, int> bones, BodyModels.Design design)
    {
        var head = design.Proportions.Head;
        var m = new MeshBuilder();
        var nose = head + new Vector3(0, -0.022f, -0.099f);
        Shapes.Ellipsoid(m, nose, new Vector3(0.022f, 0.016f, 0.01f), Vector4.One, 18, 10);
        foreach (var x in new[] { -1f, 1f })
        {
            // The nostrils are centred just inside the front of the nose and reach 0.0015 beyond
            // it, so they show as small dots.
            Shapes.Ellipsoid(m, nose + new Vector3(x * 0.008f, 0.002f, -0.009f), new Vector3(0.0025f), C(0x6B5060), 6, 5);
        }

        // A stitched seam down the middle of the tummy.
        for (var i = 0; i < 7; i++)
        {
            // The angle runs from -0.2 to 1.18 radians. The stitches therefore start about 0.03
            // below the torso's centre and climb to 0.09 above it, moving back with the curve of
            // the tummy.
            var a = -0.2f + (i * 0.23f);
            var at = design.Proportions.Torso + new Vector3(0, (MathF.Sin(a) * 0.11f) - 0.01f, -MathF.Cos(a) * 0.132f);
            Shapes.Ellipsoid(m, at, new Vector3(0.008f, 0.0022f, 0.003f), C(0xFFF4EC), 8, 5);
        }

        // The mesh holds both the nose and the seam, so it needs a head bone for the one and a
        // spine bone for the other.
        m.Skin(0, m.VertexCount, [new(J(file, bones, "Bone_Head"), nose, nose, 0.05f), new(J(file, bones, "Bone_Spine2"), design.Proportions.Torso, design.Proportions.Torso, 0.06f)]);
        Add(file, "Plush_Nose", m, PartModels.Surface("Plush_Nose_Surface"), Components(("ColorSettings", Colouring("PATTERN"))));
    }

    public static void Starlight(ModelFile file, Dictionary<string, int> bones, BodyModels.Design design)
    {
        var m = new MeshBuilder();
        var torso = design.Proportions.Torso;
        (Vector3 At, float Size)[] stars = [(torso + new Vector3(-0.12f, 0.14f, 0.02f), 0.016f), (torso + new Vector3(0.13f, 0.09f, -0.02f), 0.012f), (torso + new Vector3(0.05f, 0.19f, 0.06f), 0.01f)];
        foreach (var (at, size) in stars)
        {
            for (var i = 0; i < 5; i++)
            {
                // A quarter turn is added so that the first point of the star is upright. The five
                // points lie in the XY plane, 72 degrees apart, and so face the camera.
                var a = (MathF.Tau * i / 5f) + (MathF.PI / 2f);
                Shapes.Cone(m, at, new Vector3(MathF.Cos(a), MathF.Sin(a), 0), size * 0.45f, size, Vector4.One, 8);
            }

            // The flattened core is wider than the cones' base radius of 0.45 and hides the place
            // where they meet.
            Shapes.Ellipsoid(m, at, new Vector3(size * 0.5f, size * 0.5f, size * 0.35f), Vector4.One, 10, 8);
        }

        m.Skin(0, m.VertexCount, [new(J(file, bones, "Bone_Spine2"), torso, torso, 1f)]);
        var material = PartModels.Surface("Starlight_Stars_Surface", 0xFFF1A6, 0xF2C94C);
        material.Floats["_Sharpness"] = 4f;
        Add(file, "Starlight_Stars", m, material);
    }

    /// <summary>Folded paper ears, tail and nose, added to the body's own mesh before it is faceted.</summary>
    public static void OrigamiFolds(MeshBuilder m, ModelFile file, Dictionary<string, int> bones, List<(string Name, string? Parent, Vector3 Position)> layout)
    {
        foreach (var side in new[] { "L", "R" })
        {
            var b1 = CreatureSkeleton.At(layout, $"Bone_Ear_{side}1");
            var b3 = CreatureSkeleton.At(layout, $"Bone_Ear_{side}3");
            // The mesh already holds the body, so the start is noted and only the new vertices are
            // skinned; a range from 0 would rebind the body as well.
            var first = m.VertexCount;
            // Calls the builder's Tube directly, because the version in Shapes would smooth the
            // normals and these folds are to be faceted. Three sides and a squash of 0.35 make a
            // flat, creased ear.
            m.Tube([(b1 - new Vector3(0, 0.02f, 0), 0.03f), (b1 + ((b3 - b1) * 0.5f), 0.018f), (b3, 0.003f)], 3, Vector4.One, capEnd: false, squash: 0.35f);
            // The whole ear is bound to its first bone, so it swings as one stiff sheet.
            m.Skin(first, m.VertexCount - first, [new(J(file, bones, $"Bone_Ear_{side}1"), b1, b3, 1f)]);
        }

        var tail = CreatureSkeleton.At(layout, "Bone_Tail1");
        var t0 = m.VertexCount;
        m.Tube([(tail - new Vector3(0, 0, 0.02f), 0.018f), (tail + new Vector3(0, 0.03f, 0.03f), 0.01f), (tail + new Vector3(0, 0.06f, 0.04f), 0.002f)], 3, Vector4.One, capEnd: false);
        m.Skin(t0, m.VertexCount - t0, [new(J(file, bones, "Bone_Tail1"), tail, tail, 1f)]);

        var head = CreatureSkeleton.At(layout, "Bone_Head");
        var n0 = m.VertexCount;
        // The nose has four sides and narrows towards -Z. Its start is left uncapped because that
        // end faces the head.
        m.Tube([(head + new Vector3(0, -0.025f, -0.08f), 0.026f), (head + new Vector3(0, -0.028f, -0.118f), 0.014f)], 4, Vector4.One, capStart: false);
        m.Skin(n0, m.VertexCount - n0, [new(J(file, bones, "Bone_Head"), head, head, 1f)]);
    }

    public static void OrigamiFace(ModelFile file, Dictionary<string, int> bones, BodyModels.Design design)
    {
        var head = design.Proportions.Head;
        // Normalising the direction and scaling it by the head radius plus 0.004 puts the eye's
        // centre just outside a sphere of that radius, whatever the length of the vector written
        // here. The sign of x picks the side.
        Vector3 Eye(float x) => head + (Vector3.Normalize(new Vector3(x * 0.042f, 0.03f, -0.09f)) * (CreatureSkeleton.HEAD_RADIUS + 0.004f));
        Eyes(file, bones, "Origami_Eyes", TextureNames.Eye("Dot"), 0x3A2A35, Eye(-1f), Eye(1f), Vector3.Normalize(new Vector3(0, 0.2f, -1f)), 0.017f);
    }
}

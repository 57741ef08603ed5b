/*
 * Turns a table of design records into creature models, each with bones, a skinned mesh, a
 * material and clips. Build drives the work: it adds the nodes, gets a signed shape function from
 * Field, lets Cast find the skin along rays from a centre inside the body, adds the legs as tubes,
 * then runs the design's extras and ClipLibrary. BodyReach ties the skin to the trunk and head
 * bones. Order matters: skinning needs the bones, and the clips look up the elevation node by
 * name.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The creature bodies: a round head and a torso melted into one soft blob, on four stubby legs,
/// skinned to <see cref="CreatureSkeleton"/>, named as the parts catalogue names them ("Model/"
/// + name). Every body differs in its torso and stance; the flat body of body value 4 is the
/// classic body, which assembly flattens to a card. Special bodies replace the ordinary one and
/// bring what their form keeps of its own (a snout, a face, spikes, a crown) as extra pieces;
/// a piece that takes a colour rule carries <c>ColorSettings</c>.
/// </summary>
public static class BodyModels
{
    /// <summary>
    /// Chooses the shape function in Field. Blob, Robot and Origami share the plain torso and head
    /// blend there; the other forms wrap or replace it.
    /// </summary>
    public enum Form
    {
        Blob,
        Woolly,
        Wild,
        Ghost,
        Plush,
        Jelly,
        /// <summary>
        /// Differs from Blob in the field only by its head, a rounded box instead of a ball.
        /// </summary>
        Robot,
        /// <summary>
        /// Has the same field as Blob; the folded look comes from Build, which samples it coarsely,
        /// uses simpler legs, adds folds and facets the mesh.
        /// </summary>
        Origami,
    }

    /// <summary>
    /// Squareness is the exponent of the torso's roundness: 2 gives an ellipsoid, and higher values
    /// push it towards a box. Pear widens the torso's lower half when positive and its upper half
    /// when negative. Legs also affects the clips, which limit how far a legless body may sink.
    /// Extras runs once the body mesh is in the file and before the clips are added.
    /// </summary>
    public sealed record Design(
        string Name,
        CreatureSkeleton.Proportions Proportions,
        float Squareness = 2f,
        float Pear = 0f,
        Form Form = Form.Blob,
        bool Legs = true,
        float LegRadius = 0.026f,
        bool Snout = false,
        Action<ModelFile, Dictionary<string, int>, Design>? Extras = null,
        float Specular = 2.2f);

    /// <summary>
    /// Keeps the torso on the middle plane at Z 0.01, so a design line states only what varies.
    /// Front is negative Z, which is why the head and front legs have negative values and the tail
    /// a positive one.
    /// </summary>
    private static CreatureSkeleton.Proportions P(float torsoY, Vector3 radii, Vector3 head, float legSpread = 0.05f, float frontZ = -0.035f, float rearZ = 0.055f, float tailZ = 0.13f) =>
        new(new Vector3(0, torsoY, 0.01f), radii, head, legSpread, 0.06f, frontZ, rearZ, tailZ);

    /// <summary>
    /// The name goes into the model, its mesh, its material and its controller, so renaming a
    /// design renames all of these together.
    /// </summary>
    public static readonly Design[] Bodies =
    [
        new("Body_Classic", CreatureSkeleton.Proportions.Default),
        new("Body_Round", P(0.115f, new(0.13f, 0.1f, 0.125f), new(0, 0.185f, -0.05f), 0.065f, -0.04f, 0.06f, 0.135f)),
        new("Body_Slender", P(0.13f, new(0.09f, 0.105f, 0.1f), new(0, 0.215f, -0.035f), 0.042f, -0.03f, 0.045f, 0.115f), LegRadius: 0.022f),
        new("Body_Sturdy", P(0.12f, new(0.115f, 0.095f, 0.115f), new(0, 0.19f, -0.045f), 0.058f), Squareness: 3.2f, LegRadius: 0.032f),
        new("Body_Woolly", P(0.125f, new(0.12f, 0.09f, 0.12f), new(0, 0.2f, -0.045f)), Form: Form.Woolly, LegRadius: 0.022f),
        new("Body_Long", P(0.11f, new(0.095f, 0.085f, 0.16f), new(0, 0.18f, -0.09f), 0.045f, -0.09f, 0.09f, 0.17f)),
        new("Body_Wild", P(0.125f, new(0.1f, 0.1f, 0.13f), new(0, 0.2f, -0.06f), 0.05f, -0.05f, 0.06f), Squareness: 2.2f, Pear: -0.12f, Form: Form.Wild, LegRadius: 0.024f),
    ];

    /// <summary>
    /// The three designs without legs use Ghost, Plush and Jelly, the forms whose fields cut off
    /// the underside just above the ground. A legless design in another form would keep the torso's
    /// round bottom.
    /// </summary>
    public static readonly Design[] Specials =
    [
        new("Special_Golden", CreatureSkeleton.Proportions.Default, Snout: true, Extras: SpecialPieces.GoldenCrown, Specular: 3.4f),
        new("Special_Ghost", P(0.13f, new(0.1f, 0.12f, 0.1f), new(0, 0.2f, -0.03f)), Form: Form.Ghost, Legs: false),
        new("Special_Robot", P(0.12f, new(0.11f, 0.095f, 0.11f), new(0, 0.205f, -0.035f), 0.055f), Squareness: 4.5f, Form: Form.Robot, LegRadius: 0.024f, Extras: SpecialPieces.RobotFace, Specular: 3.8f),
        new("Special_Dragon", P(0.125f, new(0.1f, 0.1f, 0.13f), new(0, 0.2f, -0.06f), 0.05f, -0.05f, 0.06f), Squareness: 2.2f, Snout: true, Extras: SpecialPieces.DragonSpikes),
        new("Special_Plush", P(0.12f, new(0.13f, 0.12f, 0.13f), new(0, 0.2f, -0.03f)), Form: Form.Plush, Legs: false, Extras: SpecialPieces.PlushNose, Specular: 1.2f),
        new("Special_Starlight", P(0.1f, new(0.13f, 0.09f, 0.13f), new(0, 0.18f, -0.04f)), Form: Form.Jelly, Legs: false, Extras: SpecialPieces.Starlight, Specular: 3.6f),
        new("Special_Origami", CreatureSkeleton.Proportions.Default, Squareness: 2.4f, Form: Form.Origami, LegRadius: 0.024f, Extras: SpecialPieces.OrigamiFace, Specular: 1.4f),
    ];

    public static IEnumerable<Design> All => Bodies.Concat(Specials);

    /// <summary>The node whose local x carries the elevation ratio the clips animate.</summary>
    public const string ELEVATION_CONTROL = "Elevation_Control";

    /// <summary>
    /// Works on a fresh file and mesh per call. The mesh gathers body, legs and folds, and enters
    /// the file only when complete.
    /// </summary>
    public static ModelFile Build(Design design)
    {
        var file = new ModelFile(design.Name);
        var root = file.AddNode(design.Name, -1, Vector3.Zero, new JsonObject
        {
            ["components"] = new JsonObject
            {
                ["BodyPartsContainer"] = CreatureSkeleton.AnchorTable(),
                ["ShaderSettings"] = new JsonObject { ["specular"] = design.Specular },
                ["AnimationUtils"] = new JsonObject(),
                // Tall shoes carry an elevation setting; the body then stands on them.
                ["Elevation"] = new JsonObject(),
            },
        });
        var bones = CreatureSkeleton.AddTo(file, root, design.Proportions);
        // Rests at X = 1, the same value as a standing pose's Elevation, so clips that leave the
        // elevation alone need no track for it.
        file.AddNode(ELEVATION_CONTROL, root, new Vector3(1f, 0, 0), new JsonObject { ["components"] = new JsonObject { ["ElevationControl"] = new JsonObject() } });
        var layout = CreatureSkeleton.Layout(design.Proportions);
        var mesh = new MeshBuilder();
        var p = design.Proportions;
        var field = Field(design);
        // The midpoint of torso and head has to lie inside the body, because Cast walks outwards
        // from it. For Body_Round, (0, 0.115, 0.01) and (0, 0.185, -0.05) give (0, 0.15, -0.02).
        var center = (p.Torso + p.Head) * 0.5f;
        var skin = BodyReach(file, bones, layout);

        var origami = design.Form == Form.Origami;
        var body = origami
            ? mesh.Surface(14, 9, (dir, _) => center + (dir * Cast(field, center, dir)))
            : mesh.Surface(48, 32, (dir, _) => center + (dir * Cast(field, center, dir)));
        // The offset from the centre can serve as the outward direction because each vertex was
        // placed on a ray from that centre. The legs are not built that way and are added
        // afterwards.
        mesh.Orient(body, q => q - center);
        mesh.SmoothNormals(body.First, body.Count);
        mesh.Skin(body.First, body.Count, skin);

        if (design.Legs)
        {
            foreach (var leg in new[] { "FL", "FR", "RL", "RR" })
            {
                // Starts the tube 2 cm above the first leg joint, so it reaches up past the point
                // it swings about.
                var top = CreatureSkeleton.At(layout, $"Bone_Leg_{leg}1") + new Vector3(0, 0.02f, 0);
                var mid = CreatureSkeleton.At(layout, $"Bone_Leg_{leg}2");
                var low = CreatureSkeleton.At(layout, $"Bone_Leg_{leg}3");
                var foot = CreatureSkeleton.At(layout, $"Bone_Leg_{leg}4");
                var r = design.LegRadius;
                // Straight down to a round foot: the rounded end of the tube is the sole.
                var ankle = new Vector3(foot.X, r * 1.15f, (low.Z + foot.Z) * 0.5f);
                // Keeps the knee at least 0.6 radii above the ankle, so the tube never doubles
                // back on a low body. With a radius of 0.026 the ankle is at 0.0299 and the knee
                // no lower than 0.0455.
                var knee = mid with { Y = MathF.Max(mid.Y, ankle.Y + (r * 0.6f)) };
                var piece = Shapes.Tube(mesh, [(top, r * 0.95f), (knee, r), (ankle, r * 1.06f)], Vector4.One, origami ? 5 : 12);
                // Legs take the bottom rows of the body's textures, where sock patterns live.
                for (var v = piece.First; v < piece.First + piece.Count; v++)
                {
                    // Squeezes texture coordinates from 0 to 1 into a strip from 0.5 to 0.53
                    // across and 0.84 to 0.99 down. The four legs share that strip, so they show
                    // the same pattern.
                    mesh.Uvs[v] = new Vector2(0.5f + (0.03f * mesh.Uvs[v].X), 0.84f + (0.15f * mesh.Uvs[v].Y));
                }

                // The upper end of a leg is also tied to the trunk bone nearest it, so that it
                // follows the spine or hip as well as its own joints.
                var parent = leg[0] == 'F' ? "Bone_Spine2" : "Bone_Hip2";
                mesh.Skin(piece.First, piece.Count,
                [
                    new(CreatureSkeleton.Joint(file, bones, parent), top + new Vector3(0, 0.02f, 0), top + new Vector3(0, 0.02f, 0), 0.015f),
                    new(CreatureSkeleton.Joint(file, bones, $"Bone_Leg_{leg}1"), top, mid, 0.02f),
                    new(CreatureSkeleton.Joint(file, bones, $"Bone_Leg_{leg}2"), mid, low, 0.02f),
                    new(CreatureSkeleton.Joint(file, bones, $"Bone_Leg_{leg}3"), low, foot, 0.02f),
                    new(CreatureSkeleton.Joint(file, bones, $"Bone_Leg_{leg}4"), foot, foot, 0.015f),
                ]);
            }
        }

        if (origami)
        {
            // The folds go in before faceting so that they are faceted too. Faceted returns the
            // mesh to use from here on, so the file must receive this variable only afterwards.
            SpecialPieces.OrigamiFolds(mesh, file, bones, layout);
            mesh = mesh.Faceted();
        }

        var material = new FileMaterial(design.Name + "_Surface", "Creature")
            .Texture("_MainTex", TextureNames.BODY_BASE)
            .Texture("_PatternTex", TextureNames.Pattern("Plain"))
            .Color("_Color", Shapes.Rgb(0xF5B5C3))
            .Color("_ShadowColor", Shapes.Rgb(0xD98B9E))
            .Color("_Color2", Shapes.Rgb(0xE4819A))
            .Color("_ShadowColor2", Shapes.Rgb(0xC76580))
            .Color("_SpecularColor", Shapes.Rgb(0xF5B5C3))
            .Float("_Sharpness", design.Specular);
        var holder = file.AddNode(design.Name + "_Mesh", root, Vector3.Zero);
        file.Meshes.Add(new FileMesh(design.Name + "_Mesh", holder, mesh, material, Skinned: true));
        // Extras may rely on the bones and on the body mesh being in the file already. The clips
        // come last and need the root bone and the elevation node.
        design.Extras?.Invoke(file, bones, design);
        ClipLibrary.AddClips(file, bones, design);
        return file;
    }

    /// <summary>Negative inside the body, positive outside (roughly a distance in metres).</summary>
    private static Func<Vector3, float> Field(Design d)
    {
        var p = d.Proportions;
        var r = p.TorsoRadii;
        var n = d.Squareness;
        float Torso(Vector3 q)
        {
            var local = q - p.Torso;
            // Runs from 1 + Pear at the torso's bottom to 1 - Pear at its top. Body_Wild's -0.12
            // makes the bottom 0.88 and the top 1.12 times as wide.
            var widen = 1f + (d.Pear * Math.Clamp(-local.Y / r.Y, -1f, 1f));
            var x = MathF.Abs(local.X) / (r.X * widen);
            var y = MathF.Abs(local.Y) / r.Y;
            var z = MathF.Abs(local.Z) / (r.Z * widen);
            var k = MathF.Pow(MathF.Pow(x, n) + MathF.Pow(y, n) + MathF.Pow(z, n), 1f / n);
            // k is 1 on the surface, so k - 1 has the right sign but no unit. Scaling by the
            // smallest radius makes it a cautious length: 1.6 cm beyond Body_Long's end in Z, k is
            // 1.1 and the result 0.0085. The size matters because SmoothMin compares it with the
            // head's distance.
            return (k - 1f) * MathF.Min(r.X, MathF.Min(r.Y, r.Z));
        }

        float Head(Vector3 q)
        {
            if (d.Form == Form.Robot)
            {
                // A rounded box of a head.
                var a = Vector3.Abs(q - p.Head) - new Vector3(0.085f, 0.07f, 0.075f);
                // The first term measures outside the box, the second inside it, and the last 0.02
                // rounds and grows it, giving half sizes of 0.105, 0.09 and 0.095.
                return Vector3.Max(a, Vector3.Zero).Length() + MathF.Min(MathF.Max(a.X, MathF.Max(a.Y, a.Z)), 0f) - 0.02f;
            }

            return Vector3.Distance(q, p.Head) - CreatureSkeleton.HEAD_RADIUS;
        }

        float Blend(Vector3 q)
        {
            var a = Torso(q);
            var b = Head(q);
            var value = SmoothMin(a, b, 0.045f);
            if (d.Snout)
            {
                // A ball in front of and a little below the head's centre, joined with a narrower
                // blend than the neck so that it stays distinct.
                value = SmoothMin(value, Vector3.Distance(q, p.Head + new Vector3(0, -0.02f, -0.095f)) - 0.032f, 0.025f);
            }

            return value;
        }

        return d.Form switch
        {
            Form.Ghost => q =>
            {
                // The sheet hangs from the head and flares into a wavy hem just above the ground.
                var drop = q.Y < p.Head.Y ? Vector3.Distance(new Vector3(q.X, 0, q.Z), new Vector3(p.Head.X, 0, p.Head.Z + 0.03f)) - (0.1f + (0.03f * (p.Head.Y - q.Y) / p.Head.Y)) : Head(q);
                // Six waves run around the hem, whose height varies between 0.023 and 0.047.
                var hem = q.Y - (0.035f + (0.012f * MathF.Sin(MathF.Atan2(q.X, q.Z - 0.01f) * 6f)));
                // Min joins sheet and head, and Max with the negated hem removes what lies below
                // it. The torso radii and Squareness have no part in this form.
                return MathF.Max(MathF.Min(drop, Head(q)), -hem);
            },
            Form.Plush => q => MathF.Max(Blend(q), -(q.Y - 0.006f)),
            Form.Jelly => q =>
            {
                var a = Blend(q);
                // The sine swells and pinches the skin by up to 1 cm in rings about 10.5 cm apart;
                // Max then cuts it flat at 0.004.
                return MathF.Max(a - (0.01f * MathF.Sin(q.Y * 60f)), -(q.Y - 0.004f));
            },
            Form.Woolly => q =>
            {
                // Puffs of wool around the torso and a curly cap on the head.
                var a = Blend(q);
                for (var i = 0; i < 8; i++)
                {
                    var angle = MathF.Tau * i / 8f;
                    // Puffs sit 45 degrees apart at 85 percent of the torso's radii, and odd ones
                    // are 1.2 cm higher to break up the ring.
                    var c = p.Torso + new Vector3(MathF.Cos(angle) * r.X * 0.85f, 0.01f + (0.012f * (i % 2)), MathF.Sin(angle) * r.Z * 0.85f);
                    a = SmoothMin(a, Vector3.Distance(q, c) - 0.048f, 0.03f);
                }

                a = SmoothMin(a, Vector3.Distance(q, p.Head + new Vector3(0, 0.075f, 0.02f)) - 0.05f, 0.03f);
                return a;
            },
            Form.Wild => q =>
            {
                // A bristly ridge along the back, like a young boar's.
                var a = Blend(q);
                for (var i = 0; i < 6; i++)
                {
                    var t = i / 5f;
                    // Goes from 6 cm behind the head's centre to 2 cm short of the tail while
                    // dropping slightly. For Body_Wild, Z runs from 0 to 0.11 as the balls shrink
                    // from 0.022 to 0.016.
                    var c = new Vector3(0, p.Torso.Y + r.Y * (0.92f - (0.1f * t)), p.Head.Z + 0.06f + (t * (p.TailZ - p.Head.Z - 0.08f)));
                    a = SmoothMin(a, Vector3.Distance(q, c) - (0.022f - (0.006f * t)), 0.012f);
                }

                return a;
            },
            _ => Blend,
        };
    }

    private static float SmoothMin(float a, float b, float k)
    {
        // Equals the plain minimum once a and b differ by k or more. Where they are equal, h is
        // 0.5 and the result lies k / 4 lower, so the neck's 0.045 fills the crease by about 1.1
        // cm.
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1f - h)) + (a * h) - (k * h * (1f - h));
    }

    /// <summary>Distance from the centre along a direction to where the field turns positive.</summary>
    private static float Cast(Func<Vector3, float> field, Vector3 center, Vector3 dir)
    {
        // Steps outwards to the first exit, so anything beyond a gap on the same ray is ignored. A
        // ray that never leaves the body ends near 0.5, and a centre outside it gives nearly 0.
        var t = 0f;
        const float step = 0.004f;
        while (t < 0.5f && field(center + (dir * (t + step))) < 0f)
        {
            t += step;
        }

        var lo = t;
        var hi = t + step;
        // Halves the 4 mm bracket 24 times, which is finer than a float can tell apart at this
        // size.
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (field(center + (dir * mid)) < 0f)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Names no leg bones, so a swinging leg does not drag the torso's skin along. Entries with two
    /// equal points act around a point instead of along a line.
    /// </summary>
    private static List<BoneReach> BodyReach(ModelFile file, Dictionary<string, int> bones, List<(string Name, string? Parent, Vector3 Position)> layout)
    {
        Vector3 At(string name) => CreatureSkeleton.At(layout, name);
        int J(string name) => CreatureSkeleton.Joint(file, bones, name);
        return
        [
            new(J(CreatureSkeleton.ROOT_BONE), At(CreatureSkeleton.ROOT_BONE) + new Vector3(0, -0.04f, 0), At(CreatureSkeleton.ROOT_BONE), 0.07f),
            new(J("Bone_Spine2"), At("Bone_Spine2"), At("Bone_Spine2") + new Vector3(0, 0.03f, -0.01f), 0.06f),
            new(J("Bone_Hip2"), At("Bone_Hip2"), At("Bone_Hip2") + new Vector3(0, 0, 0.05f), 0.06f),
            new(J("Bone_Head"), At("Bone_Head") + new Vector3(0, 0.01f, 0), At("Bone_Head") + new Vector3(0, 0.02f, -0.02f), 0.085f),
            new(J("Bone_Back2"), At("Bone_Back2"), At("Bone_Back2"), 0.025f),
        ];
    }
}

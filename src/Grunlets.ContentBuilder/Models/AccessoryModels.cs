using System.Numerics;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// Accessories, each a small composition of soft solids in its own colours (vertex colours; the
/// material colour tints them). Round head accessories sit centred on "Add_Head" so the sphere
/// shadow they cast lands where they are.
/// </summary>
public static class AccessoryModels
{
    private static readonly List<(string Name, string? Parent, Vector3 Position)> Layout = CreatureSkeleton.Layout(CreatureSkeleton.Proportions.Default);

    private static Vector3 At(string name) => CreatureSkeleton.At(Layout, name);

    private static Vector4 C(int hex) => Shapes.Rgb(hex);

    /// <summary>Head accessories whose first piece casts a sphere shadow: value to (radius, power).</summary>
    public static readonly IReadOnlyDictionary<int, (float Radius, float Power)> HeadShadows = new Dictionary<int, (float, float)>
    {
        [1] = (0.045f, 0.45f),
        [7] = (0.05f, 0.4f),
        [9] = (0.03f, 0.35f),
        [11] = (0.05f, 0.45f),
    };

    public static ModelFile Head(int value)
    {
        var (file, bones) = PartModels.Start(PartModels.HeadAccessory(value), ["Bone_Head"]);
        var m = new MeshBuilder();
        var top = At("Add_Head");
        var up = Vector3.UnitY;
        switch (value)
        {
            case 1: // pompom ball
                Shapes.Ellipsoid(m, top + new Vector3(0, 0.02f, 0), new Vector3(0.03f), C(0xFFF1A8));
                break;
            case 2: // party hat
                Shapes.Cone(m, top - new Vector3(0, 0.012f, 0), up, 0.035f, 0.075f, C(0x8FD3FF));
                Shapes.Ellipsoid(m, top + new Vector3(0, 0.066f, 0), new Vector3(0.011f), C(0xFFFFFF));
                break;
            case 3: // flower
                for (var i = 0; i < 6; i++)
                {
                    var a = MathF.Tau * i / 6f;
                    Shapes.Ellipsoid(m, top + new Vector3(MathF.Cos(a) * 0.02f, 0.006f, MathF.Sin(a) * 0.02f), new Vector3(0.014f, 0.005f, 0.014f), C(0xFFB3D1), 12, 8);
                }

                Shapes.Ellipsoid(m, top + new Vector3(0, 0.01f, 0), new Vector3(0.011f, 0.007f, 0.011f), C(0xFFD54F), 12, 8);
                break;
            case 4: // bow
                Shapes.Ellipsoid(m, top + new Vector3(-0.022f, 0.004f, 0), new Vector3(0.022f, 0.014f, 0.008f), C(0xFF7AA2), 14, 10);
                Shapes.Ellipsoid(m, top + new Vector3(0.022f, 0.004f, 0), new Vector3(0.022f, 0.014f, 0.008f), C(0xFF7AA2), 14, 10);
                Shapes.Ellipsoid(m, top + new Vector3(0, 0.004f, 0), new Vector3(0.009f), C(0xFF5C8A), 10, 8);
                break;
            case 5: // crown
                Shapes.Torus(m, top + new Vector3(0, 0.004f, 0), up, 0.03f, 0.006f, C(0xFFD54F));
                for (var i = 0; i < 5; i++)
                {
                    var a = MathF.Tau * i / 5f;
                    Shapes.Cone(m, top + new Vector3(MathF.Cos(a) * 0.03f, 0.004f, MathF.Sin(a) * 0.03f), up, 0.008f, 0.025f, C(0xFFD54F), 10);
                }

                break;
            case 6: // sprout
                Shapes.Tube(m, [(top - new Vector3(0, 0.005f, 0), 0.003f), (top + new Vector3(0, 0.03f, 0), 0.003f)], C(0x6CC46C), 8);
                Shapes.Ellipsoid(m, top + new Vector3(-0.014f, 0.034f, 0), new Vector3(0.016f, 0.005f, 0.01f), C(0x8EDB7A), 12, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f));
                Shapes.Ellipsoid(m, top + new Vector3(0.014f, 0.036f, 0), new Vector3(0.016f, 0.005f, 0.01f), C(0x8EDB7A), 12, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
                break;
            case 7: // beanie
                Shapes.Ellipsoid(m, top - new Vector3(0, 0.02f, 0), new Vector3(0.078f, 0.045f, 0.078f), C(0x9FA8FF), 24, 14);
                Shapes.Ellipsoid(m, top + new Vector3(0, 0.032f, 0), new Vector3(0.016f), C(0xFFFFFF));
                break;
            case 8: // top hat
                Shapes.Torus(m, top, up, 0.035f, 0.008f, C(0x5A4B6B));
                Shapes.Tube(m, [(top, 0.026f), (top + new Vector3(0, 0.05f, 0), 0.026f)], C(0x5A4B6B), 18);
                Shapes.Torus(m, top + new Vector3(0, 0.012f, 0), up, 0.026f, 0.004f, C(0xFF7AA2));
                break;
            case 9: // antenna
                Shapes.Tube(m, [(top - new Vector3(0, 0.005f, 0), 0.0025f), (top + new Vector3(0, 0.045f, 0), 0.0025f)], C(0xB0B0C0), 8);
                Shapes.Ellipsoid(m, top + new Vector3(0, 0.05f, 0), new Vector3(0.012f), C(0xFF6E6E));
                break;
            case 10: // halo
                Shapes.Torus(m, top + new Vector3(0, 0.04f, 0), up, 0.04f, 0.005f, C(0xFFF59D));
                break;
            case 11: // mushroom cap
                Shapes.Ellipsoid(m, top + new Vector3(0, 0.012f, 0), new Vector3(0.05f, 0.028f, 0.05f), C(0xFF6B6B), 22, 14);
                for (var i = 0; i < 5; i++)
                {
                    var a = MathF.Tau * i / 5f;
                    Shapes.Ellipsoid(m, top + new Vector3(MathF.Cos(a) * 0.03f, 0.03f, MathF.Sin(a) * 0.03f), new Vector3(0.008f, 0.004f, 0.008f), C(0xFFFFFF), 10, 6);
                }

                break;
            case 12: // star
                for (var i = 0; i < 5; i++)
                {
                    var a = (MathF.Tau * i / 5f) + (MathF.PI / 2f);
                    Shapes.Cone(m, top + new Vector3(0, 0.03f, 0), new Vector3(MathF.Cos(a), MathF.Sin(a), 0), 0.01f, 0.025f, C(0xFFD54F), 10);
                }

                Shapes.Ellipsoid(m, top + new Vector3(0, 0.03f, 0), new Vector3(0.012f, 0.012f, 0.008f), C(0xFFD54F));
                break;
            case 13: // tiara of pearls
                for (var i = 0; i < 9; i++)
                {
                    var a = MathF.PI * (0.1f + (0.8f * i / 8f));
                    Shapes.Ellipsoid(m, At("Bone_Head") + new Vector3(MathF.Cos(a) * 0.07f, 0.075f + (0.01f * MathF.Sin(a)), -MathF.Sin(a) * 0.045f), new Vector3(0.007f), C(0xFFF8F0), 10, 8);
                }

                break;
            case 14: // little horns
                foreach (var x in new[] { -1f, 1f })
                {
                    Shapes.Cone(m, top + new Vector3(x * 0.03f, -0.01f, -0.02f), Vector3.Normalize(new Vector3(x * 0.3f, 1f, 0)), 0.011f, 0.03f, C(0xFFF3E0), 12);
                }

                break;
            default: // cherries
                Shapes.Ellipsoid(m, top + new Vector3(-0.012f, 0.012f, 0), new Vector3(0.012f), C(0xE53950));
                Shapes.Ellipsoid(m, top + new Vector3(0.014f, 0.01f, 0.004f), new Vector3(0.012f), C(0xE53950));
                Shapes.Tube(m, [(top + new Vector3(-0.012f, 0.022f, 0), 0.0015f), (top + new Vector3(0, 0.045f, 0), 0.0015f), (top + new Vector3(0.014f, 0.02f, 0.004f), 0.0015f)], C(0x5D8A3A), 6);
                break;
        }

        m.Skin(0, m.VertexCount, [new(PartModels.J(file, bones, "Bone_Head"), top, top, 1f)]);
        PartModels.Finish(file, m, PartModels.Surface(file.Name + "_Surface", 0xFFFFFF, 0xB8B0C8));
        return file;
    }

    public static ModelFile Body(int value)
    {
        var wings = value is 4 or 13;
        var (file, bones) = PartModels.Start(PartModels.BodyAccessory(value), wings ? ["Bone_Spine2", "Bone_Wing_L1", "Bone_Wing_R1"] : ["Bone_Spine2", "Bone_Head"]);
        var m = new MeshBuilder();
        var neck = At("Bone_Head") + new Vector3(0, -0.075f, 0.01f);
        var back = At("Add_Back");
        var chest = At("Bone_Fix_Rib_C");
        switch (value)
        {
            case 1: // scarf
                Shapes.Torus(m, neck, Vector3.UnitY, 0.085f, 0.016f, C(0xFF8A65), 32, 10);
                Shapes.Tube(m, [(neck + new Vector3(0.05f, -0.005f, -0.06f), 0.012f), (neck + new Vector3(0.06f, -0.05f, -0.07f), 0.011f)], C(0xFF8A65), 10, 0.5f);
                break;
            case 2: // bell collar
                Shapes.Torus(m, neck, Vector3.UnitY, 0.083f, 0.007f, C(0xE53950), 32, 8);
                Shapes.Ellipsoid(m, neck + new Vector3(0, -0.014f, -0.088f), new Vector3(0.014f), C(0xFFD54F));
                break;
            case 3: // backpack
                Shapes.Ellipsoid(m, back + new Vector3(0, -0.01f, 0.0f), new Vector3(0.05f, 0.04f, 0.03f), C(0x7EC8A3), 18, 12);
                Shapes.Ellipsoid(m, back + new Vector3(0, -0.025f, 0.025f), new Vector3(0.03f, 0.018f, 0.012f), C(0x5FAE86), 14, 10);
                break;
            case 4: // angel wings
            case 13: // bat wings
                foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
                {
                    var w = At($"Bone_Wing_{side}1");
                    var color = value == 4 ? C(0xFFFFFF) : C(0x6A5A8C);
                    for (var f = 0; f < 3; f++)
                    {
                        var piece = Shapes.Ellipsoid(m, w + new Vector3(x * (0.03f + (0.012f * f)), 0.025f - (0.012f * f), 0.01f), new Vector3(0.035f - (0.006f * f), 0.012f, 0.006f), color, 14, 8,
                            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * (0.5f - (0.25f * f))));
                        m.Skin(piece.First, piece.Count, [new(PartModels.J(file, bones, $"Bone_Wing_{side}1"), w, w, 1f)]);
                    }
                }

                break;
            case 5: // cape
                Shapes.Ellipsoid(m, back + new Vector3(0, -0.03f, 0.01f), new Vector3(0.09f, 0.06f, 0.012f), C(0xB388FF), 20, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f));
                break;
            case 6: // saddle
                Shapes.Ellipsoid(m, back + new Vector3(0, 0.0f, 0), new Vector3(0.06f, 0.012f, 0.045f), C(0xA1887F), 18, 10);
                break;
            case 7: // bandana
                Shapes.Torus(m, neck, Vector3.UnitY, 0.082f, 0.008f, C(0x4FC3F7), 32, 8);
                Shapes.Cone(m, neck + new Vector3(0, 0.0f, -0.085f), new Vector3(0, -1f, -0.25f), 0.03f, 0.045f, C(0x4FC3F7), 12);
                break;
            case 8: // star badge
                Shapes.Ellipsoid(m, chest + new Vector3(0.03f, 0.01f, -0.045f), new Vector3(0.018f, 0.018f, 0.006f), C(0xFFD54F), 14, 10);
                break;
            case 9: // flower lei
                for (var i = 0; i < 14; i++)
                {
                    var a = MathF.Tau * i / 14f;
                    Shapes.Ellipsoid(m, neck + new Vector3(MathF.Cos(a) * 0.085f, 0, MathF.Sin(a) * 0.085f), new Vector3(0.013f), i % 2 == 0 ? C(0xFF80AB) : C(0xFFF59D), 10, 8);
                }

                break;
            case 10: // bow tie
                Shapes.Ellipsoid(m, neck + new Vector3(-0.018f, -0.005f, -0.085f), new Vector3(0.018f, 0.012f, 0.006f), C(0x5C6BC0), 12, 8);
                Shapes.Ellipsoid(m, neck + new Vector3(0.018f, -0.005f, -0.085f), new Vector3(0.018f, 0.012f, 0.006f), C(0x5C6BC0), 12, 8);
                Shapes.Ellipsoid(m, neck + new Vector3(0, -0.005f, -0.088f), new Vector3(0.007f), C(0x3F51B5), 10, 8);
                break;
            case 11: // heart locket
                Shapes.Torus(m, neck, Vector3.UnitY, 0.083f, 0.003f, C(0xFFD54F), 32, 6);
                Shapes.Ellipsoid(m, neck + new Vector3(-0.007f, -0.025f, -0.088f), new Vector3(0.01f, 0.011f, 0.005f), C(0xFF5C8A), 10, 8);
                Shapes.Ellipsoid(m, neck + new Vector3(0.007f, -0.025f, -0.088f), new Vector3(0.01f, 0.011f, 0.005f), C(0xFF5C8A), 10, 8);
                break;
            case 12: // shell
                Shapes.Ellipsoid(m, back + new Vector3(0, -0.01f, 0.01f), new Vector3(0.07f, 0.035f, 0.075f), C(0x81C784), 22, 12);
                break;
            case 14: // belly band
                Shapes.Torus(m, At(CreatureSkeleton.ROOT_BONE), Vector3.UnitY, 0.108f, 0.01f, C(0xFFB74D), 36, 8);
                break;
            default: // jet pack
                foreach (var x in new[] { -1f, 1f })
                {
                    Shapes.Tube(m, [(back + new Vector3(x * 0.02f, 0.02f, 0.01f), 0.015f), (back + new Vector3(x * 0.02f, -0.04f, 0.01f), 0.015f)], C(0xB0BEC5), 12);
                }

                break;
        }

        if (!wings)
        {
            m.Skin(0, m.VertexCount, [new(PartModels.J(file, bones, "Bone_Spine2"), chest, back, 1f)]);
        }

        PartModels.Finish(file, m, PartModels.Surface(file.Name + "_Surface", 0xFFFFFF, 0xB8B0C8));
        return file;
    }

    public static ModelFile Feet(int value)
    {
        string[] legs = ["FL", "FR", "RL", "RR"];
        var (file, bones) = PartModels.Start(PartModels.FeetAccessory(value), legs.Select(l => $"Bone_Leg_{l}4").Concat(legs.Select(l => $"Bone_Leg_{l}3")));
        var m = new MeshBuilder();
        int[] palette = [0xFF8A80, 0x80D8FF, 0xFFFF8D, 0xB9F6CA, 0xEA80FC, 0xFFD180, 0xFFFFFF, 0x8C9EFF];
        var color = C(palette[value % palette.Length]);
        foreach (var leg in legs)
        {
            var foot = At($"Bone_Leg_{leg}4");
            var low = At($"Bone_Leg_{leg}3");
            var first = m.VertexCount;
            switch (value % 5)
            {
                case 0: // ankle ring
                    Shapes.Torus(m, foot + new Vector3(0, 0.014f, 0), Vector3.UnitY, 0.029f, 0.005f, color, 20, 6);
                    break;
                case 1: // sock
                    Shapes.Tube(m, [(foot - new Vector3(0, 0.008f, 0), 0.031f), (low + new Vector3(0, 0.005f, 0), 0.029f)], color, 16);
                    break;
                case 2: // boot
                    Shapes.Ellipsoid(m, foot + new Vector3(0, -0.002f, -0.006f), new Vector3(0.032f, 0.02f, 0.038f), color, 16, 10);
                    break;
                case 3: // fluffy cuff
                    Shapes.Torus(m, foot + new Vector3(0, 0.018f, 0), Vector3.UnitY, 0.028f, 0.011f, color, 20, 8);
                    break;
                default: // bell
                    Shapes.Ellipsoid(m, foot + new Vector3(0, 0.016f, -0.03f), new Vector3(0.009f), color, 10, 8);
                    Shapes.Torus(m, foot + new Vector3(0, 0.016f, 0), Vector3.UnitY, 0.029f, 0.003f, color, 20, 6);
                    break;
            }

            // The second half of the values add a little flower on the ankle.
            if (value >= 8)
            {
                Shapes.Ellipsoid(m, foot + new Vector3(0.02f, 0.022f, -0.022f), new Vector3(0.008f, 0.008f, 0.004f), C(0xFFFFFF), 10, 6);
            }

            m.Skin(first, m.VertexCount - first, [new(PartModels.J(file, bones, $"Bone_Leg_{leg}4"), foot, foot, 0.03f), new(PartModels.J(file, bones, $"Bone_Leg_{leg}3"), low, low, 0.015f)]);
        }

        PartModels.Finish(file, m, PartModels.Surface(file.Name + "_Surface", 0xFFFFFF, 0xB8B0C8));
        return file;
    }
}

using System.Numerics;
using System.Text.Json.Nodes;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The one skeleton of every creature model: the same names and hierarchy in every body, every
/// part and every special body, so a part's skin finds its bones in any body by name. Positions
/// are metres in the model's space (Y up, the creature facing -Z, about 0.3 tall); a body moves
/// its head, legs and tail to fit its shape (<see cref="Proportions"/>), and parts follow those
/// bones. Bones start "Bone_"; "Add_" nodes and "Eye_Base" are attachment points on them.
/// </summary>
public static class CreatureSkeleton
{
    /// <summary>
    /// The anchor table's names, in the table's order: the usual list, then the skeleton's root,
    /// which every part's skin also binds to (a part finds its bones through the table).
    /// </summary>
    public static IReadOnlyList<string> AnchorNames { get; } = [.. BodyAnchors.Default, ROOT_BONE];

    public const string ROOT_BONE = "Bone_Root";

    public const float HEAD_RADIUS = 0.1f;

    /// <summary>How a body places the skeleton: torso centre and size, head, legs.</summary>
    public sealed record Proportions(
        Vector3 Torso,
        Vector3 TorsoRadii,
        Vector3 Head,
        float LegSpread = 0.05f,
        float LegLength = 0.06f,
        float FrontLegZ = -0.035f,
        float RearLegZ = 0.055f,
        float TailZ = 0.13f)
    {
        public static readonly Proportions Default = new(new Vector3(0, 0.12f, 0.01f), new Vector3(0.11f, 0.095f, 0.12f), new Vector3(0, 0.19f, -0.045f));
    }

    /// <summary>(name, parent name or null, position in the model's space) for every node of the skeleton.</summary>
    public static List<(string Name, string? Parent, Vector3 Position)> Layout(Proportions p)
    {
        var h = p.Head;
        var legTop = p.Torso.Y - (p.TorsoRadii.Y * 0.55f);
        var list = new List<(string, string?, Vector3)>
        {
            (ROOT_BONE, null, p.Torso),
            ("Bone_Spine2", ROOT_BONE, p.Torso + new Vector3(0, 0.01f, -0.015f)),
            ("Bone_Hip2", ROOT_BONE, p.Torso + new Vector3(0, -0.01f, 0.05f)),
            ("Bone_Head", "Bone_Spine2", h),
            // The front of the neck, where collars, bells and bow ties sit.
            ("Bone_Fix_Rib_A", "Bone_Spine2", h + new Vector3(0, -0.085f, -0.075f)),
            ("Bone_Fix_Rib_B", "Bone_Spine2", p.Torso + new Vector3(0, 0.01f, 0.03f)),
            ("Bone_Fix_Rib_C", "Bone_Spine2", p.Torso + new Vector3(0, 0.01f, -p.TorsoRadii.Z * 0.55f)),
            ("Bone_Back1", "Bone_Spine2", p.Torso + new Vector3(0, p.TorsoRadii.Y * 0.8f, 0.02f)),
            ("Bone_Back2", "Bone_Back1", p.Torso + new Vector3(0, p.TorsoRadii.Y * 0.85f, 0.05f)),
            ("Bone_Back3", "Bone_Back2", p.Torso + new Vector3(0, p.TorsoRadii.Y * 0.8f, 0.08f)),
            ("Bone_Ear_L1", "Bone_Head", h + new Vector3(-0.06f, 0.072f, 0.012f)),
            ("Bone_Ear_L2", "Bone_Ear_L1", h + new Vector3(-0.074f, 0.1f, 0.012f)),
            ("Bone_Ear_L3", "Bone_Ear_L2", h + new Vector3(-0.084f, 0.125f, 0.012f)),
            ("Bone_Ear_R1", "Bone_Head", h + new Vector3(0.06f, 0.072f, 0.012f)),
            ("Bone_Ear_R2", "Bone_Ear_R1", h + new Vector3(0.074f, 0.1f, 0.012f)),
            ("Bone_Ear_R3", "Bone_Ear_R2", h + new Vector3(0.084f, 0.125f, 0.012f)),
            ("Bone_Nose2", "Bone_Head", h + new Vector3(0, -0.018f, -0.092f)),
            ("Bone_Nose3", "Bone_Nose2", h + new Vector3(0, -0.018f, -0.118f)),
            ("Bone_Tail1", "Bone_Hip2", new Vector3(0, p.Torso.Y + 0.01f, p.TailZ)),
            ("Bone_Tail2", "Bone_Tail1", new Vector3(0, p.Torso.Y + 0.03f, p.TailZ + 0.025f)),
            ("Bone_Tail3", "Bone_Tail2", new Vector3(0, p.Torso.Y + 0.055f, p.TailZ + 0.04f)),
        };
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var wing = p.Torso + new Vector3(x * p.TorsoRadii.X * 0.85f, p.TorsoRadii.Y * 0.45f, 0.02f);
            list.Add(($"Bone_Wing_{side}1", "Bone_Spine2", wing));
            list.Add(($"Bone_Wing_{side}2", $"Bone_Wing_{side}1", wing + new Vector3(x * 0.035f, 0.015f, 0.005f)));
            list.Add(($"Bone_Wing_{side}3", $"Bone_Wing_{side}2", wing + new Vector3(x * 0.07f, 0.02f, 0.01f)));
        }

        foreach (var (leg, parent, x, z) in new[] { ("FL", "Bone_Spine2", -1f, p.FrontLegZ), ("FR", "Bone_Spine2", 1f, p.FrontLegZ), ("RL", "Bone_Hip2", -1f, p.RearLegZ), ("RR", "Bone_Hip2", 1f, p.RearLegZ) })
        {
            var top = new Vector3(x * p.LegSpread, legTop, z);
            var step = (legTop - 0.016f) / 2f;
            list.Add(($"Bone_Leg_{leg}1", parent, top));
            list.Add(($"Bone_Leg_{leg}2", $"Bone_Leg_{leg}1", top - new Vector3(0, step, 0)));
            list.Add(($"Bone_Leg_{leg}3", $"Bone_Leg_{leg}2", top - new Vector3(0, step * 2f, 0)));
            list.Add(($"Bone_Leg_{leg}4", $"Bone_Leg_{leg}3", new Vector3(x * p.LegSpread, 0.012f, z - 0.008f)));
            list.Add(($"Add_Ankle_{leg}", $"Bone_Leg_{leg}4", new Vector3(x * p.LegSpread, 0.012f, z - 0.008f)));
        }

        list.AddRange(
        [
            ("Eye_Base", "Bone_Head", h + new Vector3(0, 0.012f, -0.094f)),
            ("Add_Head", "Bone_Head", h + new Vector3(0, HEAD_RADIUS, 0)),
            ("Add_Ear_L", "Bone_Ear_L1", h + new Vector3(-0.06f, 0.072f, 0.012f)),
            ("Add_Ear_R", "Bone_Ear_R1", h + new Vector3(0.06f, 0.072f, 0.012f)),
            ("Add_Nose", "Bone_Nose2", h + new Vector3(0, -0.018f, -0.1f)),
            ("Add_Food", "Bone_Head", h + new Vector3(0, -0.05f, -0.1f)),
            ("Add_Effect_H", "Bone_Head", h + new Vector3(0, HEAD_RADIUS + 0.07f, 0)),
            ("Add_Effect_N", "Bone_Spine2", p.Torso + new Vector3(0, 0.01f, -0.015f)),
            ("Add_Back", "Bone_Back2", p.Torso + new Vector3(0, p.TorsoRadii.Y * 0.95f, 0.05f)),
            ("Add_Wing_L", "Bone_Wing_L1", p.Torso + new Vector3(-p.TorsoRadii.X * 0.85f, p.TorsoRadii.Y * 0.45f, 0.02f)),
            ("Add_Wing_R", "Bone_Wing_R1", p.Torso + new Vector3(p.TorsoRadii.X * 0.85f, p.TorsoRadii.Y * 0.45f, 0.02f)),
            ("Add_Tail", "Bone_Tail1", new Vector3(0, p.Torso.Y + 0.01f, p.TailZ)),
        ]);
        return list;
    }

    /// <summary>Adds the skeleton under <paramref name="root"/>; bones become the skin's joints.</summary>
    public static Dictionary<string, int> AddTo(ModelFile file, int root, Proportions proportions)
    {
        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, parent, position) in Layout(proportions))
        {
            var parentIndex = parent == null ? root : indices[parent];
            var parentWorld = file.World(parentIndex).Translation;
            var index = file.AddNode(name, parentIndex, position - parentWorld);
            indices[name] = index;
            if (name.StartsWith("Bone_", StringComparison.Ordinal))
            {
                file.Joints.Add(index);
            }
        }

        return indices;
    }

    /// <summary>The anchor table a body carries: every name with the node of that name.</summary>
    public static JsonObject AnchorTable() => new()
    {
        ["nameList"] = new JsonArray(AnchorNames.Select(n => (JsonNode)n).ToArray()),
        ["linkedObjects"] = new JsonArray(AnchorNames.Select(n => (JsonNode)n).ToArray()),
    };

    /// <summary>Joint slot of a bone in the skin (its place in <see cref="ModelFile.Joints"/>).</summary>
    public static int Joint(ModelFile file, Dictionary<string, int> bones, string name) => file.Joints.IndexOf(bones[name]);

    public static Vector3 At(List<(string Name, string? Parent, Vector3 Position)> layout, string name) => layout.First(b => b.Name == name).Position;
}

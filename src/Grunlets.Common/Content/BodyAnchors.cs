namespace Grunlets.Common.Content;

/// <summary>
/// The anchor names of a body model, in the order of the anchor table every body carries: Add_
/// names are attachment points, Bone_ names skeleton bones. Part models, effects, the shadow and
/// food attach by these names.
/// </summary>
public static class BodyAnchors
{
    public const string FOOD = "Add_Food";
    public const string DEFAULT_EFFECT = "Bone_Fix_Rib_C";
    public const string SPINE = "Bone_Spine2";
    public const string NOSE = "Bone_Nose2";

    public static IReadOnlyList<string> Default { get; } =
    [
        "Eye_Base", "Add_Ankle_FL", "Add_Ankle_FR", "Add_Ankle_RL", "Add_Ankle_RR", "Add_Back", "Add_Ear_L", "Add_Ear_R",
        "Add_Head", "Add_Nose", "Add_Tail", "Add_Wing_L", "Add_Wing_R", "Add_Effect_N", "Add_Effect_H", "Bone_Fix_Rib_B",
        "Bone_Fix_Rib_C", "Bone_Nose2", "Bone_Nose3", "Bone_Spine2", "Bone_Hip2", "Bone_Tail1", "Bone_Tail2", "Bone_Tail3",
        "Bone_Wing_R1", "Bone_Wing_R2", "Bone_Wing_R3", "Bone_Wing_L1", "Bone_Wing_L2", "Bone_Wing_L3", "Bone_Back1",
        "Bone_Back2", "Bone_Back3", "Bone_Ear_R1", "Bone_Ear_R2", "Bone_Ear_R3", "Bone_Ear_L1", "Bone_Ear_L2", "Bone_Ear_L3",
        "Bone_Leg_FR1", "Bone_Leg_FR2", "Bone_Leg_FR3", "Bone_Leg_FR4", "Bone_Leg_FL1", "Bone_Leg_FL2", "Bone_Leg_FL3",
        "Bone_Leg_FL4", "Bone_Leg_RR1", "Bone_Leg_RR2", "Bone_Leg_RR3", "Bone_Leg_RR4", "Bone_Leg_RL1", "Bone_Leg_RL2",
        "Bone_Leg_RL3", "Bone_Leg_RL4", "Bone_Fix_Rib_A", "Add_Food", "Bone_Head",
    ];
}

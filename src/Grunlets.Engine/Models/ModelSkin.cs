using System.Numerics;

namespace Grunlets.Engine.Models;

/// <summary>A skin: the joint nodes (indices into the model's nodes) and their inverse bind matrices.</summary>
public sealed record ModelSkin(string Name, int[] Joints, Matrix4x4[] InverseBindMatrices, int Skeleton);

using System.Numerics;

namespace Grunlets.Chain.Deploy;

/// <summary>One founder to mint on the founders' sale: its plain genotype, rest index and auction terms (wei, seconds).</summary>
public sealed record FounderSpec(BigInteger Genotype, int CooldownIndex, BigInteger StartPrice, BigInteger EndPrice, long Duration);

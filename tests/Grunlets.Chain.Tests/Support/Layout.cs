using Grunlets.Common.Genetics;

namespace Grunlets.Chain.Tests.Support;

/// <summary>The deployed DNA layout, as the client reads it.</summary>
public static class Layout
{
    public static DnaFormat.Format Deployed { get; } = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment[2..]));

    /// <summary>The alleles of a plain genotype, per gene, dominant first (through the client's own decoder).</summary>
    public static int[][] Alleles(System.Numerics.BigInteger genotype) =>
        DnaUtils.GetDna(DnaEncryption.Encrypt(genotype, 0, 0, 8, Deployed), Deployed).genotype.Select(g => g.alleles.ToArray()).ToArray();
}

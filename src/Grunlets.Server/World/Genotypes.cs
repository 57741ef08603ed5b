using System.Numerics;
using Grunlets.Common.Genetics;

namespace Grunlets.Server.World;

/// <summary>
/// Plain genotypes in a DNA layout: building one from alleles, turning it into the scrambled value the
/// chain stores, and the kind the list filter sorts it into.
/// </summary>
public static class Genotypes
{
    /// <summary>
    /// Packs alleles (per gene, dominant first) into a genotype: gene 0 at the top, and within a gene
    /// the dominant allele in the lowest slot.
    /// </summary>
    public static BigInteger Pack(IReadOnlyList<int[]> alleles, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(alleles);
        ArgumentNullException.ThrowIfNull(format);
        BigInteger g = BigInteger.Zero;
        for (int i = 0; i < format.gene_count; i++)
        {
            int bits = format.gene_bits[i];
            for (int k = format.allele_count[i] - 1; k >= 0; k--)
            {
                g = (g << bits) | (alleles[i][k] & ((1 << bits) - 1));
            }
        }

        return g << (DnaEncryption.GENOTYPE_BITS - format.total_size);
    }

    /// <summary>The chain's form of a DNA value: "0x" and 64 lower-case hex digits.</summary>
    public static string ToDnaText(BigInteger value)
    {
        byte[] bytes = value.ToByteArray(isUnsigned: true, isBigEndian: true);
        byte[] padded = new byte[32];
        bytes.CopyTo(padded, 32 - bytes.Length);
        return "0x" + Convert.ToHexStringLower(padded);
    }

    /// <summary>
    /// Unique: a special form (SPECIAL above 0). Mutation: a gene the layout marks as mutable shows a
    /// value from the upper half of its range. Otherwise normal.
    /// </summary>
    public static GrunletKind Classify(DnaUtils.Dna dna, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(dna);
        ArgumentNullException.ThrowIfNull(format);
        if (dna.GetGeneValue(GENE_TYPE.SPECIAL) > 0)
        {
            return GrunletKind.UNIQUE;
        }

        for (int i = 0; i < format.gene_count; i++)
        {
            if (format.mutation[i] && dna.GetGeneValue((GENE_TYPE)i) >= format.gene_size[i] / 2)
            {
                return GrunletKind.MUTATION;
            }
        }

        return GrunletKind.NORMAL;
    }
}

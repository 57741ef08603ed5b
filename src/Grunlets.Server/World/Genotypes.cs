using System.Numerics;
using Grunlets.Common.Genetics;

namespace Grunlets.Server.World;

/// <summary>DNA values as the world keeps them: the chain's text form, and the kind the list filter sorts a creature into.</summary>
public static class Genotypes
{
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

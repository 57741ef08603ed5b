using System.Numerics;
using Grunlets.Common.Net;

namespace Grunlets.Common.Genetics;

/// <summary>Turns a creature's DNA value into its genes, following the active layout.</summary>
public static partial class DnaUtils
{
    /// <summary>The process-wide layout; empty (no genes) until <see cref="Init"/> runs.</summary>
    public static DnaFormat.Format Format { get; private set; } = DnaFormat.Format.Empty;

    /// <summary>Loads the layout descriptor (hex text, "0x" optional) as the active layout.</summary>
    /// <exception cref="FormatException">The text is not hex bytes or not a valid layout.</exception>
    public static void Init(string format) => Format = DnaFormat.Init(HexText.ToBytes(format));

    /// <summary>Decodes DNA given as hex text (as the creature records carry it) with the active layout.</summary>
    /// <exception cref="FormatException">The text is not hex, or the value cannot be descrambled.</exception>
    public static Dna GetDna(string dna) => GetDna(HexText.ToUnsigned(dna), Format);

    /// <summary>Decodes a DNA value with the active layout.</summary>
    /// <exception cref="FormatException">The value cannot be descrambled.</exception>
    public static Dna GetDna(BigInteger dna) => GetDna(dna, Format);

    /// <summary>Decodes a DNA value with the given layout, leaving the active one alone.</summary>
    /// <exception cref="FormatException">The value cannot be descrambled.</exception>
    public static Dna GetDna(BigInteger dna, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(format);
        Bits256 g = DnaEncryption.Decrypt(Bits256.FromBigInteger(dna), format);

        // Gene 0 takes the highest bits; within a gene the lowest slot is the dominant allele.
        var genotype = new Gene[format.gene_count];
        int top = DnaEncryption.GENOTYPE_BITS;
        for (int i = 0; i < genotype.Length; i++)
        {
            int bits = format.gene_bits[i];
            int count = format.allele_count[i];
            var alleles = new int[count];
            for (int j = 0; j < count; j++)
            {
                alleles[count - 1 - j] = ExtractBits(g, top - (j * bits), bits);
            }

            genotype[i] = Gene.Own(alleles);
            top -= bits * count;
        }

        return Dna.Own(genotype);
    }

    /// <summary>The <paramref name="length"/> bits that end just below bit <paramref name="offset"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">length exceeds offset.</exception>
    public static int extractBits(BigInteger value, byte offset, byte length)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, offset);
        BigInteger mask = BinUtils.LeftShift(BigInteger.One, length) - 1;
        return (int)(BinUtils.RightShift(value, offset - length) & mask);
    }

    private static int ExtractBits(Bits256 value, int offset, int length) =>
        (int)(value.ShiftRight(offset - length).Low128 & ((UInt128.One << length) - 1));
}

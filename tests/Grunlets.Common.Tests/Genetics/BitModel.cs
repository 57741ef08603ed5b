using System.Numerics;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

/// <summary>
/// The DNA rules worked bit by bit on plain arrays (index = bit number), with no shifts or masks, so
/// the expected values do not come from the arithmetic under test.
/// </summary>
internal static class BitModel
{
    public const int GENOTYPE = 240;

    public static bool[] ToBits(BigInteger value, int width)
    {
        byte[] bytes = value.ToByteArray(isUnsigned: true, isBigEndian: false);
        var bits = new bool[width];
        for (int k = 0; k < width; k++)
        {
            bits[k] = k / 8 < bytes.Length && ((bytes[k / 8] >> (k % 8)) & 1) == 1;
        }

        return bits;
    }

    public static BigInteger FromBits(bool[] bits)
    {
        BigInteger value = BigInteger.Zero;
        for (int k = bits.Length - 1; k >= 0; k--)
        {
            value = (value * 2) + (bits[k] ? 1 : 0);
        }

        return value;
    }

    /// <summary>
    /// The 256-bit value: position byte on top, control byte at bits 255-P..248-P, genotype bits 239
    /// down to 248-P just under the position byte, the rest of the genotype at the bottom.
    /// </summary>
    public static BigInteger Assemble(int positionByte, int control, BigInteger body)
    {
        int p = Math.Max(positionByte, 8);
        bool[] g = ToBits(body, GENOTYPE);
        bool[] pos = ToBits(positionByte, 8);
        bool[] ctl = ToBits(control, 8);
        var v = new bool[256];
        for (int k = 0; k < 8; k++)
        {
            v[248 + k] = pos[k];
            v[248 - p + k] = ctl[k];
        }

        for (int k = 248 - p; k < GENOTYPE; k++)
        {
            v[k + 8] = g[k];
        }

        for (int k = 0; k < 248 - p; k++)
        {
            v[k] = g[k];
        }

        return FromBits(v);
    }

    /// <summary>What the descrambler must return for a body transformed under the given control.</summary>
    public static BigInteger Undo(BigInteger body, int mode, int amount, DnaFormat.Format format)
    {
        bool[] g = ToBits(body, GENOTYPE);
        var r = new bool[GENOTYPE];
        switch (mode)
        {
            case 0: // right rotation: bit k takes bit k + A
                for (int k = 0; k < GENOTYPE; k++)
                {
                    r[k] = g[(k + amount) % GENOTYPE];
                }

                break;
            case 1: // left rotation: bit k takes bit k - A
                for (int k = 0; k < GENOTYPE; k++)
                {
                    r[k] = g[(k - amount + GENOTYPE) % GENOTYPE];
                }

                break;
            default:
                Array.Copy(g, r, GENOTYPE);
                foreach ((_, int slotLow, int bits, int fromTop) in Slots(format))
                {
                    for (int b = 0; b < bits; b++)
                    {
                        bool flip = mode == 2
                            ? ToBits(amount, 16)[b]
                            : ToBits(amount, 8)[fromTop];
                        r[slotLow + b] ^= flip;
                    }
                }

                break;
        }

        return FromBits(r);
    }

    /// <summary>Every allele slot: its gene, its lowest bit, its width and its index counted from the top of its gene.</summary>
    public static IEnumerable<(int Gene, int SlotLow, int Bits, int FromTop)> Slots(DnaFormat.Format format)
    {
        int top = GENOTYPE;
        for (int i = 0; i < format.gene_count; i++)
        {
            for (int j = 0; j < format.allele_count[i]; j++)
            {
                top -= format.gene_bits[i];
                yield return (i, top, format.gene_bits[i], j);
            }
        }
    }

    /// <summary>A genotype holding the given alleles, gene 0 at the top, the dominant allele lowest in its gene.</summary>
    public static BigInteger Genotype(int[][] alleles, DnaFormat.Format format)
    {
        var g = new bool[GENOTYPE];
        foreach ((int gene, int slotLow, int bits, int fromTop) in Slots(format))
        {
            int allele = format.allele_count[gene] - 1 - fromTop;
            Array.Copy(ToBits(alleles[gene][allele], bits), 0, g, slotLow, bits);
        }

        return FromBits(g);
    }
}

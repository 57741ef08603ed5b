using System.Numerics;
using Grunlets.Common.Net;

namespace Grunlets.Common.Genetics;

/// <summary>
/// The DNA value's scrambling. The top byte says where the control byte sits; the control byte names
/// the transformation (bits 1-0) and its amount (bits 7-2); the other 240 bits are the transformed
/// genotype. No key: everything but the gene layout travels in the value.
/// </summary>
public static class DnaEncryption
{
    /// <summary>Width of the genotype and of every rotation and mask.</summary>
    public const byte GENOTYPE_BITS = 240;

    /// <summary>Position bytes below this are read as this (control byte right under the top byte).</summary>
    public const byte MIN_POSITION = 8;

    /// <summary>Highest position byte: the control byte is then bits 7-0.</summary>
    public const byte MAX_POSITION = 248;

    public const byte MAX_MODE = 3;

    public const byte MAX_AMOUNT = 63;

    private const int BODY_BITS = Bits256.BITS - 8;

    /// <summary>Undoes the scrambling and returns the genotype, a value below 2^240.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The input is negative.</exception>
    /// <exception cref="FormatException">The input is wider than 256 bits or its position byte is above 248.</exception>
    public static BigInteger Decrypt(BigInteger input, DnaFormat.Format format) =>
        Decrypt(Bits256.FromBigInteger(input), format).ToBigInteger();

    /// <summary>
    /// Builds the DNA value that <see cref="Decrypt(BigInteger, DnaFormat.Format)"/> turns back into
    /// <paramref name="genotype"/>: applies the inverse of the named transformation and places the
    /// control byte under <paramref name="position"/> (0 to 7 are kept as given and read as 8).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// The genotype is not below 2^240, or mode, amount or position is out of range.
    /// </exception>
    public static BigInteger Encrypt(BigInteger genotype, byte mode, byte amount, byte position, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentOutOfRangeException.ThrowIfNegative(genotype);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(genotype, BigInteger.One << GENOTYPE_BITS);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(mode, MAX_MODE);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(amount, MAX_AMOUNT);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(position, MAX_POSITION);

        Bits256 scrambled = Transform(Bits256.FromBigInteger(genotype), mode, amount, format, inverse: true);
        int p = Math.Max(position, MIN_POSITION);
        int below = BODY_BITS - p;
        Bits256 control = Bits256.FromUInt((uint)((amount << 2) | mode));
        Bits256 value = Bits256.FromUInt(position).ShiftLeft(BODY_BITS)
            | scrambled.ShiftRight(below).ShiftLeft(Bits256.BITS - p)
            | control.ShiftLeft(below)
            | (scrambled & Bits256.LowMask(below));
        return value.ToBigInteger();
    }

    /// <summary>(a >> rot) + ((a mod 2^rot) << (size - rot)), for a below 2^size.</summary>
    /// <exception cref="ArgumentOutOfRangeException">rot exceeds size.</exception>
    public static BigInteger rightCircularRotation(BigInteger a, byte size, byte rot)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rot, size);
        BigInteger low = a & (BinUtils.LeftShift(BigInteger.One, rot) - 1);
        return BinUtils.RightShift(a, rot) + BinUtils.LeftShift(low, size - rot);
    }

    /// <summary>((a mod 2^(size - rot)) << rot) + (a >> (size - rot)), for a below 2^size.</summary>
    /// <exception cref="ArgumentOutOfRangeException">rot exceeds size.</exception>
    public static BigInteger leftCircularRotation(BigInteger a, byte size, byte rot)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rot, size);
        BigInteger low = a & (BinUtils.LeftShift(BigInteger.One, size - rot) - 1);
        return BinUtils.LeftShift(low, rot) + BinUtils.RightShift(a, size - rot);
    }

    internal static Bits256 Decrypt(Bits256 v, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(format);
        int p = v.TopByte;
        if (p > MAX_POSITION)
        {
            // The control byte would reach below bit 0.
            throw new FormatException($"DNA position byte {p} is above {MAX_POSITION}.");
        }

        p = Math.Max(p, MIN_POSITION);
        int below = BODY_BITS - p;
        int control = (int)(v.ShiftRight(below).Low128 & 0xFF);
        Bits256 lower = v & Bits256.LowMask(below);
        Bits256 upper = (v & Bits256.LowMask(BODY_BITS)).ShiftRight(Bits256.BITS - p).ShiftLeft(below);
        return Transform(lower | upper, control & 3, control >> 2, format, inverse: false);
    }

    private static Bits256 Transform(Bits256 g, int mode, int amount, DnaFormat.Format format, bool inverse) =>
        mode switch
        {
            0 => inverse ? RotateLeft(g, amount) : RotateRight(g, amount),
            1 => inverse ? RotateRight(g, amount) : RotateLeft(g, amount),
            2 => g ^ RepeatedValueMask(amount, format),
            _ => g ^ InvertedSlotMask(amount, format),
        };

    private static Bits256 RotateRight(Bits256 g, int rot) =>
        g.ShiftRight(rot) | (g & Bits256.LowMask(rot)).ShiftLeft(GENOTYPE_BITS - rot);

    private static Bits256 RotateLeft(Bits256 g, int rot) =>
        (g & Bits256.LowMask(GENOTYPE_BITS - rot)).ShiftLeft(rot) | g.ShiftRight(GENOTYPE_BITS - rot);

    // Every allele of gene i XORed with the low gene_bits[i] bits of the amount.
    private static Bits256 RepeatedValueMask(int amount, DnaFormat.Format format)
    {
        Bits256 mask = Bits256.Zero;
        int top = GENOTYPE_BITS;
        for (int i = 0; i < format.gene_count; i++)
        {
            int bits = format.gene_bits[i];
            int count = format.allele_count[i];
            int geneBase = top - (bits * count);
            Bits256 value = Bits256.FromUInt((uint)(amount & ((1 << bits) - 1)));
            for (int j = 0; j < count; j++)
            {
                mask |= value.ShiftLeft(geneBase + (j * bits));
            }

            top = geneBase;
        }

        return mask;
    }

    // Bit j of the amount inverts slot j, counted from the top, of every gene that has it.
    private static Bits256 InvertedSlotMask(int amount, DnaFormat.Format format)
    {
        Bits256 mask = Bits256.Zero;
        int top = GENOTYPE_BITS;
        for (int i = 0; i < format.gene_count; i++)
        {
            int bits = format.gene_bits[i];
            int count = format.allele_count[i];
            int geneBase = top - (bits * count);
            Bits256 slot = Bits256.LowMask(bits);
            for (int j = 0; j < count; j++)
            {
                if (((amount >> j) & 1) == 1)
                {
                    mask |= slot.ShiftLeft(geneBase + ((count - 1 - j) * bits));
                }
            }

            top = geneBase;
        }

        return mask;
    }
}

/*
 * Carries a DNA value as two 128-bit halves while it is scrambled, descrambled or cut into
 * alleles. Big integers enter through FromBigInteger, which rejects what does not fit, and
 * decrypted or encrypted results leave through ToBigInteger. In between, DnaEncryption and
 * DnaUtils combine shifts, LowMask and the bitwise operators, each of which returns a new value.
 * Shifts drop the bits pushed past either end, so a rotation has to be assembled by the caller
 * from two shifts.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Grunlets.Common.Genetics;

/// <summary>
/// A 256-bit unsigned value for the per-creature DNA work: the same shifts and masks as big integers,
/// without allocating for every step.
/// </summary>
internal readonly struct Bits256
{
    public const int BITS = 256;

    /// <summary>
    /// Bits 255-128; lo holds bits 127-0.
    /// </summary>
    private readonly UInt128 hi;
    private readonly UInt128 lo;

    private Bits256(UInt128 hi, UInt128 lo)
    {
        this.hi = hi;
        this.lo = lo;
    }

    public static Bits256 Zero => default;

    /// <summary>
    /// Callers shift a field down to bit 0 first, then mask it out of this half.
    /// </summary>
    public UInt128 Low128 => lo;

    /// <summary>Bits 255-248.</summary>
    public byte TopByte => (byte)(hi >> 120);

    public static Bits256 FromUInt(uint value) => new(UInt128.Zero, value);

    /// <exception cref="ArgumentOutOfRangeException">The value is negative.</exception>
    /// <exception cref="FormatException">The value does not fit 256 bits.</exception>
    public static Bits256 FromBigInteger(BigInteger value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        Span<byte> bytes = stackalloc byte[BITS / 8];
        // TryWriteBytes fills only the bytes the number needs, so the rest must already be zero.
        bytes.Clear();
        if (!value.TryWriteBytes(bytes, out _, isUnsigned: true, isBigEndian: false))
        {
            throw new FormatException("A DNA value is at most 256 bits wide.");
        }

        return new Bits256(
            BinaryPrimitives.ReadUInt128LittleEndian(bytes[16..]),
            BinaryPrimitives.ReadUInt128LittleEndian(bytes[..16]));
    }

    public BigInteger ToBigInteger()
    {
        Span<byte> bytes = stackalloc byte[BITS / 8];
        BinaryPrimitives.WriteUInt128LittleEndian(bytes[..16], lo);
        BinaryPrimitives.WriteUInt128LittleEndian(bytes[16..], hi);
        // Read as unsigned, since a set bit 255 would otherwise make the result negative.
        return new BigInteger(bytes, isUnsigned: true, isBigEndian: false);
    }

    /// <summary>2^n - 1 for n from 0 to 256.</summary>
    public static Bits256 LowMask(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, BITS);
        // Without this case the shift below would be by 128, which counts as 0, and give 128 ones.
        if (n == 0)
        {
            return Zero;
        }

        if (n <= 128)
        {
            return new Bits256(UInt128.Zero, UInt128.MaxValue >> (128 - n));
        }

        // For n = 240 the high half is shifted by 16, leaving 112 ones above the 128 low ones.
        return new Bits256(UInt128.MaxValue >> (BITS - n), UInt128.MaxValue);
    }

    // UInt128 masks its shift count to 7 bits, so the zero and whole-half cases are spelled out.
    public Bits256 ShiftRight(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (n == 0)
        {
            return this;
        }

        if (n >= BITS)
        {
            return Zero;
        }

        if (n >= 128)
        {
            return new Bits256(UInt128.Zero, hi >> (n - 128));
        }

        // The low n bits of hi become the top n bits of lo: for n = 8, hi's bits 7-0 land in lo's
        // bits 127-120.
        return new Bits256(hi >> n, (lo >> n) | (hi << (128 - n)));
    }

    public Bits256 ShiftLeft(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (n == 0)
        {
            return this;
        }

        if (n >= BITS)
        {
            return Zero;
        }

        if (n >= 128)
        {
            return new Bits256(lo << (n - 128), UInt128.Zero);
        }

        // Mirror of ShiftRight: the top n bits of lo carry into the bottom of hi.
        return new Bits256((hi << n) | (lo >> (128 - n)), lo << n);
    }

    public static Bits256 operator &(Bits256 a, Bits256 b) => new(a.hi & b.hi, a.lo & b.lo);

    public static Bits256 operator |(Bits256 a, Bits256 b) => new(a.hi | b.hi, a.lo | b.lo);

    public static Bits256 operator ^(Bits256 a, Bits256 b) => new(a.hi ^ b.hi, a.lo ^ b.lo);
}

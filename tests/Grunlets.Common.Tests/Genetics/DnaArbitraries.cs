/*
 * Supplies FsCheck with random genotypes, scramblings and allele seeds. A property names
 * DnaArbitraries in its Arbitrary setting, and FsCheck matches each parameter type to the method
 * returning an Arbitrary of it. The wrapper records keep these ranges apart from plain numbers.
 */
using System.Globalization;
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

/// <summary>A genotype: any value below 2^240, drawn byte by byte so every bit is exercised.</summary>
public sealed record Genotype(BigInteger Value)
{
    public override string ToString() => "0x" + Value.ToString("x60", CultureInfo.InvariantCulture);
}

/// <summary>A scrambling the chain may choose: mode 0-3, amount 0-63, position byte 0-248.</summary>
public sealed record Scramble(byte Mode, byte Amount, byte Position)
{
    /// <summary>
    /// Mode fills bits 0-1 and amount bits 2-7: amount 5 with mode 2 gives 0x16.
    /// </summary>
    public byte Control => (byte)((Amount << 2) | Mode);
}

public sealed record AlleleSeed(int Value);

public static class DnaArbitraries
{
    /// <summary>
    /// The bytes are read as unsigned, so a set top bit does not turn the genotype negative.
    /// </summary>
    public static Arbitrary<Genotype> Genotypes() =>
        Gen.ArrayOf(Gen.Choose(0, 255).Select(b => (byte)b), DnaEncryption.GENOTYPE_BITS / 8)
            .Select(bytes => new Genotype(new BigInteger(bytes, isUnsigned: true)))
            .ToArbitrary();

    /// <summary>
    /// Positions 0-8 and the listed edges get a fifth of the draws each, because a uniform pick
    /// would seldom hit them.
    /// </summary>
    public static Arbitrary<Scramble> Scrambles() =>
        (from mode in Gen.Choose(0, DnaEncryption.MAX_MODE)
         from amount in Gen.Choose(0, DnaEncryption.MAX_AMOUNT)
         from position in Gen.Frequency(
             (1, Gen.Choose(0, 8)),
             (1, Gen.Elements(16, 239, 240, 247, 248)),
             (3, Gen.Choose(0, DnaEncryption.MAX_POSITION)))
         select new Scramble((byte)mode, (byte)amount, (byte)position))
        .ToArbitrary();

    public static Arbitrary<AlleleSeed> AlleleSeeds() => Gen.Choose(0, int.MaxValue).Select(v => new AlleleSeed(v)).ToArbitrary();
}

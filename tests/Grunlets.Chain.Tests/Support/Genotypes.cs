/*
 * Makes random genotypes: 30 bytes give 240 bits, and isUnsigned keeps a set top bit from making
 * the number negative.
 */
using System.Numerics;

namespace Grunlets.Chain.Tests.Support;

public static class Genotypes
{
    /// <summary>A random 240-bit plain genotype.</summary>
    public static BigInteger Random(Random random)
    {
        byte[] bytes = new byte[30];
        random.NextBytes(bytes);
        return new BigInteger(bytes, isUnsigned: true);
    }
}

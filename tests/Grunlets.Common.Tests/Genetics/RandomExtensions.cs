/*
 * Reads 30 random bytes as an unsigned number, because a set top bit would otherwise make it
 * negative.
 */
using System.Numerics;

namespace Grunlets.Common.Tests.Genetics;

internal static class RandomExtensions
{
    /// <summary>A uniform value below 2^240.</summary>
    public static BigInteger NextBigInteger(this Random random)
    {
        var bytes = new byte[30];
        random.NextBytes(bytes);
        return new BigInteger(bytes, isUnsigned: true);
    }
}

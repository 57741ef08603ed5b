using System.Numerics;

namespace Grunlets.Common.Net;

public static partial class BinUtils
{
    /// <summary>
    /// <paramref name="input"/> divided by 2^<paramref name="offset"/>, truncating toward zero (so a
    /// negative input is not floored as the shift operator would).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The offset is negative.</exception>
    public static BigInteger RightShift(BigInteger input, int offset)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        return input.Sign >= 0 ? input >> offset : -(BigInteger.Negate(input) >> offset);
    }

    /// <summary><paramref name="input"/> multiplied by 2^<paramref name="offset"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The offset is negative.</exception>
    public static BigInteger LeftShift(BigInteger input, int offset)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        return input << offset;
    }
}

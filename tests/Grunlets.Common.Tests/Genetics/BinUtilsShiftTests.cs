/*
 * Checks that BinUtils shifts BigIntegers by multiplying or dividing by a power of two, for both
 * signs, for values wider than 64 bits and with negative offsets refused. The tests share no
 * state.
 */
using System.Numerics;
using Grunlets.Common.Net;

namespace Grunlets.Common.Tests.Genetics;

public class BinUtilsShiftTests
{
    [Theory]
    [InlineData(7, 1, 3)]
    [InlineData(-7, 1, -3)] // truncates toward zero, unlike an arithmetic shift (-4)
    [InlineData(-1, 5, 0)]
    [InlineData(12345, 0, 12345)]
    [InlineData(1, 300, 0)]
    public void RightShift_divides_by_a_power_of_two(long input, int offset, long expected)
    {
        Assert.Equal(new BigInteger(expected), BinUtils.RightShift(input, offset));
    }

    [Theory]
    [InlineData(3, 2, 12)]
    [InlineData(-3, 2, -12)]
    [InlineData(5, 0, 5)]
    public void LeftShift_multiplies_by_a_power_of_two(long input, int offset, long expected)
    {
        Assert.Equal(new BigInteger(expected), BinUtils.LeftShift(input, offset));
    }

    [Fact]
    public void Shifts_go_far_beyond_64_bits()
    {
        BigInteger top = BinUtils.LeftShift(BigInteger.One, 255);

        Assert.Equal(BigInteger.Pow(2, 255), top);
        // Bit 255 moved down by 248 lands on bit 7, so 2^255 / 2^248 = 2^7 = 128; a 64-bit
        // intermediate would lose the value.
        Assert.Equal(BigInteger.Pow(2, 7), BinUtils.RightShift(top, 248));
    }

    [Fact]
    public void Negative_offsets_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => BinUtils.RightShift(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => BinUtils.LeftShift(1, -1));
    }
}

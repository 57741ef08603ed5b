/*
 * Checks how DnaEncryption scrambles a 240-bit genotype into a 256-bit value and reads it back.
 * Decrypt is first held against hex vectors written by hand, then against BitModel, which works
 * the same rules on bit arrays, and only then against Encrypt in round trips. That order of
 * evidence matters: a round trip alone would pass if both directions shared the same mistake. The
 * rotations and the refusal of bad arguments are tested on their own. Layouts are passed
 * explicitly, so these tests do not depend on the process-wide one.
 */
using System.Globalization;
using System.Numerics;
using FsCheck.Xunit;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

public class DnaEncryptionTests
{
    private static readonly BigInteger GenotypeMask = (BigInteger.One << 240) - 1;

    // Position byte 8, so the control byte sits at bits 247-240 and the genotype is the low 240 bits.
    private static BigInteger Plain(int control, BigInteger g) => (new BigInteger(control) << 240) | g;

    /// <summary>
    /// The leading zero keeps the number positive: AllowHexSpecifier reads a first digit of 8 or
    /// more as a sign, so "8F" alone would parse as -113.
    /// </summary>
    private static BigInteger Hex(string digits) =>
        BigInteger.Parse("0" + digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    /// <summary>
    /// Sixty hex digits, exactly 240 bits, with the top bit set and no short repeating pattern, so
    /// a wrong shift or a lost top bit changes the result.
    /// </summary>
    private static readonly BigInteger Sample = Hex("8F3A5C1E2D4B6A798897A6B5C4D3E2F10123456789ABCDEFFEDCBA987654");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Amount_zero_leaves_the_genotype_alone(int mode)
    {
        // With amount 0 the rotations of modes 0 and 1 move nothing, and the masks XORed in modes
        // 2 and 3 are zero.
        Assert.Equal(Sample, DnaEncryption.Decrypt(Plain(mode, Sample), TestLayouts.Deployment));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void Top_bytes_up_to_8_read_as_8(int top)
    {
        // Mode 0 with amount 37 gives a real rotation, so taking the control byte from the wrong
        // place would alter the result.
        BigInteger body = Plain((37 << 2) | 0, Sample);
        // Bit 251 is bit 3 of the top byte, which makes that byte 8, the reference the smaller
        // values must match.
        BigInteger expected = DnaEncryption.Decrypt((BigInteger.One << 251) | body, TestLayouts.Deployment);

        Assert.Equal(expected, DnaEncryption.Decrypt((new BigInteger(top) << 248) | body, TestLayouts.Deployment));
    }

    [Fact]
    public void Position_248_puts_the_control_byte_at_the_bottom()
    {
        // Control 0x0D = mode 1, amount 3; the genotype is bits 247-8.
        BigInteger v = (new BigInteger(248) << 248) | (Sample << 8) | 0x0D;

        // The body sits 8 bits higher than in Plain, and the expected value is a left rotation by
        // 3 worked out by BitModel.
        Assert.Equal(BitModel.Undo(Sample, 1, 3, TestLayouts.Deployment), DnaEncryption.Decrypt(v, TestLayouts.Deployment));
    }

    [Fact]
    public void Position_16_splits_the_genotype_around_the_control_byte()
    {
        // Value bits 247-240 are genotype bits 239-232; control 0 at bits 239-232; bits 231-0 as they are.
        BigInteger low = Sample & ((BigInteger.One << 232) - 1);
        // The top genotype byte, 0x8F, goes above the control byte, so the value starts 10 8F 00.
        // Control 0 changes nothing, which leaves only the rejoining of the two parts under test.
        BigInteger high = Sample >> 232;
        BigInteger v = (new BigInteger(16) << 248) | (high << 240) | low;

        Assert.Equal(Sample, DnaEncryption.Decrypt(v, TestLayouts.Deployment));
    }

    /// <summary>
    /// Mode 2 XORs the low bits of the amount into every allele. Amount 5 is binary 101, so in the
    /// small layout the 1-bit alleles get 1, the 2-bit ones 01 and the 3-bit ones 101: 1111
    /// 01010101 101101, padded to F55B4. Mode 3 inverts whole alleles, bit n of the amount choosing
    /// the nth from the top of each gene, counting from 0. Amount 1 gives 1000 11000000 111000, or
    /// 8C0E0. Bits below the last gene stay as they were.
    /// </summary>
    public static TheoryData<int, string, string, string> LiteralCases => new()
    {
        // mode | amount << 2, layout, genotype, result (hex)
        { 0 | (1 << 2), nameof(TestLayouts.Deployment), "1", "8" + new string('0', 59) },
        { 1 | (1 << 2), nameof(TestLayouts.Deployment), "8" + new string('0', 59), "1" },
        { 0 | (4 << 2), nameof(TestLayouts.Deployment), "ABC", "C" + new string('0', 57) + "AB" },
        { 3 | (15 << 2), nameof(TestLayouts.Deployment), "0", new string('F', 60) },
        { 3 | (63 << 2), nameof(TestLayouts.Deployment), "0", new string('F', 60) }, // bits 4-5 never matter
        { 3 | (1 << 2), nameof(TestLayouts.Deployment), "0", "E00" + "F000F000F000F000F000F000" + "E00E00" + "F000F000F000" + "E00E00" + "C0C0C0" + "E00" },
        // Small layout: 4×1 bit, 4×2 bits, 2×3 bits from bit 239 down.
        { 2 | (5 << 2), nameof(TestLayouts.Small), "0", "F55B4" + new string('0', 55) },
        { 3 | (1 << 2), nameof(TestLayouts.Small), "0", "8C0E0" + new string('0', 55) },
        { 3 | (15 << 2), nameof(TestLayouts.Small), "0", "FFFFC" + new string('0', 55) },
    };

    [Theory]
    [MemberData(nameof(LiteralCases))]
    public void Literal_vectors(int control, string layout, string genotype, string expected)
    {
        BigInteger result = DnaEncryption.Decrypt(Plain(control, Hex(genotype)), TestLayouts.ByName(layout));

        Assert.Equal(Hex(expected), result);
    }

    private static readonly string Z58 = new('0', 58);
    private static readonly string Z59 = new('0', 59);

    /// <summary>
    /// These repeat results from LiteralCases with the control byte elsewhere, so a failure here
    /// alone points to the placement and not to the modes. In the first row only genotype bit 0 is
    /// set, and a right rotation by 1 carries it to bit 239.
    /// </summary>
    public static TheoryData<string, string, string> PlacedLiteralCases => new()
    {
        // whole 256-bit value, layout, result (hex). Position 16: top byte 10, genotype bits 239-232
        // in bits 247-240, control in bits 239-232, 232 genotype bits below.
        { "10" + "00" + "04" + new string('0', 57) + "1", nameof(TestLayouts.Deployment), "8" + Z59 }, // mode 0, amount 1
        { "10" + "80" + "05" + Z58, nameof(TestLayouts.Deployment), "1" }, // mode 1, amount 1
        { "10" + "00" + "16" + Z58, nameof(TestLayouts.Small), "F55B4" + new string('0', 55) }, // mode 2, amount 5
        { "10" + "00" + "3F" + Z58, nameof(TestLayouts.Deployment), new string('F', 60) }, // mode 3, amount 15
        // Position 248: top byte F8, the genotype in bits 247-8, the control in bits 7-0.
        { "F8" + Z59 + "1" + "04", nameof(TestLayouts.Deployment), "8" + Z59 },
        { "F8" + "8" + Z59 + "05", nameof(TestLayouts.Deployment), "1" },
        { "F8" + new string('0', 60) + "16", nameof(TestLayouts.Small), "F55B4" + new string('0', 55) },
        { "F8" + new string('0', 60) + "07", nameof(TestLayouts.Small), "8C0E0" + new string('0', 55) }, // mode 3, amount 1
    };

    [Theory]
    [MemberData(nameof(PlacedLiteralCases))]
    public void Literal_vectors_with_the_control_byte_moved(string value, string layout, string expected)
    {
        // A row one digit short or long would shift the position byte and test something else, so
        // the length is checked first.
        Assert.Equal(64, value.Length);

        Assert.Equal(Hex(expected), DnaEncryption.Decrypt(Hex(value), TestLayouts.ByName(layout)));
    }

    /// <summary>
    /// Position 8 leaves the genotype whole, 16 splits it, 248 puts the control byte at the bottom
    /// and 0 must read as 8. Position 131 puts the control byte at bits 124-117, across a byte
    /// boundary.
    /// </summary>
    public static TheoryData<int, int, int, string> WorkedCases()
    {
        var data = new TheoryData<int, int, int, string>();
        (int Mode, int Amount)[] controls = [(0, 37), (1, 61), (2, 45), (3, 11), (2, 63), (3, 6)];
        foreach ((int mode, int amount) in controls)
        {
            foreach (int position in new[] { 8, 16, 248, 0, 131 })
            {
                data.Add(mode, amount, position, nameof(TestLayouts.Deployment));
            }

            data.Add(mode, amount, 16, nameof(TestLayouts.Mixed));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WorkedCases))]
    public void Worked_vectors_match_the_bit_rules(int mode, int amount, int position, string layout)
    {
        DnaFormat.Format f = TestLayouts.ByName(layout);
        // Amount stays below 64 and mode below 4, so each mode, amount and position gives its own
        // seed, the same on every run. Mode 2, amount 45, position 16 gives 128 + 45 + 4096 =
        // 4269.
        BigInteger body = new Random((mode * 64) + amount + (position * 256)).NextBigInteger();
        BigInteger v = BitModel.Assemble(position, (amount << 2) | mode, body);

        Assert.Equal(BitModel.Undo(body, mode, amount, f), DnaEncryption.Decrypt(v, f));
    }

    [Fact]
    public void Every_mode_amount_and_position_round_trips()
    {
        var random = new Random(20240917);
        foreach (DnaFormat.Format f in new[] { TestLayouts.Deployment, TestLayouts.Mixed })
        {
            for (byte mode = 0; mode <= DnaEncryption.MAX_MODE; mode++)
            {
                for (byte amount = 0; amount <= DnaEncryption.MAX_AMOUNT; amount++)
                {
                    for (int position = 0; position <= DnaEncryption.MAX_POSITION; position++)
                    {
                        BigInteger g = random.NextBigInteger();
                        BigInteger v = DnaEncryption.Encrypt(g, mode, amount, (byte)position, f);
                        // The position is compared separately because Decrypt reads 0 to 8 alike
                        // and would not notice if Encrypt stored 8 in place of 3.
                        if (DnaEncryption.Decrypt(v, f) != g || v >> 248 != position)
                        {
                            Assert.Fail($"mode {mode}, amount {amount}, position {position}, genotype {g:x}");
                        }
                    }
                }
            }
        }
    }

    [Property(Arbitrary = [typeof(DnaArbitraries)], MaxTest = 500)]
    public bool Decrypt_undoes_Encrypt(Genotype g, Scramble s) =>
        DnaEncryption.Decrypt(DnaEncryption.Encrypt(g.Value, s.Mode, s.Amount, s.Position, TestLayouts.Deployment), TestLayouts.Deployment) == g.Value
        && DnaEncryption.Decrypt(DnaEncryption.Encrypt(g.Value, s.Mode, s.Amount, s.Position, TestLayouts.Mixed), TestLayouts.Mixed) == g.Value;

    /// <summary>
    /// The values are built by BitModel.Assemble, not Encrypt, so this tests Decrypt alone. An XOR
    /// mask depends on the amount and layout but not on the body, so applying it twice cancels out.
    /// The drawn mode is ignored, as all four are tried.
    /// </summary>
    [Property(Arbitrary = [typeof(DnaArbitraries)], MaxTest = 300)]
    public bool Modes_2_and_3_undo_themselves_and_modes_0_and_1_each_other(Genotype g, Scramble s)
    {
        DnaFormat.Format f = TestLayouts.Deployment;
        BigInteger Apply(int mode, BigInteger body) => DnaEncryption.Decrypt(BitModel.Assemble(s.Position, (s.Amount << 2) | mode, body), f);

        return Apply(2, Apply(2, g.Value)) == g.Value
            && Apply(3, Apply(3, g.Value)) == g.Value
            && Apply(0, Apply(1, g.Value)) == g.Value
            && Apply(1, Apply(0, g.Value)) == g.Value;
    }

    [Property(Arbitrary = [typeof(DnaArbitraries)], MaxTest = 300)]
    public bool Rotating_by_rot_then_by_the_rest_gives_the_input_back(Genotype g, byte rot)
    {
        // The remainder lies in 0-240, so both no rotation and a full turn can occur. A rot of 250
        // gives r = 9 and rest = 231.
        byte r = (byte)(rot % 241);
        byte rest = (byte)(240 - r);

        return DnaEncryption.rightCircularRotation(DnaEncryption.rightCircularRotation(g.Value, 240, r), 240, rest) == g.Value
            && DnaEncryption.leftCircularRotation(DnaEncryption.leftCircularRotation(g.Value, 240, r), 240, rest) == g.Value
            && DnaEncryption.leftCircularRotation(DnaEncryption.rightCircularRotation(g.Value, 240, r), 240, r) == g.Value;
    }

    [Theory]
    [InlineData(1, 8, 1, 0x80)] // the low bit wraps to the top
    [InlineData(0x80, 8, 1, 0x40)]
    [InlineData(0xB4, 8, 3, 0x96)] // 10110100 -> 10010110
    [InlineData(0xB4, 8, 8, 0xB4)]
    public void Right_rotation_on_small_widths(int a, int size, int rot, int expected)
    {
        Assert.Equal(new BigInteger(expected), DnaEncryption.rightCircularRotation(a, (byte)size, (byte)rot));
        // Each row is also run backwards: rotating the expected value left by the same count must
        // restore the input.
        Assert.Equal(new BigInteger(a), DnaEncryption.leftCircularRotation(expected, (byte)size, (byte)rot));
    }

    /// <summary>
    /// A count equal to the width is a full turn and is allowed, as the row with 8 and 8 above
    /// shows; 9 is the first refused.
    /// </summary>
    [Fact]
    public void Rotation_beyond_the_width_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DnaEncryption.rightCircularRotation(1, 8, 9));
        Assert.Throws<ArgumentOutOfRangeException>(() => DnaEncryption.leftCircularRotation(1, 8, 9));
    }

    /// <summary>
    /// Each row breaks one argument just past its limit. Mode 4 would spill into the amount bits,
    /// amount 64 would not fit the control byte, and position 249 would put the control byte's
    /// lowest bit at 248 - 249 = -1.
    /// </summary>
    public static TheoryData<string, int, int, int> BadScrambles => new()
    {
        { "1" + new string('0', 60), 0, 0, 8 }, // genotype of 241 bits
        { "-1", 0, 0, 8 },
        { "1", 4, 0, 8 },
        { "1", 0, 64, 8 },
        { "1", 0, 0, 249 },
    };

    [Theory]
    [MemberData(nameof(BadScrambles))]
    public void Encrypt_refuses_what_Decrypt_could_not_read(string genotype, int mode, int amount, int position)
    {
        // Hex puts a zero in front of its digits and cannot read a minus sign, so "-1" is handled
        // apart.
        BigInteger g = genotype == "-1" ? BigInteger.MinusOne : Hex(genotype);

        Assert.Throws<ArgumentOutOfRangeException>(
            () => DnaEncryption.Encrypt(g, (byte)mode, (byte)amount, (byte)position, TestLayouts.Deployment));
    }
}

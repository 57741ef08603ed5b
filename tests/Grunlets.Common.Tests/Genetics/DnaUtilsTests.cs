/*
 * Checks how DnaUtils.GetDna turns a 256-bit number and a layout into genes, and how GetGeneValue
 * reads the dominant allele from them. The hand-built numbers leave bits 240 to 255 zero and put
 * the genes in the 240 bits below, so their alleles are read where they stand. The property test
 * goes the other way: it builds alleles, scrambles them with DnaEncryption.Encrypt and expects
 * GetDna to undo the scrambling by itself. Other cases pin which exception refuses a bad number.
 */
using System.Globalization;
using System.Numerics;
using FsCheck.Xunit;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

public class DnaUtilsTests
{
    /// <summary>
    /// Copies the alleles into plain arrays so that SequenceEqual can compare them by value.
    /// </summary>
    private static int[][] Alleles(DnaUtils.Dna dna) => dna.genotype.Select(g => g.alleles.ToArray()).ToArray();

    [Fact]
    public void Zero_dna_gives_every_allele_zero()
    {
        DnaUtils.Dna dna = DnaUtils.GetDna(BigInteger.Zero, TestLayouts.Deployment);

        Assert.Equal(18, dna.genotype.Length);
        Assert.All(dna.genotype, g => Assert.Equal([0, 0, 0, 0], g.alleles.ToArray()));
        // An enum value outside the layout would read -1, so this also proves that the 18 genes
        // cover all of GENE_TYPE.
        Assert.All(Enum.GetValues<GENE_TYPE>(), t => Assert.Equal(0, dna.GetGeneValue(t)));
    }

    [Fact]
    public void First_gene_takes_the_top_bits_and_its_lowest_slot_is_dominant()
    {
        // One gene of 2 alleles of 5 bits: bits 239-235 = 10110, bits 234-230 = 01001.
        DnaFormat.Format f = TestLayouts.Parse("0x0150");
        BigInteger g = (BigInteger.Parse("22", CultureInfo.InvariantCulture) << 235) | (new BigInteger(9) << 230);

        DnaUtils.Dna dna = DnaUtils.GetDna(g, f);

        // The slots fill from the end: the first five bits read (22) go to the last slot and the
        // next five (9) to slot 0, which GetGeneValue returns.
        Assert.Equal([9, 22], dna.genotype[0].alleles.ToArray());
        Assert.Equal(9, dna.GetGeneValue(GENE_TYPE.BODY_TYPE));
    }

    [Fact]
    public void A_one_allele_gene_has_one_value()
    {
        // Gene 0: 1 allele of 3 bits (101); gene 1: 2 alleles of 1 bit (1, 0).
        DnaFormat.Format f = TestLayouts.Parse("0x020840");
        // The five bits 10110 land on bits 239 to 235: 101 is the single allele of gene 0, then 1
        // and 0 are the alleles of gene 1, stored in reverse as [0, 1].
        BigInteger g = new BigInteger(0b101_1_0) << 235;

        DnaUtils.Dna dna = DnaUtils.GetDna(g, f);

        Assert.Equal([5], dna.genotype[0].alleles.ToArray());
        Assert.Equal([0, 1], dna.genotype[1].alleles.ToArray());
        Assert.Equal(5, dna.GetGeneValue(GENE_TYPE.BODY_TYPE));
        Assert.Equal(0, dna.GetGeneValue(GENE_TYPE.BODY_COLOR));
    }

    [Theory]
    [InlineData(GENE_TYPE.PATTERN_TYPE)] // first index past a 2-gene layout
    [InlineData(GENE_TYPE.EXCLUSIVE)]
    [InlineData((GENE_TYPE)18)]
    [InlineData((GENE_TYPE)(-1))]
    public void Gene_types_outside_the_layout_read_minus_one(GENE_TYPE t)
    {
        // Bit 239 makes gene 0 read 100 in binary, or 4, so an index wrongly clamped to the first
        // gene would not pass for -1.
        DnaUtils.Dna dna = DnaUtils.GetDna(BigInteger.One << 239, TestLayouts.Parse("0x020840"));

        Assert.Equal(-1, dna.GetGeneValue(t));
    }

    [Fact]
    public void No_layout_gives_an_empty_genotype()
    {
        // The number is not zero, so the empty result comes from the layout alone.
        DnaUtils.Dna dna = DnaUtils.GetDna(BigInteger.Parse("123456789123456789", CultureInfo.InvariantCulture), DnaFormat.Format.Empty);

        Assert.Empty(dna.genotype);
        Assert.All(Enum.GetValues<GENE_TYPE>(), t => Assert.Equal(-1, dna.GetGeneValue(t)));
    }

    [Fact]
    public void A_gene_without_alleles_reads_minus_one()
    {
        Assert.Equal(-1, new DnaUtils.Dna([new DnaUtils.Gene([])]).GetGeneValue(GENE_TYPE.BODY_TYPE));
    }

    /// <summary>
    /// The offset is the bit just above the run: offset 12 and length 8 take bits 11 to 4, which
    /// are BC in ABCD. A length of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData("B0", 8, 4, 0b1011)]
    [InlineData("B0", 4, 4, 0)]
    [InlineData("ABCD", 16, 8, 0xAB)]
    [InlineData("ABCD", 12, 8, 0xBC)]
    [InlineData("ABCD", 1, 1, 1)]
    [InlineData("800000000000000000000000000000000000000000000000000000000000", 240, 1, 1)] // 2^239
    [InlineData("FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF", 240, 15, 0x7FFF)]
    [InlineData("FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF", 255, 0, 0)]
    public void ExtractBits_reads_the_bits_ending_below_offset(string hex, int offset, int length, int expected)
    {
        // The leading zero keeps the number positive, because BigInteger.Parse takes a first hex
        // digit of 8 to F as a sign.
        BigInteger value = BigInteger.Parse("0" + hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

        Assert.Equal(expected, DnaUtils.extractBits(value, (byte)offset, (byte)length));
    }

    [Fact]
    public void ExtractBits_rejects_a_run_reaching_below_bit_zero()
    {
        // Offset 2 less length 3 would start the run at bit -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => DnaUtils.extractBits(BigInteger.One, 2, 3));
    }

    [Theory]
    [InlineData(249)]
    [InlineData(250)]
    [InlineData(255)]
    public void Position_bytes_above_248_fail_with_a_format_error(int position)
    {
        // Shifting by 248 puts the position in the highest of the 32 bytes and leaves the rest
        // zero, so only the position can cause the failure.
        BigInteger dna = new BigInteger(position) << 248;

        Assert.Throws<FormatException>(() => DnaUtils.GetDna(dna, TestLayouts.Deployment));
        Assert.Throws<FormatException>(() => DnaEncryption.Decrypt(dna, TestLayouts.Deployment));
    }

    [Fact]
    public void Values_outside_256_unsigned_bits_are_refused()
    {
        // 2^256 is the first number that needs a 257th bit. A negative number fails with another
        // exception type, which matters to callers that catch only FormatException.
        Assert.Throws<FormatException>(() => DnaUtils.GetDna(BigInteger.One << 256, TestLayouts.Deployment));
        Assert.Throws<ArgumentOutOfRangeException>(() => DnaUtils.GetDna(BigInteger.MinusOne, TestLayouts.Deployment));
    }

    public static TheoryData<string> LayoutNames => new() { nameof(TestLayouts.Deployment), nameof(TestLayouts.Mixed), nameof(TestLayouts.Small) };

    [Property(Arbitrary = [typeof(DnaArbitraries)], MaxTest = 300)]
    public bool Scrambled_alleles_come_back_gene_by_gene(AlleleSeed alleleSeed, Scramble s)
    {
        foreach (string name in LayoutNames)
        {
            DnaFormat.Format f = TestLayouts.ByName(name);
            var random = new Random(alleleSeed.Value);
            // gene_size is used as an exclusive upper bound, so it counts the values an allele can
            // take and is not its width in bits.
            int[][] alleles = Enumerable.Range(0, f.gene_count)
                .Select(i => Enumerable.Range(0, f.allele_count[i]).Select(_ => random.Next(f.gene_size[i])).ToArray())
                .ToArray();
            BigInteger dna = DnaEncryption.Encrypt(BitModel.Genotype(alleles, f), s.Mode, s.Amount, s.Position, f);

            DnaUtils.Dna decoded = DnaUtils.GetDna(dna, f);

            if (!Alleles(decoded).Zip(alleles).All(pair => pair.First.SequenceEqual(pair.Second)))
            {
                return false;
            }
        }

        return true;
    }
}

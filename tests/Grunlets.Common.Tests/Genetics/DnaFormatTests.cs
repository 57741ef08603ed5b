using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

public class DnaFormatTests
{
    public static TheoryData<GENE_TYPE, int, bool> DeploymentGenes => new()
    {
        { GENE_TYPE.BODY_TYPE, 3, true },
        { GENE_TYPE.BODY_COLOR, 4, true },
        { GENE_TYPE.PATTERN_TYPE, 4, true },
        { GENE_TYPE.PATTERN_COLOR, 4, true },
        { GENE_TYPE.EAR, 4, true },
        { GENE_TYPE.TAIL, 4, true },
        { GENE_TYPE.EYE, 4, true },
        { GENE_TYPE.EYE_COLOR, 3, true },
        { GENE_TYPE.NOSE, 3, true },
        { GENE_TYPE.HEAD_ACCESSORIES, 4, true },
        { GENE_TYPE.BODY_ACCESSORIES, 4, true },
        { GENE_TYPE.FEET_ACCESSORIES, 4, true },
        { GENE_TYPE.SPECIAL, 3, false },
        { GENE_TYPE.PERSONALITY, 3, true },
        { GENE_TYPE.SIZE, 2, true },
        { GENE_TYPE.PARAM, 2, true },
        { GENE_TYPE.SLOT, 2, true },
        { GENE_TYPE.EXCLUSIVE, 3, false },
    };

    [Theory]
    [MemberData(nameof(DeploymentGenes))]
    public void Deployment_layout_gives_each_gene_its_width(GENE_TYPE gene, int bits, bool mutation)
    {
        DnaFormat.Format f = TestLayouts.Deployment;
        int i = (int)gene;
        Assert.Equal(bits, f.gene_bits[i]);
        Assert.Equal(4, f.allele_count[i]);
        Assert.Equal(1 << bits, f.gene_size[i]);
        Assert.Equal(mutation, f.mutation[i]);
    }

    [Fact]
    public void Deployment_layout_has_the_eighteen_genes_and_fills_the_genotype()
    {
        DnaFormat.Format f = TestLayouts.Deployment;
        Assert.Equal(18, f.gene_count);
        Assert.Equal(Enum.GetValues<GENE_TYPE>().Length, f.gene_count);
        Assert.Equal(DnaEncryption.GENOTYPE_BITS, f.total_size);
    }

    [Theory]
    [InlineData(0x00, 1, 1, false)] // smallest gene
    [InlineData(0x01, 1, 1, false)] // bit 0 is not used
    [InlineData(0x02, 1, 1, true)]
    [InlineData(0x40, 2, 1, false)]
    [InlineData(0xC2, 4, 1, true)]
    [InlineData(0x76, 2, 14, true)] // widest allele whose value count fits 16 signed bits
    [InlineData(0xB4, 3, 14, false)]
    public void Gene_byte_gives_allele_count_width_and_mutation(int b, int alleles, int bits, bool mutation)
    {
        DnaFormat.Format f = DnaFormat.Init([1, (byte)b]);
        Assert.Equal(1, f.gene_count);
        Assert.Equal(alleles, f.allele_count[0]);
        Assert.Equal(bits, f.gene_bits[0]);
        Assert.Equal((short)(1 << bits), f.gene_size[0]);
        Assert.Equal(mutation, f.mutation[0]);
        Assert.Equal(alleles * bits, f.total_size);
    }

    [Theory]
    [InlineData("")] // no gene count
    [InlineData("0x")]
    [InlineData("0x02CA")] // two genes named, one described
    [InlineData("0x12CACECE")] // the deployment count with its genes cut off
    [InlineData("0x01FC")] // a 16-bit allele
    [InlineData("0x0178")] // a 15-bit allele: 2^15 values do not fit 16 signed bits either
    [InlineData("0x05F4F4F4F4F4")] // 280 bits: more than the genotype holds
    [InlineData("0x0")] // half a byte
    [InlineData("0x01ZZ")] // not hex
    public void Bad_descriptors_fail_with_a_format_error(string descriptor)
    {
        // A failed Init leaves the active layout as it was, so this is safe beside other tests.
        Assert.Throws<FormatException>(() => DnaUtils.Init(descriptor));
    }

}

/*
 * Checks the text entry points of DnaUtils, which work through one process-wide layout. Init
 * parses a descriptor and replaces that layout, Format exposes it, and the GetDna overloads
 * without a layout argument decode with it. Each test therefore calls Init before it reads
 * anything. The tests stay in one class because xUnit runs the tests of a class one after another,
 * so they cannot swap the layout under each other.
 */
using System.Globalization;
using System.Numerics;
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

// The only tests that replace the process-wide layout; the others pass their layout explicitly.
public class DnaUtilsActiveLayoutTests
{
    /// <summary>
    /// The first byte is the gene count, 3, and one byte per gene follows. C4 is 11 0001 00: 3 + 1
    /// = 4 alleles of 1 + 1 = 2 bits, without mutation.
    /// </summary>
    [Theory]
    [InlineData(TestLayouts.SMALL)]
    [InlineData("03C0C448")] // without the prefix
    [InlineData("0X03c0c448")] // either case
    [InlineData("0x03C0C4480000000000")] // padded
    [InlineData("0x03C0C448FF")] // bytes after the last gene are ignored
    public void Descriptor_text_forms_give_the_same_layout(string descriptor)
    {
        DnaUtils.Init(descriptor);

        DnaFormat.Format f = DnaUtils.Format;
        Assert.Equal(TestLayouts.Small.gene_count, f.gene_count);
        Assert.Equal(TestLayouts.Small.allele_count.ToArray(), f.allele_count.ToArray());
        Assert.Equal(TestLayouts.Small.gene_bits.ToArray(), f.gene_bits.ToArray());
        Assert.Equal(TestLayouts.Small.gene_size.ToArray(), f.gene_size.ToArray());
        Assert.Equal(TestLayouts.Small.mutation.ToArray(), f.mutation.ToArray());
        Assert.Equal(TestLayouts.Small.total_size, f.total_size);
    }

    /// <summary>
    /// Unlike a layout descriptor, DNA text may be empty or have an odd number of digits.
    /// </summary>
    [Theory]
    [InlineData("0x")]
    [InlineData("")]
    [InlineData("0x0")]
    [InlineData("0x0000")]
    public void Hex_texts_without_a_value_decode_as_zero(string dna)
    {
        DnaUtils.Init(DnaLayouts.Deployment);

        Assert.All(DnaUtils.GetDna(dna).genotype, g => Assert.All(g.alleles, a => Assert.Equal(0, a)));
    }

    [Fact]
    public void Hex_dna_decodes_with_the_active_layout_with_or_without_prefix()
    {
        DnaUtils.Init(DnaLayouts.Deployment);
        // Position byte 0xF8 sets the top bit: the text must still read as unsigned.
        BigInteger g = BigInteger.Parse("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF0123456789AB", NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        BigInteger dna = DnaEncryption.Encrypt(g, 2, 45, 248, TestLayouts.Deployment);
        // With the top bit set, "x64" yields 65 digits, the first a 0 that marks the number as
        // positive.
        string hex = dna.ToString("x64", CultureInfo.InvariantCulture)[^64..]; // drop the sign digit
        // The expected alleles come from the overload given its layout explicitly, so the
        // comparisons below show that the active layout is the one used.
        int[][] expected = DnaUtils.GetDna(dna, TestLayouts.Deployment).genotype.Select(x => x.alleles.ToArray()).ToArray();

        Assert.StartsWith("f8", hex, StringComparison.Ordinal);
        foreach (string text in new[] { "0x" + hex, hex, "0x" + hex.ToUpperInvariant() })
        {
            Assert.Equal(expected, DnaUtils.GetDna(text).genotype.Select(x => x.alleles.ToArray()).ToArray());
        }

        Assert.Equal(expected, DnaUtils.GetDna(dna).genotype.Select(x => x.alleles.ToArray()).ToArray());
        Assert.Throws<FormatException>(() => DnaUtils.GetDna("0xG1"));
        Assert.Throws<FormatException>(() => DnaUtils.GetDna("-1"));
    }
}

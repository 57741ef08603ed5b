using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

/// <summary>Layouts the genetics tests decode with, each parsed once.</summary>
internal static class TestLayouts
{
    public static readonly DnaFormat.Format Deployment = Parse(DnaLayouts.Deployment);

    /// <summary>4 alleles of 1 bit, 4 of 2 bits, 2 of 3 bits: 18 bits at the top of the genotype.</summary>
    public const string SMALL = "0x03C0C448";

    public static readonly DnaFormat.Format Small = Parse(SMALL);

    /// <summary>Every allele count and widths 1, 2, 3, 5 and 14: 52 bits, leaving the rest unused.</summary>
    public const string MIXED = "0x06004488D034C0";

    public static readonly DnaFormat.Format Mixed = Parse(MIXED);

    public static DnaFormat.Format Parse(string descriptor) =>
        DnaFormat.Init(Convert.FromHexString(descriptor.StartsWith("0x", StringComparison.Ordinal) ? descriptor[2..] : descriptor));

    public static DnaFormat.Format ByName(string name) => name switch
    {
        nameof(Deployment) => Deployment,
        nameof(Small) => Small,
        nameof(Mixed) => Mixed,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}

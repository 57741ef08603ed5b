using System.Numerics;

namespace Grunlets.Common.Genetics;

/// <summary>Builds plain genotypes (before scrambling) from alleles in a DNA layout.</summary>
public static class GenotypePacking
{
    /// <summary>
    /// Alleles per gene, dominant first, packed as the layout reads them: gene 0 at the top of the
    /// genotype and, within a gene, the dominant allele in the lowest slot. Each allele keeps only
    /// the bits its gene has.
    /// </summary>
    /// <exception cref="ArgumentException">A gene is missing or has fewer alleles than the layout.</exception>
    public static BigInteger Pack(IReadOnlyList<IReadOnlyList<int>> alleles, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(alleles);
        ArgumentNullException.ThrowIfNull(format);
        if (alleles.Count < format.gene_count)
        {
            throw new ArgumentException($"The layout has {format.gene_count} genes; {alleles.Count} were given.", nameof(alleles));
        }

        BigInteger genotype = BigInteger.Zero;
        int top = DnaEncryption.GENOTYPE_BITS;
        for (int gene = 0; gene < format.gene_count; gene++)
        {
            int width = format.gene_bits[gene];
            int count = format.allele_count[gene];
            if (alleles[gene].Count < count)
            {
                throw new ArgumentException($"Gene {gene} needs {count} alleles.", nameof(alleles));
            }

            int geneBase = top - (width * count);
            for (int allele = 0; allele < count; allele++)
            {
                genotype |= new BigInteger(alleles[gene][allele] & ((1 << width) - 1)) << (geneBase + (allele * width));
            }

            top = geneBase;
        }

        return genotype;
    }
}

using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Grunlets.Common.Genetics;

public static partial class DnaFormat
{
    /// <summary>A parsed DNA layout. Made only by <see cref="Init"/> (or <see cref="Empty"/>), so it always fits the genotype.</summary>
    public sealed class Format
    {
        internal Format(byte geneCount, byte[] alleleCount, byte[] geneBits, short[] geneSize, bool[] mutationFlags, byte totalSize)
        {
            gene_count = geneCount;
            allele_count = ImmutableCollectionsMarshal.AsImmutableArray(alleleCount);
            gene_bits = ImmutableCollectionsMarshal.AsImmutableArray(geneBits);
            gene_size = ImmutableCollectionsMarshal.AsImmutableArray(geneSize);
            mutation = ImmutableCollectionsMarshal.AsImmutableArray(mutationFlags);
            total_size = totalSize;
        }

        /// <summary>The layout of no genes, active until a descriptor is loaded.</summary>
        public static Format Empty { get; } = new(0, [], [], [], [], 0);

        public byte gene_count { get; }

        /// <summary>Alleles per gene (1 to 4).</summary>
        public ImmutableArray<byte> allele_count { get; }

        /// <summary>Bits per allele of each gene.</summary>
        public ImmutableArray<byte> gene_bits { get; }

        /// <summary>2^bits per gene: how many distinct values one allele can take.</summary>
        public ImmutableArray<short> gene_size { get; }

        public ImmutableArray<bool> mutation { get; }

        /// <summary>Sum of bits × alleles over all genes.</summary>
        public byte total_size { get; }
    }
}

using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Grunlets.Common.Genetics;

public static partial class DnaUtils
{
    /// <summary>A decoded genotype: gene i is the gene of <see cref="GENE_TYPE"/> value i.</summary>
    public sealed class Dna
    {
        /// <summary>A genotype of the given genes, copied.</summary>
        public Dna(Gene[] genotype)
        {
            ArgumentNullException.ThrowIfNull(genotype);
            this.genotype = [.. genotype];
        }

        private Dna(ImmutableArray<Gene> genotype) => this.genotype = genotype;

        /// <summary>Takes over an array nobody else holds, without copying it.</summary>
        internal static Dna Own(Gene[] genotype) => new(ImmutableCollectionsMarshal.AsImmutableArray(genotype));

        public ImmutableArray<Gene> genotype { get; }

        /// <summary>The dominant allele of gene <paramref name="t"/>, or -1 when the layout has no such gene or it has no alleles.</summary>
        public int GetGeneValue(GENE_TYPE t)
        {
            int i = (int)t;
            if (i < 0 || i >= genotype.Length || genotype[i].alleles.IsEmpty)
            {
                return -1;
            }

            return genotype[i].alleles[(int)ALLELE_TYPE.DOMINANT];
        }
    }
}

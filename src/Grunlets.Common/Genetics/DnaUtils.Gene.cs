using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Grunlets.Common.Genetics;

public static partial class DnaUtils
{
    /// <summary>One gene: its alleles, dominant first.</summary>
    public sealed class Gene
    {
        /// <summary>A gene of copies of the given alleles.</summary>
        public Gene(int[] alleles)
        {
            ArgumentNullException.ThrowIfNull(alleles);
            this.alleles = [.. alleles];
        }

        private Gene(ImmutableArray<int> alleles) => this.alleles = alleles;

        /// <summary>Takes over an array nobody else holds, without copying it.</summary>
        internal static Gene Own(int[] alleles) => new(ImmutableCollectionsMarshal.AsImmutableArray(alleles));

        /// <summary>Indexed by <see cref="ALLELE_TYPE"/>.</summary>
        public ImmutableArray<int> alleles { get; }
    }
}

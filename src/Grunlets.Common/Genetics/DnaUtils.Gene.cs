using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Grunlets.Common.Genetics;

public static partial class DnaUtils
{
    /// <summary>One gene: its alleles, dominant first.</summary>
    public sealed class Gene
    {
        public Gene(int[] alleles)
        {
            ArgumentNullException.ThrowIfNull(alleles);
            this.alleles = ImmutableCollectionsMarshal.AsImmutableArray(alleles);
        }

        /// <summary>Indexed by <see cref="ALLELE_TYPE"/>.</summary>
        public ImmutableArray<int> alleles { get; }
    }
}

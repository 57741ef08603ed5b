namespace Grunlets.Common.Genetics;

public static partial class DnaUtils
{
    /// <summary>Index of an allele within <see cref="Gene.alleles"/>.</summary>
    public enum ALLELE_TYPE
    {
        DOMINANT = 0,
        FIRST_RECESSIVE = 1,
        SECOND_RECESSIVE = 2,
        THIRD_RECESSIVE = 3,
    }
}

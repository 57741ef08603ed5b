using System.Numerics;
using Grunlets.Common.Genetics;

namespace Grunlets.Chain.Deploy;

/// <summary>
/// The founding stock of a new world: generation-0 creatures offered on the founders' sale. Most
/// are plain, some show a mutation, a few are special forms; mutable genes otherwise stay in the
/// lower half of their range, so that a mutation stands out.
/// </summary>
public static class FounderStock
{
    /// <summary>The stock a new world starts with.</summary>
    public const int DEFAULT_COUNT = 72;

    private static readonly BigInteger MilliEther = BigInteger.Pow(10, 15);

    /// <summary>Founders drawn from <paramref name="random"/> (seeded for a repeatable world).</summary>
    public static IReadOnlyList<FounderSpec> Make(int count, DnaFormat.Format layout, Random random)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(random);
        var stock = new List<FounderSpec>(count);
        for (int i = 0; i < count; i++)
        {
            BigInteger genotype = GenotypePacking.Pack(Alleles(layout, random), layout);

            // Prices in thousandths of an ether, the ending price never above the starting one; one to four weeks.
            int startMilli = random.Next(20, 501);
            int endMilli = random.Next(5, startMilli + 1);
            long duration = random.Next(7, 31) * 86400L;
            stock.Add(new FounderSpec(genotype, random.Next(0, 7), startMilli * MilliEther, endMilli * MilliEther, duration));
        }

        return stock;
    }

    private static int[][] Alleles(DnaFormat.Format layout, Random random)
    {
        int roll = random.Next(100);
        bool special = roll >= 95;
        bool mutation = roll is >= 80 and < 95;
        var genes = new int[layout.gene_count][];
        for (int gene = 0; gene < layout.gene_count; gene++)
        {
            int size = layout.gene_size[gene];
            int top = layout.mutation[gene] ? size / 2 : size;
            genes[gene] = new int[layout.allele_count[gene]];
            for (int k = 0; k < genes[gene].Length; k++)
            {
                genes[gene][k] = random.Next(top);
            }

            if ((GENE_TYPE)gene == GENE_TYPE.SPECIAL)
            {
                genes[gene][0] = special ? random.Next(1, size) : 0;
            }
        }

        if (mutation)
        {
            int[] mutable = Enumerable.Range(0, layout.gene_count).Where(g => layout.mutation[g]).ToArray();
            if (mutable.Length > 0)
            {
                int gene = mutable[random.Next(mutable.Length)];
                int size = layout.gene_size[gene];
                genes[gene][0] = random.Next(size / 2, size);
            }
        }

        return genes;
    }
}

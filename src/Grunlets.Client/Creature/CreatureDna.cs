using System.Globalization;
using System.Numerics;
using Grunlets.Common.Genetics;

namespace Grunlets.Client.Creature;

/// <summary>
/// DNA texts made from gene values, for the creature viewer, its contact sheet and tests: every
/// allele of a gene takes the value, and the value is left unscrambled (control byte 0), which
/// the descrambler reads as it is.
/// </summary>
public static class CreatureDna
{
    /// <summary>DNA text whose genes have the given values (others 0), in the layout.</summary>
    public static string Compose(IReadOnlyDictionary<GENE_TYPE, int> values, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(format);
        var alleles = new List<IReadOnlyList<int>>(format.gene_count);
        for (var i = 0; i < format.gene_count; i++)
        {
            var v = values.TryGetValue((GENE_TYPE)i, out var given) ? given : 0;
            alleles.Add(Enumerable.Repeat(v, format.allele_count[i]).ToArray());
        }

        return Text(GenotypePacking.Pack(alleles, format));
    }

    /// <summary>The expressed value of every gene of the layout.</summary>
    public static Dictionary<GENE_TYPE, int> Values(DnaUtils.Dna dna, DnaFormat.Format format)
    {
        ArgumentNullException.ThrowIfNull(dna);
        ArgumentNullException.ThrowIfNull(format);
        var values = new Dictionary<GENE_TYPE, int>();
        for (var i = 0; i < format.gene_count; i++)
        {
            values[(GENE_TYPE)i] = dna.GetGeneValue((GENE_TYPE)i);
        }

        return values;
    }

    /// <summary>Gene values drawn at random over each gene's range; no special form unless <paramref name="specials"/>.</summary>
    public static Dictionary<GENE_TYPE, int> RandomValues(Random random, DnaFormat.Format format, bool specials = false)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(format);
        var values = new Dictionary<GENE_TYPE, int>();
        for (var i = 0; i < format.gene_count; i++)
        {
            values[(GENE_TYPE)i] = random.Next(format.gene_size[i]);
        }

        if (!specials)
        {
            values[GENE_TYPE.SPECIAL] = 0;
        }

        return values;
    }

    /// <summary>"0x" and 64 lower-case digits of a genotype (below 2^240, so no sign digit is added).</summary>
    public static string Text(BigInteger genotype) => "0x" + genotype.ToString("x64", CultureInfo.InvariantCulture);
}

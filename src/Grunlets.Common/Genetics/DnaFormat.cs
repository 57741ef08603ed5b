namespace Grunlets.Common.Genetics;

/// <summary>Parses a DNA layout descriptor: byte 0 the gene count, then one byte per gene.</summary>
public static partial class DnaFormat
{
    /// <summary>
    /// Reads gene i from byte i+1: bits 7-6 allele count minus 1, bits 5-2 bits per allele minus 1,
    /// bit 1 the mutation flag. Bytes after the last gene are padding and ignored.
    /// </summary>
    /// <exception cref="FormatException">
    /// The descriptor is empty or shorter than its gene count says, a gene is wider than
    /// <see cref="MAX_GENE_BITS"/> (its value count would not fit <see cref="Format.gene_size"/>), or the
    /// genes need more bits than the genotype has.
    /// </exception>
    public static Format Init(byte[] formatSetting)
    {
        ArgumentNullException.ThrowIfNull(formatSetting);
        if (formatSetting.Length == 0)
        {
            throw new FormatException("The DNA layout descriptor is empty.");
        }

        byte n = formatSetting[0];
        if (formatSetting.Length < 1 + n)
        {
            throw new FormatException(
                $"The DNA layout descriptor names {n} genes but describes only {formatSetting.Length - 1}.");
        }

        var alleleCount = new byte[n];
        var geneBits = new byte[n];
        var geneSize = new short[n];
        var mutation = new bool[n];
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            int b = formatSetting[i + 1];
            alleleCount[i] = (byte)((b >> 6) + 1);
            geneBits[i] = (byte)(((b >> 2) & 0xF) + 1);
            if (geneBits[i] > MAX_GENE_BITS)
            {
                throw new FormatException($"Gene {i} of the DNA layout is {geneBits[i]} bits wide; at most {MAX_GENE_BITS} fit.");
            }

            geneSize[i] = (short)(1 << geneBits[i]);
            mutation[i] = ((b >> 1) & 1) == 1;
            total += geneBits[i] * alleleCount[i];
        }

        // Checked in full width: the byte-sized total would wrap and hide an oversized layout, which
        // would then fail on every creature instead of once here.
        if (total > DnaEncryption.GENOTYPE_BITS)
        {
            throw new FormatException(
                $"The DNA layout needs {total} bits; the genotype has {DnaEncryption.GENOTYPE_BITS}.");
        }

        return new Format(n, alleleCount, geneBits, geneSize, mutation, (byte)total);
    }

    /// <summary>Widest allele whose value count 2^bits still fits a signed 16-bit number (2^15 does not).</summary>
    public const int MAX_GENE_BITS = 14;
}

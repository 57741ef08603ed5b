/*
 * Compares the production DNA decoder with a BigInteger version over the same 256 encrypted
 * values. Setup installs the layout in DnaUtils, keeps a copy of it in format, and fills dna; both
 * benchmarks then walk that array and return a sum. GetDna takes no layout argument, while
 * BigIntegerDecode is handed the saved format, so Setup must run before either.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grunlets.Common.Genetics;
using Grunlets.Common.Net;

namespace Grunlets.Benchmarks.Genetics;

/// <summary>
/// Decoding one creature's DNA with the deployed layout, as every creature assembly does on the main
/// thread. Goal: at most 5 µs per creature. The big-integer baseline is the same work done with
/// allocating big-integer steps throughout, kept to show why the fixed-width path exists.
/// </summary>
[MemoryDiagnoser]
public class DnaBenchmarks
{
    private const int CREATURES = 256;

    private readonly BigInteger[] dna = new BigInteger[CREATURES];
    private DnaFormat.Format format = DnaFormat.Format.Empty;

    [GlobalSetup]
    public void Setup()
    {
        DnaUtils.Init(DnaLayouts.Deployment);
        format = DnaUtils.Format;
        // A fixed seed gives the same creatures on every run, which keeps results comparable.
        var random = new Random(7);
        var bytes = new byte[DnaEncryption.GENOTYPE_BITS / 8];
        for (int i = 0; i < CREATURES; i++)
        {
            random.NextBytes(bytes);
            // Read as unsigned, since otherwise a set top bit would make the genotype negative.
            var genotype = new BigInteger(bytes, isUnsigned: true);
            dna[i] = DnaEncryption.Encrypt(
                genotype,
                (byte)random.Next(4),
                (byte)random.Next(64),
                (byte)random.Next(DnaEncryption.MAX_POSITION + 1),
                format);
        }
    }

    /// <summary>
    /// One invocation decodes the whole array, and this divisor turns the result into time per
    /// creature.
    /// </summary>
    [Benchmark(OperationsPerInvoke = CREATURES)]
    public int GetDna()
    {
        int sum = 0;
        foreach (BigInteger value in dna)
        {
            // Summing and returning a gene keeps the decoding from being dropped as unused work.
            sum += DnaUtils.GetDna(value).GetGeneValue(GENE_TYPE.BODY_TYPE);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = CREATURES, Baseline = true)]
    public int GetDnaWithBigIntegerSteps()
    {
        int sum = 0;
        foreach (BigInteger value in dna)
        {
            sum += BigIntegerDecode(value, format)[0][0];
        }

        return sum;
    }

    private static int[][] BigIntegerDecode(BigInteger v, DnaFormat.Format f)
    {
        static BigInteger Mask(int n) => BinUtils.LeftShift(BigInteger.One, n) - 1;

        // The top byte tells where the control byte sits, with 8 as the lowest position. For p =
        // 100 the control byte is bits 148 to 155.
        int p = Math.Max((int)BinUtils.RightShift(v, 248), 8);
        int c = (int)(BinUtils.RightShift(v & Mask(256 - p), 248 - p));
        int mode = c & 3;
        int amount = c >> 2;
        // Closes the gap left by the control byte, giving 240 genotype bits. With p = 100 the low
        // 148 bits stay, and the 92 bits from 156 to 247 move down by 8. With p = 8 the upper part
        // is empty.
        BigInteger g = (v & Mask(248 - p)) | BinUtils.LeftShift(BinUtils.RightShift(v & Mask(248), 256 - p), 248 - p);
        if (mode == 0)
        {
            g = DnaEncryption.rightCircularRotation(g, 240, (byte)amount);
        }
        else if (mode == 1)
        {
            g = DnaEncryption.leftCircularRotation(g, 240, (byte)amount);
        }
        else
        {
            BigInteger m = BigInteger.Zero;
            int top = 240;
            for (int i = 0; i < f.gene_count; i++)
            {
                int bits = f.gene_bits[i];
                int count = f.allele_count[i];
                int geneBase = top - (bits * count);
                for (int j = 0; j < count; j++)
                {
                    if (mode == 2)
                    {
                        // Mode 2 puts the same value, amount modulo the gene's size, over every
                        // allele of the gene.
                        m |= BinUtils.LeftShift(amount % f.gene_size[i], geneBase + (j * bits));
                    }
                    else if (((amount >> j) & 1) == 1)
                    {
                        // Mode 3 inverts whole alleles picked by the bits of amount, counted from
                        // the gene's top. With four alleles and amount 5, bits 0 and 2 select
                        // slots 3 and 1.
                        m |= BinUtils.LeftShift(Mask(bits), geneBase + ((count - 1 - j) * bits));
                    }
                }

                top = geneBase;
            }

            g ^= m;
        }

        var genes = new int[f.gene_count][];
        int t = 240;
        for (int i = 0; i < genes.Length; i++)
        {
            int bits = f.gene_bits[i];
            int count = f.allele_count[i];
            genes[i] = new int[count];
            for (int j = 0; j < count; j++)
            {
                // Reading starts at the gene's top bits while the index counts down, so with four
                // alleles the first read fills index 3 and the last fills index 0.
                genes[i][count - 1 - j] = DnaUtils.extractBits(g, (byte)(t - (j * bits)), (byte)bits);
            }

            t -= bits * count;
        }

        return genes;
    }
}

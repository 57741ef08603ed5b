/*
 * Runs the same genotypes through the contract's encryptDna and decryptDna and through the
 * client's DnaEncryption, and demands equal results. Two tests build lists of cases, one a grid of
 * edge values and one random, and hand them to CheckAsync, which does the comparing. The others
 * cover refused input and founders, whose scrambling parameters are chosen by the chain and not by
 * the test.
 */
using System.Numerics;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;
using Grunlets.Common.Genetics;

namespace Grunlets.Chain.Tests;

/// <summary>The Chain scrambles and descrambles DNA exactly as the client's DnaEncryption does.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class DnaScramblingTests(ChainFixture fixture) : ChainTest(fixture)
{
    /// <summary>
    /// The first value that no longer fits into the 240 bits of a genotype; one less has every bit
    /// set.
    /// </summary>
    private static readonly BigInteger GenotypeLimit = BigInteger.One << 240;

    [Fact]
    public async Task EveryModePositionAndAmountScramblesAsTheClientDescrambles()
    {
        // The lowest bit alone, the highest bit alone, a mixed value and all ones, so a bit lost
        // at either end shows. The loops make 4 × 4 × 6 × 5 = 480 cases of them.
        BigInteger[] genotypes = [BigInteger.One, BigInteger.One << 239, Genotypes.Random(new Random(7)), GenotypeLimit - 1];
        var cases = new List<(BigInteger G, byte Mode, byte Amount, byte Position)>();
        foreach (var g in genotypes)
        {
            for (byte mode = 0; mode <= 3; mode++)
            {
                foreach (byte position in new byte[] { 0, 8, 9, 16, 128, 248 })
                {
                    foreach (byte amount in new byte[] { 0, 1, 5, 15, 63 })
                    {
                        cases.Add((g, mode, amount, position));
                    }
                }
            }
        }

        await CheckAsync(cases);
    }

    [Fact]
    public async Task AThousandRandomGenotypesRoundTripThroughTheChainAndTheClient()
    {
        var random = new Random(20240611);
        // The upper bounds are exclusive: modes 0 to 3, amounts 0 to 63 and positions 0 to 248,
        // which is the full accepted range.
        var cases = Enumerable.Range(0, 1000)
            .Select(_ => (Genotypes.Random(random), (byte)random.Next(4), (byte)random.Next(64), (byte)random.Next(249)))
            .ToList();

        await CheckAsync(cases);
    }

    [Fact]
    public async Task APositionByteAbove248IsRefusedByBothSides()
    {
        // The position is the top byte of the word, hence the shift by 248. 249 is the first value
        // out of range.
        BigInteger value = (new BigInteger(249) << 248) | 12345;
        Assert.Throws<FormatException>(() => DnaEncryption.Decrypt(value, Layout.Deployed));
        var call = Chain.Core.GetFunction("decryptDna").CreateCallInput(value);
        Assert.Equal("BadPosition", await Reverts.ErrorOfAsync(Chain.Node.Web3, call));

        // Position 8 and control byte 0 are both acceptable, which leaves the 241-bit genotype as
        // the cause of the error.
        var encrypt = Chain.Core.GetFunction("encryptDna").CreateCallInput(GenotypeLimit, (byte)8, (byte)0);
        Assert.Equal("BadGenotype", await Reverts.ErrorOfAsync(Chain.Node.Web3, encrypt));
    }

    [Fact]
    public async Task FoundersAreStoredScrambledAndDescrambleToTheirGenotype()
    {
        var random = new Random(99);
        var controls = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            BigInteger genotype = Genotypes.Random(random);
            int tokenId = await Chain.MintAsync(Chain.Alice, genotype);
            var entity = await EntityView.ReadAsync(Chain, tokenId);

            Assert.Equal(genotype, DnaEncryption.Decrypt(entity.Dna, Layout.Deployed));
            // Positions below 8 count as 8, since the control byte would otherwise overlap the
            // position byte. Position 0 thus reads bits 240 to 247, and 248 reads the lowest byte.
            int position = Math.Max(8, (int)(entity.Dna >> 248));
            controls.Add((int)((entity.Dna >> (248 - position)) & 0xFF));
        }

        // The scrambling is drawn per founder, not one fixed transformation.
        Assert.True(controls.Count > 6, $"only {controls.Count} different control bytes in 12 founders");
    }

    /// <summary>
    /// Sends the cases in groups of 50 to limit the calls in flight, so 480 cases take ten rounds,
    /// the last with 30.
    /// </summary>
    private async Task CheckAsync(IReadOnlyList<(BigInteger G, byte Mode, byte Amount, byte Position)> cases)
    {
        var encrypt = Chain.Core.GetFunction("encryptDna");
        var decrypt = Chain.Core.GetFunction("decryptDna");
        foreach (var batch in cases.Chunk(50))
        {
            var results = await Task.WhenAll(batch.Select(async c =>
            {
                // The control byte holds the mode in its low two bits and the amount in the upper
                // six: amount 5 with mode 2 gives 22, and 63 with 3 gives 255.
                BigInteger onChain = await encrypt.CallAsync<BigInteger>(c.G, c.Position, (byte)((c.Amount << 2) | c.Mode));
                BigInteger decrypted = await decrypt.CallAsync<BigInteger>(onChain);
                return (c, onChain, decrypted);
            }));
            foreach (var (c, onChain, decrypted) in results)
            {
                string what = $"genotype {c.G:x}, mode {c.Mode}, amount {c.Amount}, position {c.Position}";
                // Encryption is compared first, then each side's decryption of the chain's word,
                // so the message tells which direction disagrees.
                Assert.True(DnaEncryption.Encrypt(c.G, c.Mode, c.Amount, c.Position, Layout.Deployed) == onChain, "encryptDna differs from the client's inverse: " + what);
                Assert.True(DnaEncryption.Decrypt(onChain, Layout.Deployed) == c.G, "the client does not descramble the Chain's DNA: " + what);
                Assert.True(decrypted == c.G, "decryptDna differs from the client's descrambling: " + what);
            }
        }
    }
}

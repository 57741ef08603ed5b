/*
 * Breeds creatures on a test chain and compares the events and stored entities that follow with
 * values worked out in the test. A typical path mints founders for Alice, mates a breeder with a
 * seeder, moves the node's clock past the rest, delivers the child and reads the decoded
 * BirthEvent or an EntityView. Order matters: a birth is refused until the breeder's rest is over,
 * so the clock must move between the two calls. Tests that need many births go through
 * BirthEventAsync, which waits the longest rest, and the relatives test feeds the parents it reads
 * into the client's own mating check.
 */
using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;
using Grunlets.Common.Genetics;

namespace Grunlets.Chain.Tests;

/// <summary>Mating, rest, pregnancy, birth and the child's genes.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class BreedingTests(ChainFixture fixture) : ChainTest(fixture)
{
    // Our rest by cooldown index, in seconds: 1m 2m 5m 10m 30m 1h 2h 4h 8h 16h 1d 2d 4d 7d.
    private static readonly long[] Rest = [60, 120, 300, 600, 1800, 3600, 7200, 14400, 28800, 57600, 86400, 172800, 345600, 604800];

    /// <summary>
    /// The rows cover equal and unequal indexes and both sides of the cap. For (4, 9) the breeder
    /// rests 1800 s and moves to 5, while the seeder rests 57600 s and moves to 10, so swapped
    /// roles would show. For (12, 13) both end at 13.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 9)]
    [InlineData(12, 13)]
    [InlineData(13, 13)]
    public async Task MatingRestsBothForTheirIndexAndMovesTheIndexOnUpTo13(int breederIndex, int seederIndex)
    {
        int breeder = await Chain.MintAsync(Chain.Alice, 1, breederIndex);
        int seeder = await Chain.MintAsync(Chain.Alice, 2, seederIndex);

        var receipt = await Chain.Alice.BreedAsync(breeder, seeder);

        // Both ready times count from the timestamp of the block that held the mating, so the test
        // reads that block instead of the local clock and can demand equality to the second.
        long at = await Chain.BlockTimeAsync(receipt.BlockNumber);
        var pregnant = Assert.Single(Chain.Decoder.Decode(receipt).OfType<PregnantEvent>());
        // The index stops at 13, the last slot of Rest: 12 becomes 13 and 13 stays 13. The rest
        // just imposed uses the index from before this step.
        int next(int i) => Math.Min(13, i + 1);
        Assert.Equal((breeder, seeder, Chain.Alice.Address, at + Rest[breederIndex], at + Rest[seederIndex], next(breederIndex), next(seederIndex)),
            (pregnant.BreederId, pregnant.SeederId, pregnant.Owner, pregnant.BirthReadyAt, pregnant.SeederReadyAt, pregnant.BreederCooldownIndex, pregnant.SeederCooldownIndex));
        var b = await EntityView.ReadAsync(Chain, breeder);
        var s = await EntityView.ReadAsync(Chain, seeder);
        Assert.Equal((seeder, at + Rest[breederIndex], next(breederIndex)), (b.PregnantWith, b.ReadyAt, b.CooldownIndex));
        // The seeder rests as well but carries nothing, so its PregnantWith stays 0, while the
        // breeder's holds the seeder's id.
        Assert.Equal((0, at + Rest[seederIndex], next(seederIndex)), (s.PregnantWith, s.ReadyAt, s.CooldownIndex));
        Assert.Equal(Rest[breederIndex], (long)await Chain.Core.GetFunction("cooldownOf").CallAsync<BigInteger>(breederIndex));
    }

    [Fact]
    public async Task APregnancyEndsInABirthOnlyAfterItsRestAndAnyoneMayDeliver()
    {
        // Index 2 gives the breeder a rest of 300 s and index 0 gives the seeder 60 s, so all the
        // refusals below must be tried before the clock moves on.
        int breeder = await Chain.MintAsync(Chain.Alice, 1, 2);
        int seeder = await Chain.MintAsync(Chain.Alice, 2, 0);
        int third = await Chain.MintAsync(Chain.Alice, 3);
        var bred = await Chain.Alice.BreedAsync(breeder, seeder);
        long at = await Chain.BlockTimeAsync(bred.BlockNumber);

        // The third creature is fresh and unrelated, so each refusal comes from its partner:
        // pregnancy for the breeder, rest for the seeder. The seeder is tried in both roles
        // because either one needs a rested creature.
        await Chain.Alice.ExpectRevertAsync("IsPregnant", ChainActions.Breed, 0, breeder, third);
        await Chain.Alice.ExpectRevertAsync("NotReady", ChainActions.Breed, 0, third, seeder);
        await Chain.Alice.ExpectRevertAsync("NotReady", ChainActions.Breed, 0, seeder, third);
        await Chain.Alice.ExpectRevertAsync("NotPregnant", ChainActions.GiveBirth, 0, seeder);
        await Chain.Alice.ExpectRevertAsync("UnknownToken", ChainActions.GiveBirth, 0, 77);
        // One second short of the 300 s, so this pins the boundary: at + 299 is refused, at + 300
        // is accepted below. Carol owns neither parent, yet the error is about time and not about
        // ownership.
        await Chain.Node.SetNextBlockTimestampAsync(at + Rest[2] - 1);
        await Chain.Carol.ExpectRevertAsync("NotReady", ChainActions.GiveBirth, 0, breeder);

        // The breeder's owner changes while pregnant; the child follows the breeder.
        Assert.Equal(1, (int)(await Chain.Alice.PresentAsync(Chain.Bob.AsInteger, breeder)).Status.Value);
        // The transfer takes a block of its own, so the time is set again for the block of the
        // birth. The child's BirthTime is later compared with this exact second.
        await Chain.Node.SetNextBlockTimestampAsync(at + Rest[2]);
        var receipt = await Chain.Carol.GiveBirthAsync(breeder);

        Assert.Equal(1, (int)receipt.Status.Value);
        var events = Chain.Decoder.Decode(receipt);
        var birth = Assert.Single(events.OfType<BirthEvent>());
        // The three mints hold ids 1 to 3, which makes the child number 4. Its owner is Bob, who
        // holds the breeder by now, and not Carol, who sent the call.
        Assert.Equal((4, Chain.Bob.Address, breeder, seeder, 1, 0), (birth.TokenId, birth.Owner, birth.BreederId, birth.SeederId, birth.Generation, birth.CooldownIndex));
        var transfer = Assert.Single(events.OfType<TransferEvent>());
        // A newborn has no previous holder, which the decoded transfer shows as a null sender.
        Assert.Equal(((string?)null, Chain.Bob.Address, 4), (transfer.From, transfer.To, transfer.TokenId));
        var child = await EntityView.ReadAsync(Chain, 4);
        Assert.Equal((birth.Dna, breeder, seeder, 1, 0, 0, at + Rest[2]), (child.Dna, child.BreederId, child.SeederId, child.Generation, child.PregnantWith, child.Listing, child.BirthTime));
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, breeder)).PregnantWith);
        Assert.Equal(4, (int)await Chain.Core.GetFunction("totalSupply").CallAsync<BigInteger>());
        // The birth cleared PregnantWith, so one mating cannot yield a second child.
        await Chain.Carol.ExpectRevertAsync("NotPregnant", ChainActions.GiveBirth, 0, breeder);
    }

    [Fact]
    public async Task ChildrenTakeEachAlleleFromAParentUnlessTheGeneIsFlaggedAsMutated()
    {
        var random = new Random(5);
        BigInteger breederGenotype = Genotypes.Random(random);
        BigInteger seederGenotype = Genotypes.Random(random);
        int breeder = await Chain.MintAsync(Chain.Alice, breederGenotype);
        int seeder = await Chain.MintAsync(Chain.Alice, seederGenotype);
        var b = Layout.Alleles(breederGenotype);
        var s = Layout.Alleles(seederGenotype);

        // Collects the mutation flags of all births by OR, so a bit is set here if that gene
        // mutated at least once.
        uint allMutations = 0;
        int recessiveSurfaced = 0;
        var generations = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(1, (int)(await Chain.Alice.BreedAsync(breeder, seeder)).Status.Value);
            // Each mating raises the parents' index by one until it reaches 13, so the rest
            // differs between rounds. Waiting the longest rest, 604800 s, is enough for any of
            // them.
            await Chain.Node.IncreaseTimeAsync(Rest[13]);
            var birth = Chain.Decoder.Decode(await Chain.Alice.GiveBirthAsync(breeder)).OfType<BirthEvent>().Single();
            var child = DnaUtils.GetDna(birth.Dna, Layout.Deployed).genotype.Select(g => g.alleles.ToArray()).ToArray();
            for (int gene = 0; gene < child.Length; gene++)
            {
                // Bit number gene of Mutations marks a mutated gene, so gene 3 is tested with mask
                // 8. A flag excuses allele 0 alone; the loop then starts at 1 and the remaining
                // alleles must still come from a parent.
                bool flagged = (birth.Mutations & (1u << gene)) != 0;
                for (int k = flagged ? 1 : 0; k < child[gene].Length; k++)
                {
                    Assert.True(b[gene].Contains(child[gene][k]) || s[gene].Contains(child[gene][k]), $"birth {i}, gene {gene}, allele {k}: {child[gene][k]} is neither parent's");
                }

                // The loop above has already found this allele in one of the parents. If it is
                // neither parent's allele 0 and no mutation is flagged, it must have moved up from
                // a later, recessive position.
                if (child[gene][0] != b[gene][0] && child[gene][0] != s[gene][0] && !flagged)
                {
                    recessiveSurfaced++;
                }
            }

            allMutations |= birth.Mutations;
            generations.Add(birth.Generation);
            await Chain.Node.IncreaseTimeAsync(Rest[13]);
        }

        Assert.Equal([1], generations);
        // These two genes must stay unflagged through all 40 births. The next assertion keeps this
        // from passing merely because no gene mutated at all.
        Assert.Equal(0u, allMutations & ((1u << (int)GENE_TYPE.SPECIAL) | (1u << (int)GENE_TYPE.EXCLUSIVE)));
        Assert.NotEqual(0u, allMutations);
        Assert.True(recessiveSurfaced > 0, "no recessive allele ever came up as a dominant one");
    }

    [Fact]
    public async Task AChildsGenerationFollowsItsOlderParentAndItsRestFollowsItsGeneration()
    {
        int a = await Chain.MintAsync(Chain.Alice, 1);
        int b = await Chain.MintAsync(Chain.Alice, 2);
        int c = await Chain.MintAsync(Chain.Alice, 3);
        int d = await Chain.MintAsync(Chain.Alice, 4);
        int e = await Chain.MintAsync(Chain.Alice, 5);
        var child = await BirthEventAsync(a, b);
        var grandchild = await BirthEventAsync(child.TokenId, c);
        var great = await BirthEventAsync(grandchild.TokenId, d);
        // Here the higher generation sits on the seeder's side, unlike in the births before, so
        // both roles must count. With generations 0 and 3 the child gets 4 and index 2; its parent
        // had 3 and index 1, as the half is rounded down.
        var greatGreat = await BirthEventAsync(e, great.TokenId);

        // Generation = the older parent's + 1; the first rest index = generation / 2.
        Assert.Equal([(1, 0), (2, 1), (3, 1), (4, 2)],
            new[] { child, grandchild, great, greatGreat }.Select(birth => (birth.Generation, birth.CooldownIndex)));
    }

    [Fact]
    public async Task RelativesAreRefusedExactlyAsTheClientsMatingCheckRefusesThem()
    {
        // A family over three generations, then every pair of it against the client's rule.
        var random = new Random(11);
        var ids = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            ids.Add(await Chain.MintAsync(Chain.Alice, i + 1));
        }

        // Ten attempts, not ten births: a pair the client refuses, including a creature drawn
        // twice, uses up its turn. Children join the pool at once and can become parents in later
        // rounds.
        for (int births = 0; births < 10; births++)
        {
            int x = ids[random.Next(ids.Count)];
            int y = ids[random.Next(ids.Count)];
            var parents = await ParentsAsync([x, y]);
            if (!ClientMatingCheck.Allowed(x, parents[x], y, parents[y]))
            {
                continue;
            }

            ids.Add(await BirthAsync(x, y));
        }

        // 999 is an id that was never minted. It puts unknown creatures on either side of a pair.
        var all = await ParentsAsync([.. ids, 999]);
        var canMate = Chain.Core.GetFunction("canMate");
        int refused = 0;
        foreach (int x in all.Keys)
        {
            foreach (int y in all.Keys)
            {
                // The client's rule is not asked about 999; for such pairs the expected answer is
                // simply false.
                bool client = x != 999 && y != 999 && ClientMatingCheck.Allowed(x, all[x], y, all[y]);
                Assert.Equal(client, await canMate.CallAsync<bool>(x, y));
                refused += client ? 0 : 1;
            }
        }

        Assert.True(refused > all.Count, "the family has no relatives besides each creature with itself");

        // The calls refuse what canMate refuses: a child with its parent, by mating and by siring.
        int kid = ids[^1];
        var kidParents = all[kid];
        await Chain.Alice.ExpectRevertAsync("PairNotAllowed", ChainActions.Breed, 0, kid, kidParents.Breeder);
        await Chain.Alice.ExpectRevertAsync("PairNotAllowed", ChainActions.Breed, 0, kid, kid);
        // The seeder goes to Bob so that Alice can bid for its service with the kid she still
        // owns. Both prices are 0 and so is the value sent, which leaves kinship as the reason for
        // the refusal.
        Assert.Equal(1, (int)(await Chain.Alice.PresentAsync(Chain.Bob.AsInteger, kidParents.Seeder)).Status.Value);
        Assert.Equal(1, (int)(await Chain.Bob.CreateAuctionSeedAsync(kidParents.Seeder, 0, 0, 1000)).Status.Value);
        await Chain.Alice.ExpectRevertAsync("PairNotAllowed", ChainActions.AuctionSeedBuy, 0, kidParents.Seeder, kid);
    }

    [Fact]
    public async Task OnlyTheOwnerOfBothMatesThemAndNoEtherGoesWithIt()
    {
        int mine = await Chain.MintAsync(Chain.Alice, 1);
        int theirs = await Chain.MintAsync(Chain.Bob, 2);
        int other = await Chain.MintAsync(Chain.Alice, 3);
        await Chain.Alice.ExpectRevertAsync("NotTokenOwner", ChainActions.Breed, 0, mine, theirs);
        await Chain.Alice.ExpectRevertAsync("NotTokenOwner", ChainActions.Breed, 0, theirs, mine);
        // The pair itself is acceptable here, so the single wei sent along is what gets refused.
        await Chain.Alice.ExpectRevertAsync("ValueNotAccepted", ChainActions.Breed, 1, mine, other);
        await Chain.Alice.ExpectRevertAsync("UnknownToken", ChainActions.Breed, 0, mine, 0);
    }

    private async Task<int> BirthAsync(int breeder, int seeder) => (await BirthEventAsync(breeder, seeder)).TokenId;

    /// <summary>
    /// Mates two creatures of Alice's and returns the event of the resulting birth. Both must be
    /// hers, rested and unrelated, or the status check fails. The clock moves on by two full
    /// longest rests per call.
    /// </summary>
    private async Task<BirthEvent> BirthEventAsync(int breeder, int seeder)
    {
        Assert.Equal(1, (int)(await Chain.Alice.BreedAsync(breeder, seeder)).Status.Value);
        await Chain.Node.IncreaseTimeAsync(Rest[13]);
        var birth = Chain.Decoder.Decode(await Chain.Alice.GiveBirthAsync(breeder)).OfType<BirthEvent>().Single();
        await Chain.Node.IncreaseTimeAsync(Rest[13]);
        return birth;
    }

    /// <summary>
    /// Reads the parents of each distinct id, so asking for a creature paired with itself gives one
    /// entry. The unminted 999 gets (0, 0) without a call to the chain.
    /// </summary>
    private async Task<Dictionary<int, (int Breeder, int Seeder)>> ParentsAsync(IEnumerable<int> ids)
    {
        var parents = new Dictionary<int, (int, int)>();
        foreach (int id in ids.Distinct())
        {
            parents[id] = id == 999 ? (0, 0) : await ReadParentsAsync(id);
        }

        return parents;
    }

    private async Task<(int, int)> ReadParentsAsync(int id)
    {
        var e = await EntityView.ReadAsync(Chain, id);
        return (e.BreederId, e.SeederId);
    }
}

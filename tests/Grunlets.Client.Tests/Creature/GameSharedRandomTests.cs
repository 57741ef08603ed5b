/*
 * Checks GameSharedRandom, which lets a GameRandom serve as the source for Randomizer's noise and
 * can be reseeded. The first test samples the noise with the clock standing still and then moving,
 * and the second looks at integer bounds and at reseeding.
 */
using Grunlets.Client.Creature;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Timing;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Unit")]
[Collection(Net.PackerCollection.NAME)] // the noise clock is class-wide
public sealed class GameSharedRandomTests
{
    [Fact]
    public void The_noise_through_the_host_s_generator_holds_within_a_period_whatever_else_draws_and_moves_on_with_the_clock()
    {
        var random = new GameRandom(5);
        var noise = new Randomizer(new GameSharedRandom(random));
        noise.Init(0.5f);

        var first = noise.Value();
        // These two draws move the shared generator on, and the noise must still return the same
        // value.
        random.Next();
        random.Range(0, 10);
        var again = noise.Value();
        var values = new List<float> { first };
        for (var i = 0; i < 8; i++)
        {
            // Each step moves the class-wide clock by the same 0.5 that Init was given.
            Randomizer.UpdateClock(0.5f, Randomizer.lastTime + 0.5f);
            values.Add(noise.Value());
        }

        Assert.Equal(first, again);
        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        // At least seven of the nine values must differ, which leaves room for a chance repeat.
        Assert.True(values.Distinct().Count() > 6, string.Join(", ", values));
        Assert.Contains(values, v => v < 0f);
    }

    [Fact]
    public void Whole_numbers_stay_below_the_upper_bound_and_the_same_seed_gives_the_same_draws()
    {
        var a = new GameSharedRandom(new GameRandom(1));
        var b = new GameSharedRandom(new GameRandom(2));
        a.InitState(42);
        b.InitState(42);

        var draws = Enumerable.Range(0, 200).Select(_ => a.Range(3, 6)).ToList();

        Assert.Equal([3, 4, 5], draws.Distinct().Order());
        // By now a has drawn 200 times and b once, so equal results below show that InitState
        // rewinds both.
        b.Range(0, 1);
        a.InitState(42);
        b.InitState(42);
        Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
    }
}

/*
 * Checks the noise that Randomizer derives from its clock counters: the counter divided by the
 * period gives a whole period number, which is added to a seed drawn in Init to re-seed the shared
 * generator. FakeRandom makes seed and draws predictable, so tests can compute the expected
 * numbers. GameTimeAt and RealTimeAt move one counter to a chosen time and leave the other alone.
 */
using Grunlets.Common.Genetics;

namespace Grunlets.Common.Tests.Genetics;

// The clock counters are class-wide: every test here sets them to the values it needs, and no other
// test class touches them.
public class RandomizerTests
{
    /// <summary>Returns 42 as the seed and, after a re-seed with s, the fraction (s mod 7) / 7 of the asked range.</summary>
    private sealed class FakeRandom : ISharedRandom
    {
        /// <summary>
        /// Holds the last re-seed, from which a test reads the period number as State - 42.
        /// </summary>
        public int State { get; private set; }

        public (float Min, float Max) LastRange { get; private set; }

        public void InitState(int seed) => State = seed;

        public int Range(int minInclusive, int maxExclusive) => 42;

        public float Range(float minInclusive, float maxInclusive)
        {
            LastRange = (minInclusive, maxInclusive);
            // State 47 gives 47 mod 7 = 5, so the range -1 to 1 yields -1 + 2 * 5/7 = 3/7.
            return minInclusive + ((maxInclusive - minInclusive) * (State % 7) / 7f);
        }

        public static float For(int state, float min, float max) => min + ((max - min) * (state % 7) / 7f);
    }

    /// <summary>
    /// Passing lastTime again makes the real-time step zero. The game step is a difference and may
    /// be negative, so tests can set any time in any order.
    /// </summary>
    private static void GameTimeAt(float t) => Randomizer.UpdateClock(t - Randomizer.timeCounter, Randomizer.lastTime);

    private static void RealTimeAt(float t) =>
        Randomizer.UpdateClock(0f, Randomizer.lastTime + (t - Randomizer.independentTimeCounter));

    [Fact]
    public void Clock_step_adds_the_frame_step_and_the_real_time_since_the_last_step()
    {
        // The counters keep what earlier tests left in them, so the test compares with the values
        // read here and not with fixed numbers.
        float game = Randomizer.timeCounter;
        float real = Randomizer.independentTimeCounter;
        float clock = Randomizer.lastTime;

        Randomizer.UpdateClock(0.5f, clock + 2f);

        Assert.Equal(game + 0.5f, Randomizer.timeCounter);
        Assert.Equal(real + 2f, Randomizer.independentTimeCounter);
        Assert.Equal(clock + 2f, Randomizer.lastTime);
    }

    [Fact]
    public void Value_holds_for_a_period_and_reseeds_from_the_period_number()
    {
        var random = new FakeRandom();
        var r = new Randomizer(random);
        r.Init(2f);

        GameTimeAt(10f);
        float first = r.Value();
        // Time 10 with period 2 is period 5. Time 11.75 is still in it (5.875 rounds down), and 12
        // opens period 6.
        Assert.Equal(42 + 5, random.State);
        Assert.Equal((-1f, 1f), random.LastRange);

        GameTimeAt(11.75f);
        Assert.Equal(first, r.Value());

        GameTimeAt(12f);
        r.Value();
        Assert.Equal(42 + 6, random.State);
    }

    [Fact]
    public void Real_time_noise_ignores_game_time_and_stays_positive()
    {
        var random = new FakeRandom();
        var r = new Randomizer(random);
        r.Init(4f, negative: false, ignore_time_scale: true);
        RealTimeAt(8f);

        // A jump of 100 would be 25 periods of game time, yet the period number stays 8 / 4 = 2.
        GameTimeAt(Randomizer.timeCounter + 100f);
        r.Value();
        Assert.Equal(42 + 2, random.State);
        Assert.Equal((0f, 1f), random.LastRange);

        RealTimeAt(12f);
        r.Value();
        Assert.Equal(42 + 3, random.State);
    }

    [Fact]
    public void Lerp_glides_from_the_last_target_to_the_new_one_each_period()
    {
        var r = new Randomizer(new FakeRandom());
        r.Init(4f);
        // The targets are -3/7 for period 2 (44 mod 7 = 2) and -1/7 for period 3 (45 mod 7 = 3).
        float a = FakeRandom.For(42 + 2, -1f, 1f);
        float b = FakeRandom.For(42 + 3, -1f, 1f);

        // Lerp keeps its last and next targets between calls, so the times must rise from one
        // period to the next for the glide to link up.
        GameTimeAt(8f);
        Assert.Equal(0f, r.Lerp(), 5); // starts from the initial target
        GameTimeAt(10f);
        Assert.Equal(a / 2, r.Lerp(), 5); // smoothstep is 1/2 half-way
        GameTimeAt(12f);
        Assert.Equal(a, r.Lerp(), 5); // a new period starts where the last one aimed
        GameTimeAt(15f);
        Assert.Equal(a + ((b - a) * 0.84375f), r.Lerp(), 5); // smoothstep(3/4) = 27/32
        Assert.Equal(b, r.nextVal);
        Assert.Equal(a, r.lastVal);
    }

    /// <summary>
    /// NaN needs its own case because a test such as f &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Periods_that_are_not_positive_and_finite_are_refused(float f)
    {
        var r = new Randomizer(new FakeRandom());

        Assert.Throws<ArgumentOutOfRangeException>(() => r.Init(f));
    }

    [Fact]
    public void Value_repeats_within_a_period_whatever_else_draws_from_the_shared_generator()
    {
        var shared = new SharedRandom(1);
        var r = new Randomizer(shared);
        r.Init(1f);
        GameTimeAt(3.5f);

        float v = r.Value();
        // These draws move the shared state between two reads in period 3, so the second read
        // matches only if it doesn't depend on that state.
        shared.Range(0, 1000);
        shared.Range(-5f, 5f);

        Assert.InRange(v, -1f, 1f);
        Assert.Equal(v, r.Value());
    }
}

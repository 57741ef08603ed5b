/*
 * Checks a component that moves its node about a resting place for a set time and then puts it
 * back. The host steps a tenth of a second per frame, so the tests count time in frames, ten to
 * the second. NewShaker puts the node at (1, 2, 3) and runs one frame before handing it over, and
 * the tests measure movement from that point.
 */
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Unit")]
[Collection(Net.PackerCollection.NAME)] // the noise clock is class-wide
public sealed class ShakerTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameStep = 0.1 };

    public void Dispose() => _host.Dispose();

    private Shaker NewShaker(SHAKE_DIRECTION direction = SHAKE_DIRECTION.BOTTOM, float frequency = 25f)
    {
        var node = _host.CreateNode("Shaken");
        node.LocalPosition = new Vector3(1f, 2f, 3f);
        var shaker = node.AddComponent(new Shaker { direction = direction, frequency = frequency });
        _host.RunFrame();
        return shaker;
    }

    [Fact]
    public void A_second_shake_while_one_runs_is_ignored_and_a_reshake_starts_again()
    {
        var shaker = NewShaker();
        shaker.Shake(0.1f, 1f, false);
        _host.RunFrames(3);

        shaker.Shake(0.5f, 2f, false);
        // The running shake is only 0.3 seconds into its one second, so the second call's 0.5 and
        // 2 are dropped whole, not merged.
        Assert.Equal((0.1f, 1f), (shaker.amplitudeMax, shaker.timerMax));

        shaker.ReShake(0.5f, 2f, true);
        Assert.Equal((0.5f, 2f, 2f), (shaker.amplitudeMax, shaker.timerMax, shaker.timer));
        // Two seconds take 20 frames; the extra one keeps rounding in the summed steps from
        // leaving a remainder.
        _host.RunFrames(21);
        Assert.Equal(0f, shaker.timer);
        Assert.Equal(new Vector3(1f, 2f, 3f), shaker.Node.LocalPosition);
    }

    [Fact]
    public void A_delayed_shake_keeps_still_for_its_delay_then_shakes_for_its_time()
    {
        var shaker = NewShaker();
        shaker.DelayedShake(0.1f, 0.5f, false, 1.0f);
        var heights = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            _host.RunFrame();
            heights.Add(shaker.Node.LocalPosition.Y);
        }

        // Nine frames reach 0.9 of the 1.0 second delay. The next four fall around the start of
        // the shake, and the sixteenth, at 1.6, is past its end at 1.5.
        Assert.All(heights.Take(9), h => Assert.Equal(2f, h));
        Assert.Contains(heights.Skip(9).Take(4), h => MathF.Abs(h - 2f) > 0.01f);
        Assert.Equal(2f, heights[^1]);
    }

    [Fact]
    public void A_random_shake_wanders_smoothly_within_its_amplitude_from_the_shared_generator()
    {
        _host.CreateNode("Time").AddComponent<TimeManager>();
        // Frequency 500: a new target every half second, five frames apart.
        var shaker = NewShaker(SHAKE_DIRECTION.RANDOM, 500f);
        shaker.staticObject = false;
        shaker.Shake(0.2f, 10f, false);
        var points = new List<Vector2>();
        for (var i = 0; i < 40; i++)
        {
            _host.RunFrame();
            points.Add(new Vector2(shaker.Node.LocalPosition.X - 1f, shaker.Node.LocalPosition.Y - 2f));
        }

        Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 0.2f && MathF.Abs(p.Y) <= 0.2f, p.ToString()));
        Assert.True(points.Distinct().Count() > 30, "the noise stands still");
        // Offsets can span 0.4 on an axis, so a fresh random value each frame would soon step
        // further than 0.1; blending between targets keeps neighbours close.
        Assert.True(points.Zip(points.Skip(1)).Max(pair => Vector2.Distance(pair.First, pair.Second)) < 0.1f, "the noise jumps");
        // The two axes must draw separate values, or the node would slide along a diagonal.
        Assert.NotEqual(points.Select(p => p.X), points.Select(p => p.Y));
    }
}

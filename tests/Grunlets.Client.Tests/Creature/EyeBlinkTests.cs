/*
 * Runs an EyeBlink component on a headless host and judges it by the texture offset of the one
 * material its renderer holds. The constructor builds a creature node whose Sleeper supplies the
 * sleeping flag and, two levels below it, the Eyes node with renderer, ShaderSettings and, added
 * last, EyeBlink. One test calls Blink directly, while the others run frames and read the offset
 * or the timer. An X offset of 0.5 means shut and zero means open.
 */
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Headless")]
public sealed class EyeBlinkTests : IDisposable
{
    private readonly HeadlessHost _host = new(randomSeed: 11);
    private readonly Material _material = new("Creature");
    private readonly Sleeper _creature;
    private readonly EyeBlink _eyes;

    public EyeBlinkTests()
    {
        var root = _host.CreateNode("Creature");
        _creature = root.AddComponent(new Sleeper());
        var eyes = root.CreateChild("visual").CreateChild("Eyes");
        eyes.AddComponent(new SkinnedMeshRenderer { Material = _material });
        eyes.AddComponent(new ShaderSettings());
        _eyes = eyes.AddComponent(new EyeBlink());
    }

    public void Dispose() => _host.Dispose();

    private sealed class Sleeper : Component, ISleepingCreature
    {
        public bool sleeping { get; set; }
    }

    private Vector2 Offset => _material.GetTextureOffset("_MainTex");

    [Fact]
    public void Blinking_shifts_both_textures_half_a_texture_and_back()
    {
        _eyes.Blink(true);
        Assert.Equal(new Vector2(0.5f, 0f), _material.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(0.5f, 0f), _material.GetTextureOffset("_PatternTex"));
        _eyes.Blink(false);
        Assert.Equal(Vector2.Zero, _material.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.Zero, _material.GetTextureOffset("_PatternTex"));
    }

    [Fact]
    public void Eyes_close_for_a_tenth_of_a_second_after_long_waits_with_at_most_three_blinks_in_a_row()
    {
        // Two minutes of frames: closed spells and the open gaps between them, in seconds.
        var closed = new List<float>();
        var gaps = new List<float>();
        var spell = 0f;
        var wasClosed = false;
        _host.RunFrame();
        for (var frame = 0; frame < 120 * 60; frame++)
        {
            _host.RunFrame();
            var shut = Offset.X > 0f;
            // A change of state ends a spell, which goes to the list of the state just left. The
            // frame guard keeps a spell of zero length from being filed at the start, and the
            // spell still running when the loop ends is not filed.
            if (shut != wasClosed && frame > 0)
            {
                (wasClosed ? closed : gaps).Add(spell);
                spell = 0f;
            }

            wasClosed = shut;
            spell += (float)_host.FrameStep;
        }

        const float frameTime = 1f / 60f;
        // Over 120 seconds these bounds mean one blink every one to four seconds on average.
        Assert.InRange(closed.Count, 30, 120);
        // The offset is sampled once a frame, so a measured spell can miss the real time by a
        // frame or so, hence the tolerance.
        Assert.All(closed, c => Assert.InRange(c, EyeBlink.BLINK_TIME - frameTime, EyeBlink.BLINK_TIME + (2 * frameTime)));
        var first = gaps[0];
        Assert.InRange(first, EyeBlink.LONG_WAIT_MIN - frameTime, EyeBlink.LONG_WAIT_MAX + frameTime);
        var inner = gaps.Skip(1).ToList();
        Assert.All(inner, g => Assert.True(g <= EyeBlink.SHORT_WAIT_MAX + (2 * frameTime) || g >= EyeBlink.LONG_WAIT_MIN - frameTime, $"a gap of {g} s"));
        // At least one quick gap must occur, or the check on runs below would pass without testing
        // anything.
        Assert.Contains(inner, g => g < 1f);
        // Runs of quick blinks: never more than two quick gaps in a row (three blinks).
        var run = 0;
        foreach (var g in inner)
        {
            // Gaps of 0.2, 0.2 and 5 seconds give runs of 1, 2 and 0: two quick gaps join three
            // blinks.
            run = g < 1f ? run + 1 : 0;
            Assert.True(run <= 2, "more than three blinks in a row");
        }
    }

    [Fact]
    public void A_sleeping_creature_keeps_its_eyes_closed_and_the_timer_resting_until_it_wakes()
    {
        _host.RunFrame();
        _creature.sleeping = true;
        _host.RunFrame();
        // Read only after a frame with the flag set, so the later comparison covers just the 600
        // frames of sleep.
        var timer = _eyes.timer;
        _host.RunFrames(600);

        Assert.True(_eyes.sleeping);
        Assert.Equal(new Vector2(0.5f, 0f), Offset);
        Assert.Equal(timer, _eyes.timer);

        _creature.sleeping = false;
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, Offset);
        _host.RunFrame();
        Assert.True(_eyes.timer < timer);
    }
}

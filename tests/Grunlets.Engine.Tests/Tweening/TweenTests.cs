/*
 * Checks tweens by running a headless host for a known number of frames and comparing what they
 * leave on UI elements with values worked out by hand. A test builds an element under the shared
 * canvas, adds a tween component, which starts playing when added unless Enabled is false, then
 * steps frames and reads the target or the tween's Factor. Frame counts matter: the first frame
 * moves nothing, so n frames without a delay give n - 1 steps of an eighth of a second. The easing
 * theory calls the curve function directly and runs no frames.
 */
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.Tweening;

[Trait("Tier", "Headless")]
public sealed class TweenTests : IDisposable
{
    // An eighth of a second a frame: every sum of steps is exact in binary.
    private readonly HeadlessHost _host = new() { FrameStep = 0.125 };
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the canvas, the clock and the count of
    /// running tweens start afresh.
    /// </summary>
    public TweenTests()
    {
        _canvas = _host.UI.CreateCanvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The returned group is the fade target: a TweenAlpha added to the same node writes its Alpha,
    /// which the tests read back.
    /// </summary>
    private CanvasGroup Panel(string name = "Panel")
    {
        var rect = UiSystem.CreateElement(name, _canvas.Node);
        return rect.Node.AddComponent(new CanvasGroup());
    }

    [Fact]
    public void A_delayed_eased_fade_then_reversed_gives_the_values_of_its_curve_frame_by_frame()
    {
        var group = Panel();
        var finished = 0;
        var fade = group.Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = 1f, Delay = 0.25f, Ease = Ease.InQuad });
        fade.Finished.Add(_ => finished++);

        // Frame 1 counts from the play; frames 2-3 wait out the delay; then t advances 1/8 a frame, eased t².
        float[] forward = [0f, 0f, 0f, 1f / 64, 4f / 64, 9f / 64, 16f / 64];
        foreach (var expected in forward)
        {
            _host.RunFrame();
            Assert.Equal(expected, group.Alpha, 5);
        }

        Assert.True(fade.HasStarted);
        fade.PlayReverse();
        // Already moving: the reverse has no delay and turns back at once.
        float[] back = [9f / 64, 4f / 64, 1f / 64, 0f];
        foreach (var expected in back)
        {
            _host.RunFrame();
            Assert.Equal(expected, group.Alpha, 5);
        }

        // The turn came at t = 4/8, before the end was reached, so the one Finished call belongs
        // to the arrival back at 0.
        Assert.Equal(1, finished);
        Assert.False(fade.IsPlaying);
        // Two spare frames show that a finished tween neither moves the alpha, raises Finished
        // again nor stays in the running list.
        _host.RunFrames(2);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, finished);
        Assert.Equal(0, _host.Tweens.Running);
    }

    [Fact]
    public void Real_time_tweens_keep_their_speed_when_game_time_slows_and_game_time_tweens_follow_it()
    {
        // At half scale a frame is 0.125 s of real time but 0.0625 s of game time. Four steps give
        // 0.5 and 0.25; four more finish the real-time tween and bring the other to 0.5.
        _host.Time.TimeScale = 0.5f;
        var real = Panel("Real").Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = 1f });
        var game = Panel("Game").Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = 1f, RealTime = false });

        _host.RunFrames(5);

        Assert.Equal(0.5f, real.Factor, 5);
        Assert.Equal(0.25f, game.Factor, 5);
        _host.RunFrames(4);
        Assert.False(real.IsPlaying);
        Assert.True(game.IsPlaying);
        Assert.Equal(0.5f, game.Factor, 5);
    }

    [Fact]
    public void A_frame_longer_than_the_maximum_step_moves_the_tween_by_that_step_only()
    {
        var capped = Panel("Capped").Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = 1f, MaximumStep = 0.0625f });
        var free = Panel("Free").Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = 1f });

        // Frame 1 counts from the play; each of the four frames after it is an eighth of a second long.
        _host.RunFrames(5);

        // Four steps cut to 0.0625 s add up to 0.25, against 4 × 0.125 = 0.5 uncapped; the time
        // cut off is not carried into the next frame.
        Assert.Equal(0.25f, capped.Factor, 5);
        Assert.Equal(0.5f, free.Factor, 5);
    }

    [Fact]
    public void A_reset_stops_shows_the_start_and_makes_the_next_play_wait_its_delay_again()
    {
        var group = Panel();
        var fade = group.Node.AddComponent(new TweenAlpha { From = 0.2f, To = 1f, Duration = 0.5f, Delay = 0.25f });
        // One counting frame, two of delay and four steps of 0.125 / 0.5 = 0.25 bring the tween
        // exactly to its end.
        _host.RunFrames(7);
        Assert.Equal(1f, group.Alpha, 5);
        Assert.False(fade.IsPlaying);

        fade.ResetToBeginning();
        Assert.Equal(0.2f, group.Alpha, 5);
        Assert.False(fade.HasStarted || fade.IsPlaying);

        fade.PlayForward();
        // Three frames use up the count and the delay again, so the alpha is still From; the
        // fourth takes the first quarter step, to 0.4.
        _host.RunFrames(3);
        Assert.Equal(0.2f, group.Alpha, 5);
        _host.RunFrame();
        Assert.Equal(0.2f + (0.8f * 0.25f), group.Alpha, 5);

        // No frame runs from here on: ResetToEnd and the Factor setter write the alpha at once,
        // the latter as 0.2 + 0.8 × 0.5 = 0.6.
        fade.ResetToEnd();
        Assert.Equal(1f, group.Alpha, 5);
        fade.Factor = 0.5f;
        Assert.Equal(0.6f, group.Alpha, 5);
    }

    [Fact]
    public void Ping_pong_turns_at_each_end_and_a_loop_starts_over_without_ever_finishing()
    {
        var pong = Panel("Pong").Node.AddComponent(new TweenAlpha { Duration = 0.5f, Loop = TweenLoop.PingPong });
        var loop = Panel("Loop").Node.AddComponent(new TweenAlpha { Duration = 0.5f, Loop = TweenLoop.Loop });
        var finished = 0;
        pong.Finished.Add(_ => finished++);
        loop.Finished.Add(_ => finished++);

        _host.RunFrames(6);

        // 5 steps of a quarter: 1.25 → pong is back at 0.75 going down, loop at 0.25 again.
        Assert.Equal(0.75f, pong.Factor, 5);
        Assert.False(pong.IsForward);
        Assert.Equal(0.25f, loop.Factor, 5);
        Assert.Equal(0, finished);
        Assert.Equal(2, _host.Tweens.Running);
    }

    [Fact]
    public void An_alpha_tween_fades_what_its_node_has_now_its_image_then_a_group_added_later_then_the_image_again()
    {
        var element = UiSystem.CreateElement("Badge", _canvas.Node);
        var image = element.Node.AddComponent(new Image());
        element.Node.AddComponent(new TweenAlpha { From = 0f, To = 1f, Duration = 1f });
        _host.RunFrames(3);
        Assert.Equal(0.25f, image.Color.A, 5);

        // The tween looks for its target again while it runs: step three goes to the new group as
        // 0.375, and the image keeps the 0.25 of step two.
        var group = element.Node.AddComponent(new CanvasGroup());
        _host.RunFrame();
        Assert.Equal(0.375f, group.Alpha, 5);
        Assert.Equal(0.25f, image.Color.A, 5);

        // The group goes at the end of the frame it is destroyed in; the image fades again after.
        group.Destroy();
        // The first of these frames still belongs to the group; the second is step five, 5 / 8 =
        // 0.625, and lands on the image.
        _host.RunFrames(2);
        Assert.Equal(0.625f, image.Color.A, 5);
    }

    /// <summary>
    /// Rows hold the curve, t and the expected value. In and Out forms mirror each other, so their
    /// values at 0.5 add up to 1: 0.25 + 0.75 for quad, -0.0876975 + 1.0876975 for back.
    /// </summary>
    public static TheoryData<Ease, float, float> Curves() => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.5f, 0.5f },
        // Back overshoots the end before settling; elastic springs past it.
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.OutElastic, 1f, 1f },
        { Ease.InOutBack, 0f, 0f },
        { Ease.InOutBounce, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Easing_curves_give_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void A_custom_curve_passes_through_its_keys_smoothly_or_in_straight_lines()
    {
        var hill = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        Assert.Equal(1f, hill.Evaluate(0.5f), 5);
        // Halfway up, a straight line would give 0.5. A cubic that leaves the first key with slope
        // 2 and is level at the peak adds 0.5 × 2 / 8 = 0.125.
        Assert.Equal(0.625f, hill.Evaluate(0.25f), 5);
        // Past the last key the curve holds that key's value.
        Assert.Equal(0f, hill.Evaluate(1.5f));
        var straight = new EasingCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)) { Smooth = false };
        Assert.Equal(0.5f, straight.Evaluate(0.25f), 5);

        var group = Panel();
        group.Node.AddComponent(new TweenAlpha { Duration = 1f, Curve = hill });
        _host.RunFrames(5);
        Assert.Equal(1f, group.Alpha, 5);
    }

    [Fact]
    public void Position_scale_rotation_and_colour_tweens_move_their_properties_and_a_group_is_found_together()
    {
        var element = UiSystem.CreateElement("Card", _canvas.Node);
        element.AnchorMin = element.AnchorMax = element.Pivot = Vector2.Zero;
        var image = element.Node.AddComponent(new Image());
        // Added disabled, the tweens wait for PlayForward and so start on the same frame.
        var move = element.Node.AddComponent(new TweenPosition { From = new Vector3(0, 100, 0), To = new Vector3(200, 100, 0), Duration = 1f, Group = 1, Enabled = false });
        var grow = element.Node.AddComponent(new TweenScale { From = Vector3.One, To = new Vector3(2, 2, 1), Duration = 1f, Group = 1, Enabled = false });
        var turn = element.Node.AddComponent(new TweenRotation { From = Vector3.Zero, To = new Vector3(0, 0, 90), Duration = 1f, Group = 1, Enabled = false });
        var tint = element.Node.AddComponent(new TweenColor { From = ColorRgba.White, To = new ColorRgba(1, 0, 0, 0), Duration = 1f, Group = 2, Enabled = false });
        var hidden = UiSystem.CreateElement("Hidden", element.Node);
        hidden.Node.SetActive(false);
        var inner = hidden.Node.AddComponent(new TweenAlpha { Group = 1, Enabled = false });

        var found = new List<Tween>();
        Tween.CollectGroup(element.Node, 1, found);
        // Matches come in the order the components were added, then from the child, although its
        // node is inactive; tint is left out for its group 2.
        Assert.Equal(new Tween[] { move, grow, turn, inner }, found);

        foreach (var tween in found)
        {
            tween.PlayForward();
        }

        tint.PlayForward();
        _host.RunFrames(5);

        Assert.Equal(new Vector2(100, 100), element.AnchoredPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), element.Node.LocalScale);
        Assert.Equal(45f, element.Node.LocalEulerAngles.Z, 3);
        Assert.Equal(new ColorRgba(1, 0.5f, 0.5f, 0.5f), image.Color);
        // inner was told to play too, but a tween on an inactive node does not run.
        Assert.False(inner.IsPlaying);

        // Moved in world space, a UI element stays anchored: its anchored position takes the move.
        var world = element.Node.AddComponent(new TweenPosition { Space = TweenSpace.World, Duration = 0f, Enabled = false });
        world.SetStartToCurrentValue();
        world.To = world.From + new Vector3(10, 0, 0);
        // move is only halfway and would go on writing the same position, so it has to stop before
        // the world-space tween plays.
        move.Stop();
        world.PlayForward();
        _host.RunFrames(2);
        Assert.Equal(new Vector2(110, 100), element.AnchoredPosition);
    }
}

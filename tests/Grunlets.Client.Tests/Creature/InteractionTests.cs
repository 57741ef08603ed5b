/*
 * Sends pointer input, drag calls and feed presses to a fully loaded creature and checks what
 * comes out: the script's counters, the experience in its mind, and the movement of its nodes. The
 * constructor waits for the model and brain to arrive, then loads the counting script, attaches a
 * mind with small tables and lays an Interaction surface over the screen. Press and Drag play
 * gestures frame by frame through the headless pointer. Told then reads what the script has
 * counted, once a frame has let the brain run.
 */
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.ContentBuilder.Scripts;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Creature;

/// <summary>
/// A real creature under the touch surface, headless: taps, holds, drags and feeding reach its
/// behaviour script (a small one here that counts what it is told) and show on screen.
/// </summary>
[Trait("Tier", "Headless")]
[Collection(Net.PackerCollection.NAME)] // the frame and server clocks are class-wide
public sealed class InteractionTests : IDisposable
{
    // Registers, in order: what the script was told, by kind.
    private const string COUNTING_SCRIPT = """
        registers touches, longs, ends, spins, feeds
        machine idle: enter rest

        state init
            listen idle, state, idle
            goto idle

        state rest
            pass

        state interact
            when callback == TOUCH -> add touches, 1
            when callback == LONG_START -> add longs, 1
            when callback == LONG_END -> add ends, 1
            when callback == SPIN -> add spins, 1
            when callback == FEED -> call fed

        state fed
            add feeds, 1
            trigger "eat"
        """;

    /// <summary>
    /// Indices into the brain's registers, in the order of the script's registers line; a change to
    /// one needs the same change in the other.
    /// </summary>
    private const int TOUCHES = 0, LONGS = 1, ENDS = 2, SPINS = 3, FEEDS = 4;

    /// <summary>
    /// The entries for experience and limit stand in the order look, touch, feed: a touch earns 2
    /// points, and a feed earns 5 and then blocks feeding for 600 seconds.
    /// </summary>
    private static readonly SystemData Tables = new()
    {
        levelThresholds = [10, 30],
        interactionExp = [1, 2, 5],
        interactionLimit = [60, 30, 600],
    };

    private readonly CreatureRig _rig = new();
    private readonly Entity _entity;
    private readonly Interaction _surface;

    public InteractionTests()
    {
        // Cool-downs are measured on the class-wide server clock, so it gets a fixed start for
        // each test.
        TimeManager.SetServerTime(1_760_000_000);
        _rig.Root.AddComponent<TimeManager>();
        _entity = _rig.NewEntity();
        _entity.slide = false;
        _entity.tokenId = 31;
        _entity.SetDna(CreatureRig.Dna());
        _entity.LoadVisual(true);
        // The model and brain arrive over several frames. The counting script goes in only after
        // that, so that it is the one in force when the gestures begin.
        _rig.Until(() => _entity.loaded && _entity.brain is { loaded: true }, "the creature never arrived");
        _entity.brain!.LoadScript(ScriptCompiler.Compile(COUNTING_SCRIPT));
        _entity.brain.Init(_entity, "");
        _entity.mind = new Mind(null, _rig.Host.Services.Store, _rig.Log) { systemData = Tables, tokenId = 31, lvl = 1 };

        var canvas = _rig.Host.UI.CreateCanvas("Ui", 10, match: 0.5f);
        var surface = UiSystem.CreateElement("Touch", canvas.Node);
        surface.Stretch();
        surface.Node.AddComponent(new Image { Color = Grunlets.Engine.Rendering.ColorRgba.Clear });
        _surface = surface.Node.AddComponent<Interaction>();
        _surface.SetEntity(_entity);
        _rig.Host.RunFrame();
    }

    public void Dispose() => _rig.Dispose();

    private HeadlessInput Pointer => _rig.Host.HeadlessInput;

    private int Told(int register) => _entity.brain!._registers[register];

    // The creature's middle on screen.
    private Vector2 Middle()
    {
        // Computed anew from the camera on each call, so it follows the creature if that has
        // moved.
        var p = _rig.Camera.WorldToScreenPoint(_entity.GetCenter(), _rig.Host.Graphics.Width, _rig.Host.Graphics.Height);
        return new Vector2(p.X, p.Y);
    }

    private void Press(Vector2 at, float seconds)
    {
        Pointer.MoveTo(at);
        Pointer.Press();
        // Seconds become frames at 60 a second: 0.3 holds the pointer for 18 frames and 0.2 for
        // 12. The extra frame after the release lets the surface and the script react before a
        // test reads the result.
        _rig.Host.RunFrames((int)MathF.Round(seconds * 60f));
        Pointer.Release();
        _rig.Host.RunFrame();
    }

    private void Drag(Vector2 from, float pixelsPerFrame, int frames)
    {
        Pointer.MoveTo(from);
        Pointer.Press();
        _rig.Host.RunFrame();
        for (var i = 1; i <= frames; i++)
        {
            // Each position is counted from the start point, not from the last one, so -150 pixels
            // a frame over 5 frames ends 750 pixels to the left.
            Pointer.MoveTo(from + new Vector2(pixelsPerFrame * i, 0));
            if (i == frames)
            {
                // Let go while still moving, as a fling does.
                Pointer.Release();
            }

            _rig.Host.RunFrame();
        }
    }

    [Fact]
    public void A_tap_on_the_creature_is_a_touch_that_bounces_it_and_counts_while_it_is_looked_at()
    {
        // Starts the looking that earns the first point, so the total below is 3 and not just the
        // touch's 2.
        _entity.StartLearning();
        var rest = _entity.body!.LocalPosition;

        Press(Middle(), 0.3f);

        Assert.Equal(1, Told(TOUCHES));
        Assert.True(_entity.shaker!.timer > 0f, "no bounce");
        // The touch only starts the shaker's timer; the body needs a few more frames before its
        // displacement shows.
        _rig.Host.RunFrames(3);
        Assert.True(_entity.body.LocalPosition.Y > rest.Y, "the bounce goes up");
        Assert.Equal(1 + 2, _entity.mind!.exp); // the look and the touch
        Assert.Equal(0, Told(LONGS));
        Assert.False(_surface.activated);
    }

    [Fact]
    public void A_press_beside_the_creature_is_no_touch_and_a_hold_on_it_is_a_long_press_until_released()
    {
        Press(new Vector2(40, 40), 0.2f);
        Assert.Equal(0, Told(TOUCHES));

        Pointer.MoveTo(Middle());
        Pointer.Press();
        // After 20 frames, a third of a second, the surface is pressing and activated. After 40
        // the long press has been reported once, and its end waits for the release, which must not
        // count as a touch as well.
        _rig.Host.RunFrames(20);
        Assert.True(_surface.pressing && _surface.activated);
        _rig.Host.RunFrames(20);
        Assert.Equal((1, 0), (Told(LONGS), Told(ENDS)));
        Assert.True(_surface.longPress);
        Pointer.Release();
        _rig.Host.RunFrame();

        Assert.Equal((1, 1, 0), (Told(LONGS), Told(ENDS), Told(TOUCHES)));
        Assert.False(_surface.activated);
    }

    [Theory]
    [InlineData(-150f, 1)] // a fling to the left: the mean turn speed passes 12 degrees a sample
    [InlineData(-40f, 0)]  // a slow drag turns it, no spin
    public void A_fast_drag_is_a_spin_and_the_creature_keeps_turning_after_it_slowing_down(float pixelsPerFrame, int spins)
    {
        // Beside the creature: a drag turns it wherever it starts.
        Drag(new Vector2(600, 1100), pixelsPerFrame, 5);

        Assert.Equal(spins, Told(SPINS));
        Assert.Equal(0, Told(TOUCHES));
        var turned = _surface.rotY;
        Assert.True(turned > 0f, "a drag to the left turns the creature one way");
        // The surface keeps the turn as an authored angle, so the node's rotation is compared
        // after the same conversion to engine space.
        Assert.Equal(AuthoredSpace.Rotation(new Vector3(0, turned, 0)), _entity.Node.LocalRotation);

        _rig.Host.RunFrames(5);
        Assert.True(_surface.rotY > turned, "no turn after the drag");
        // Five seconds is ample for the turn to die down. The angle must then stay exactly equal
        // from one frame to the next, so the turning has to end at the stop speed and not merely
        // fade.
        _rig.Host.RunFrames(300);
        var still = _surface.rotY;
        _rig.Host.RunFrame();
        Assert.Equal(still, _surface.rotY);
        Assert.True(MathF.Abs(_surface.currentSpeed) <= Interaction.STOP_SPEED);
    }

    [Theory]
    [InlineData(15.625f, 1)] // four samples and the release's 0: a mean of 12.5
    [InlineData(15.0f, 0)]   // a mean of 12.0 is not beyond the threshold
    public void A_drag_released_above_the_spin_speed_reports_a_spin(float sample, int spins)
    {
        // The drag handlers are called directly, which lets the test set exact speeds that pointer
        // movement could not guarantee.
        _surface.OnBeginDrag(new PointerEventData());
        // Drops any sample recorded so far, so that the mean rests on the values below alone.
        _surface.latestSpeed.Clear();
        for (var i = 0; i < 4; i++)
        {
            // Setting the same value again is not idle: each assignment records a sample. Four of
            // 15.625 and the release's 0 give 62.5 / 5 = 12.5, while four of 15 give 60 / 5 = 12.
            _surface.currentSpeed = sample;
        }

        _surface.OnEndDrag(new PointerEventData());
        _rig.Host.RunFrame();

        Assert.Equal(spins, Told(SPINS));
    }

    [Fact]
    public void Feeding_counts_sends_the_food_flying_from_below_the_camera_to_the_mouth_and_the_creature_eats_it()
    {
        var button = _rig.Host.CreateNode("Feed");
        var on = button.CreateChild("On");
        var off = button.CreateChild("Off");
        var wait = UiSystem.CreateElement("Wait", _rig.Host.UI.CreateCanvas("Buttons").Node).Node.AddComponent<Text>();
        var feed = button.AddComponent(new FeedAction { feedOn = on, feedOff = off, remainingTime = wait });
        // The creature is the player's own and has not been fed yet, so the button must start in
        // its on state.
        feed.Init(_entity, own: true);
        Assert.True(on.ActiveSelf && !off.ActiveSelf);

        feed.OnFeed();
        _rig.Host.RunFrame();

        Assert.Equal(1, Told(FEEDS));
        Assert.Equal(5, _entity.mind!.exp);
        Assert.True(off.ActiveSelf && !on.ActiveSelf);
        // The 600 seconds of the feeding limit, shown as minutes and seconds.
        Assert.Equal("10:00", wait.Content);
        // The food is waited for because it need not exist yet in the frame that counts the
        // feeding.
        _rig.Until(() => FeedAction.food != null, "no food");
        var food = FeedAction.food!;
        var mouth = _entity.GetFoodAnchor()!;
        Assert.Same(_entity.visual, food.Parent);
        var first = Vector3.Distance(food.Position, mouth.Position);
        _rig.Host.RunFrames(4);
        var midway = Vector3.Distance(food.Position, mouth.Position);
        // The two distances lie four frames apart: the second must be shorter, yet above 0.01, so
        // the food is moving but has not arrived.
        Assert.True(first > 0.3f && midway < first && midway > 0.01f, $"not in flight: {first} then {midway}");
        Assert.True(food.Position.Y < mouth.Position.Y, "the food comes from below");

        // The eating animation's event takes the food.
        _rig.Until(() => FeedAction.food == null && food.IsDestroyed, "the food was never eaten");

        // Pressed again while the cool-down runs: nothing.
        feed.OnFeed();
        _rig.Host.RunFrame();
        Assert.Equal((1, 5), (Told(FEEDS), _entity.mind.exp));
    }

    [Fact]
    public void The_model_s_animation_events_reach_the_creature_and_eat_its_food()
    {
        var events = CreatureRig.All(_entity.visual!).Select(n => n.GetComponent<AnimationUtils>()).OfType<AnimationUtils>().First();
        var food = _rig.Host.CreateNode("Food");
        // The current food is held in a static field; setting it by hand gives Eat something to
        // take without a feeding.
        FeedAction.food = food;

        events.Sleep(1);
        Assert.True(_entity.sleeping);
        events.Sleep(0);
        Assert.False(_entity.sleeping);
        _entity.weight = 0.5f;
        events.Shake(0.1f);
        // The shake is scaled by the creature's weight: 0.1 × 0.5 = 0.05.
        Assert.Equal(0.05f, _entity.globalShaker!.amplitudeMax, 4);
        events.PlaySound("SE_Oink"); // no sound manager here: nothing happens
        events.Eat();
        _rig.Host.RunFrame();

        Assert.True(food.IsDestroyed);
        Assert.Null(FeedAction.food);
    }

    [Fact]
    public void Pointer_movement_is_unscaled_by_the_canvas_s_own_logarithmic_blend()
    {
        // The reference size is 750 by 1334, so this window has scales 2 and 0.5. Their logarithms
        // to base 2, 1 and -1, average to 0, and 2 to the power 0 is 1, so the delta comes back
        // unchanged.
        using var host = new HeadlessHost(width: 1500, height: 667);
        var canvas = host.UI.CreateCanvas("Ui", 0, match: 0.5f);
        var surface = UiSystem.CreateElement("Touch", canvas.Node).Node.AddComponent<Interaction>();
        host.RunFrame();

        // Twice as wide and half as high as the reference: the scales 2 and 0.5 blend to 1 (a linear blend would give 1.25).
        Assert.Equal(new Vector2(100f, 40f), surface.UnscaleEventDelta(new Vector2(100f, 40f)));
    }
}

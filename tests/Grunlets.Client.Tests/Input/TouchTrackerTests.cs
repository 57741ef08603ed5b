/*
 * Checks how the tracker turns pointer state into touch phases, slots and pinches. A test changes
 * the scripted fingers and then calls Frame, so one call is one step in the phase sequences it
 * compares. A finger id comes from the input and is dropped when the touch ends, while a unique id
 * still finds the slot afterwards. Pinch values are read from the tracker itself and describe its
 * latest step.
 */
using System.Numerics;
using Grunlets.Client.Input.Touch;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Phase = Grunlets.Client.Input.Touch.TouchParam.Phase;
using PinchPhase = Grunlets.Client.Input.Touch.appTouchController.PinchPhase;

namespace Grunlets.Client.Tests.Input;

/// <summary>Scripted fingers through the engine's input into the touch tracker, stepped once a frame as its owner does.</summary>
[Trait("Tier", "Unit")]
public sealed class TouchTrackerTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameStep = 0.02 };
    private readonly appTouchController _touch = new();

    public void Dispose() => _host.Dispose();

    private HeadlessInput Fingers => _host.HeadlessInput;

    private void Frame()
    {
        // The host runs first so that the tracker reads this frame's input and time step; the
        // other way round it would work on the previous frame's.
        _host.RunFrame();
        _touch.Update(_host.Input, _host.Time.DeltaTime);
    }

    /// <summary>
    /// The two rows lie on either side of the ten pixel limit, and only the second phase differs: 8
    /// stays a touch, 12 becomes a move.
    /// </summary>
    [Theory]
    [InlineData(8f, new[] { Phase.Begin, Phase.Touch, Phase.Release, Phase.End })]
    [InlineData(12f, new[] { Phase.Begin, Phase.Move, Phase.Release, Phase.End })]
    public void A_finger_that_travels_past_ten_pixels_moves_and_one_that_does_not_is_a_touch(float travel, Phase[] expected)
    {
        var phases = new List<Phase>();
        Fingers.TouchDown(1, new Vector2(100, 100));
        Frame();
        phases.Add(_touch.GetTouchFirstParam(1).m_phase);
        Fingers.TouchMove(1, new Vector2(100 + travel, 100));
        Frame();
        phases.Add(_touch.GetTouchFirstParam(1).m_phase);
        Fingers.TouchUp(1);
        Frame();
        var released = _touch.GetTouchFirstParam(1);
        phases.Add(released.m_phase);
        Frame();
        // By the End frame the slot has given up its finger id, as the last assertion shows, so
        // the touch has to be looked up by its unique id.
        phases.Add(_touch.GetTouchParamsByUId(released.uniqueId)[0].m_phase);

        Assert.Equal(expected, phases);

        // The lifted finger keeps where it was, and its slot counted the frames' time.
        Assert.Equal(new Vector2(100 + travel, 100), released.currentPos);
        Assert.Equal(travel, released.totalMoveDist, 3);
        // The frame in which the finger lands adds nothing; the two steps of 0.02 from Begin to
        // Release make 0.04.
        Assert.Equal(0.04f, released.elapse, 4);
        Assert.Equal(sysTouchController.INVALID_FINGER_ID, _touch.touchParams[0].fingerId);
    }

    [Fact]
    public void A_finger_the_platform_stops_reporting_ends_where_it_was_last_seen()
    {
        Fingers.TouchDown(2, new Vector2(40, 60));
        Frame();
        Fingers.TouchMove(2, new Vector2(70, 60));
        Frame();

        // Without its lift: the tracker steps on input that no longer names it.
        _touch.Update(new InputState(), 0.02f);

        // The empty input has no position to offer, so (70, 60) can come only from what the
        // tracker remembered, and the slot goes through Release as for a normal lift.
        var slot = _touch.touchParams[0];
        Assert.Equal(Phase.Release, slot.m_phase);
        Assert.Equal(new Vector2(70, 60), slot.currentPos);
    }

    [Fact]
    public void A_fifth_finger_is_ignored_while_four_slots_are_touching_and_the_mouse_is_one_of_them()
    {
        // The pressed mouse counts as finger 0, so with touches 1 to 4 there are five candidates
        // for four slots and finger 4 is left out.
        Fingers.MoveTo(10, 10);
        Fingers.Press();
        for (var id = 1; id <= 4; id++)
        {
            Fingers.TouchDown(id, new Vector2(100 * id, 200));
        }

        Frame();

        Assert.Equal(4, _touch.activeTouchCount);
        Assert.Equal([0, 1, 2, 3], _touch.touchParams.ToArray().Select(t => t.fingerId));
        Assert.Empty(_touch.GetTouchParams(4));
        // Asking for an active touch that does not exist gives a result marked with the invalid
        // id, so callers check the id, not for null.
        Assert.Equal(sysTouchController.INVALID_FINGER_ID, _touch.GetActiveTouchParam(-1).fingerId);

        // One lifts; a new finger takes its slot.
        Fingers.TouchUp(2);
        // Two frames are needed before the slot can be taken again: the first is the Release, the
        // second the End.
        Frame();
        Frame();
        Fingers.TouchDown(5, new Vector2(600, 600));
        Frame();
        Assert.Equal(Phase.Begin, _touch.GetTouchFirstParam(5).m_phase);
        // Four touches came before this one, so a running count would be past 3; the id belongs to
        // the third slot, which finger 2 left.
        Assert.Equal(3u, _touch.GetTouchFirstParam(5).uniqueId);
    }

    [Fact]
    public void Two_fingers_spreading_fifteen_pixels_give_a_pinch_move_of_fifteen_and_holding_still_stays_one_frame()
    {
        Fingers.TouchDown(1, new Vector2(100, 300));
        Fingers.TouchDown(2, new Vector2(200, 300));
        Frame();
        Assert.Equal(PinchPhase.Begin, _touch.m_pinchPhase);
        Assert.Equal(100f, _touch.pinchLength, 3);

        // With both fingers still, the phase moves on by itself: Begin, one frame of Stay, then
        // Move with a change of 0.
        Frame();
        Assert.Equal(PinchPhase.Stay, _touch.m_pinchPhase);
        Frame();
        Assert.Equal(PinchPhase.Move, _touch.m_pinchPhase);
        Assert.Equal(0f, _touch.pinchDeltaLength, 3);

        Fingers.TouchMove(2, new Vector2(215, 300));
        Frame();
        // The fingers are now 215 - 100 = 115 apart, 15 more than the starting 100. Change and
        // total agree because this is the first movement of the pinch.
        Assert.Equal((PinchPhase.Move, 15f, 15f), (_touch.m_pinchPhase, _touch.pinchDeltaLength, _touch.pinchTotalLength));
        Assert.True(_touch.isPinch);

        // Lifting one: the pair is broken for one frame while it releases, then no pinch.
        Fingers.TouchUp(1);
        Frame();
        Assert.Equal(PinchPhase.Begin, _touch.m_pinchPhase);
        Frame();
        Assert.Equal(PinchPhase.None, _touch.m_pinchPhase);
        Assert.False(_touch.isPinch);
    }

    [Fact]
    public void On_the_desktop_the_wheel_pinches_and_ctrl_drag_is_a_second_finger()
    {
        Fingers.Scroll(new Vector2(0, 2));
        Frame();
        // A scroll goes straight to Move without Begin or Stay, and lasts one frame, since the
        // next has no scroll to report.
        Assert.Equal((PinchPhase.Move, 2 * InputState.WHEEL_PINCH_PIXELS), (_touch.m_pinchPhase, _touch.pinchDeltaLength));
        Frame();
        Assert.Equal(PinchPhase.None, _touch.m_pinchPhase);

        // The window's ctrl+drag arrives as finger 1 mirrored about where the drag began.
        Fingers.MoveTo(300, 300);
        Fingers.Press();
        Fingers.TouchDown(1, new Vector2(300, 300));
        Frame();
        Fingers.MoveTo(330, 300);
        Fingers.TouchMove(1, new Vector2(270, 300));
        Frame();
        Frame();
        Fingers.MoveTo(350, 300);
        Fingers.TouchMove(1, new Vector2(250, 300));
        Frame();
        // Both pointers start at 300, then stand at 330 and 270, 60 apart, and finally at 350 and
        // 250, 100 apart, so the last step changes the length by 40.
        Assert.Equal((PinchPhase.Move, 40f, 100f), (_touch.m_pinchPhase, _touch.pinchDeltaLength, _touch.pinchLength));
    }

    [Fact]
    public void A_new_pair_after_a_pinch_move_counts_the_staying_finger_s_travel_again_when_asked()
    {
        var resetting = new appTouchController(isResetDisablePinch: true);
        // Frame steps the shared tracker, so this test needs its own step for the one built with
        // the reset option.
        void Step()
        {
            _host.RunFrame();
            resetting.Update(_host.Input, _host.Time.DeltaTime);
        }

        Fingers.TouchDown(1, new Vector2(100, 100));
        Fingers.TouchDown(2, new Vector2(200, 100));
        Step();
        Fingers.TouchMove(1, new Vector2(60, 100));
        Step();
        Assert.Equal(PinchPhase.Move, resetting.m_pinchPhase);
        Fingers.TouchUp(2);
        Fingers.TouchDown(3, new Vector2(400, 100));
        // Finger 2 lifts and finger 3 lands in the same step, so finger 1 passes from one pair to
        // the next without a frame alone. Its 40 pixels of travel, from 100 to 60, are then
        // counted from 0 again.
        Step();

        Assert.Equal(PinchPhase.Begin, resetting.m_pinchPhase);
        Assert.Equal(0f, resetting.GetTouchFirstParam(1).totalMoveDist);
    }
}

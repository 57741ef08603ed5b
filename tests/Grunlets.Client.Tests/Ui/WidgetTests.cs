/*
 * Runs buttons, toggles, tween sequencers and rotations in a headless host and checks what they
 * call back and on which frame. Each test builds a PopupRig, creates nodes in it, steps frames by
 * hand and disposes the rig at its end. The Button and Sequence helpers wire a component to a
 * Recorder, whose Calls list holds the callbacks in order as text, and run one frame before the
 * test acts. Timing is counted in frames at 60 to the second, so 0.25 s is 15 frames.
 */
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;

namespace Grunlets.Client.Tests.Ui;

[Trait("Tier", "Headless")]
public sealed class WidgetTests
{
    /// <summary>Records what buttons and sequencers call by name.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Cast to int so that a test can subtract it from the frame numbers it parses back out of
        /// Calls.
        /// </summary>
        public int Frame => (int)Time.FrameCount;

        /// <summary>
        /// The prefix tells a short press from a long one in the same list. The toggle test passes
        /// this method's name as a string, so a rename here has to be made there too.
        /// </summary>
        public void OnButtonPressed(object arg) => Calls.Add("press:" + arg);

        public void OnButtonPressedLong(object arg) => Calls.Add("long:" + arg);

        /// <summary>
        /// Writes for example "notify:1@12". Tests split the entry at '@' into the value and the
        /// frame, and the invariant culture keeps the number's form the same on every machine.
        /// </summary>
        public void OnTweenNotify(float p) => Calls.Add($"notify:{p.ToString(System.Globalization.CultureInfo.InvariantCulture)}@{Time.FrameCount}");
    }

    /// <summary>
    /// Hands the rig over undisposed. The caller owns it, which is why each test follows the call
    /// with a using on the returned rig.
    /// </summary>
    private static (PopupRig Rig, GenericButton Button, Recorder Target) Button(Action<GenericButton> setup)
    {
        var r = new PopupRig();
        var target = r.Host.CreateNode("Target").AddComponent<Recorder>();
        var button = r.Host.CreateNode("Button").AddComponent(new GenericButton { callbackTarget = target.Node });
        // The caller's settings go in before the first frame, so the button already has them when
        // it is first updated.
        setup(button);
        r.Host.RunFrame();
        return (r, button, target);
    }

    [Fact]
    public void A_long_press_held_one_second_fires_once_and_its_release_does_nothing()
    {
        var (r, button, target) = Button(b => { b.useLong = true; b.action = BUTTON_ACTION.GO_TO_TOP; b.actionLong = BUTTON_ACTION.OPEN_LOG; });
        using var _ = r;
        button.OnPress(true);
        // 55 frames stay short of the 60 that make one second, and the next 10 pass it. The 60
        // after that hold the button for a further second to show that the long call does not
        // repeat.
        r.Host.RunFrames(55);
        Assert.Empty(target.Calls);
        r.Host.RunFrames(10);
        r.Host.RunFrames(60);
        button.OnPress(false);
        r.Host.RunFrame();

        Assert.Equal(["long:OPEN_LOG"], target.Calls);
        Assert.False(button.pressedLong);
    }

    [Theory]
    [InlineData(BUTTON_ACTION.NONE, "hello", "press:hello")]
    [InlineData(BUTTON_ACTION.OPEN_ETH, "", "press:OPEN_ETH")]
    public void A_release_calls_back_with_the_custom_message_when_there_is_no_action_otherwise_with_the_action(BUTTON_ACTION action, string message, string expected)
    {
        // The assertion follows Press() with no frame between, so the callback has to happen
        // inside the call itself.
        var (r, button, target) = Button(b => { b.action = action; b.customMessage = message; });
        using var _ = r;
        button.Press();
        Assert.Equal([expected], target.Calls);
    }

    [Fact]
    public void Presses_are_ignored_while_a_transition_runs_and_a_navigating_press_starts_one()
    {
        var (r, button, target) = Button(b => { b.type = eButtonType.POPUP; b.customMessage = "m"; });
        using var _ = r;
        // The first press must set the modal's transition flag before it returns, because the
        // second press comes in the same frame and is expected to be dropped.
        button.Press();
        Assert.True(r.Modal.transition);
        button.Press();
        Assert.Single(target.Calls);
    }

    [Fact]
    public void An_unavailable_button_does_nothing_and_the_default_id_addresses_it()
    {
        var (r, button, target) = Button(b => { b.allowUnavailability = true; b.customMessage = "m"; });
        using var _ = r;
        // The setup leaves the button's id at its default, which -1 addresses. Enabling id 3
        // therefore has to leave this button disabled, and the second press is lost like the
        // first.
        button.DisableButton(-1);
        button.Press();
        button.EnableButton(3);
        button.Press();
        Assert.Empty(target.Calls);
        button.EnableButton(-1);
        button.Press();
        Assert.Single(target.Calls);
    }

    private static (PopupRig Rig, Tweener Sequencer, Recorder Target, TweenAlpha Fade) Sequence(params (TWEEN_COMMAND, float)[] program)
    {
        var r = new PopupRig();
        var target = r.Host.CreateNode("Target").AddComponent<Recorder>();
        var node = r.Host.CreateNode("Tweened");
        // Starts disabled, so it plays when the sequencer starts it and not by itself. Its 0.1 s
        // lasts 6 frames.
        var fade = node.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.1f, Group = 0, Enabled = false });
        // A negative WAIT parameter picks a register: -2 reads the second one, 0.25 s, while -9
        // points past the two that exist.
        var sequencer = node.AddComponent(new Tweener { callbackTarget = target.Node, registers = [0f, 0.25f], commandList = Tweener.Program(program) });
        r.Host.RunFrame();
        return (r, sequencer, target, fade);
    }

    [Fact]
    public void Play_notify_wait_on_a_register_and_loop_notify_on_the_expected_frames()
    {
        var (r, sequencer, target, _) = Sequence((TWEEN_COMMAND.PLAY, 0), (TWEEN_COMMAND.NOTIFY, 0), (TWEEN_COMMAND.WAIT, -2), (TWEEN_COMMAND.NOTIFY, 1), (TWEEN_COMMAND.LOOP, 0));
        using var _ = r;
        // Taken before the sequence starts, so the parsed frames become offsets from the start and
        // do not depend on how many frames the helper has used.
        var start = target.Frame;
        sequencer.StartSequence(0);
        r.Host.RunFrames(60);

        // 0.1 s of play (6 frames), the notification the frame after; 0.25 s of wait (15 frames) from
        // the frame after that; then the loop and the first command again, a frame each.
        var frames = target.Calls.Select(c => int.Parse(c[(c.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture) - start).ToList();
        var values = target.Calls.Select(c => c[..c.IndexOf('@')]).ToList();
        // Compares four entries because a fifth may or may not fit in the 60 frames: by the ranges
        // below, the fourth comes between frames 43 and 52 and the next 7 to 10 frames later.
        Assert.Equal(["notify:0", "notify:1", "notify:0", "notify:1"], values.Take(4));
        Assert.InRange(frames[0], 6, 8);
        Assert.InRange(frames[1] - frames[0], 15, 17);
        Assert.InRange(frames[2] - frames[1], 7, 10);
        // The second round has to wait exactly as many frames as the first, so the loop must not
        // carry leftover time into the next wait.
        Assert.Equal(frames[1] - frames[0], frames[3] - frames[2]);
    }

    [Fact]
    public void Rewind_with_parameter_one_moves_on_without_waiting()
    {
        var (r, sequencer, target, fade) = Sequence((TWEEN_COMMAND.REWIND, 1), (TWEEN_COMMAND.NOTIFY, 5));
        using var _ = r;
        sequencer.StartSequence(0);
        // Two frames are fewer than the 6 the fade needs, so a notification by now, with the fade
        // still playing, shows that the sequencer did not wait for it.
        r.Host.RunFrames(2);
        Assert.Single(target.Calls);
        Assert.True(fade.IsPlaying);
    }

    [Fact]
    public void A_missing_register_or_a_group_without_tweens_is_logged_and_skipped()
    {
        var (r, sequencer, target, _) = Sequence((TWEEN_COMMAND.WAIT, -9), (TWEEN_COMMAND.NOTIFY, 2));
        using var _ = r;
        sequencer.StartSequence(0);
        r.Host.RunFrames(4);
        // The only tween on the node is in group 0, so PLAY finds nothing in group 7. The
        // sequencer must log that and go on to the notification; waiting for a tween to end would
        // hang it.
        sequencer.group = 7;
        sequencer.commandList = Tweener.Program((TWEEN_COMMAND.PLAY, 0), (TWEEN_COMMAND.NOTIFY, 3));
        sequencer.StartSequence(0);
        r.Host.RunFrames(4);

        Assert.Equal(["notify:2", "notify:3"], target.Calls.Select(c => c[..c.IndexOf('@')]));
        Assert.Equal(2, r.Log.Entries.Count(e => e.Message.Contains("skipped", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, Ease.Linear)]
    [InlineData(4, Ease.InBounce)]
    [InlineData(7, Ease.OutBounce)]
    public void Easing_parameters_choose_their_curve(int p, Ease expected) => Assert.Equal(expected, Tweener.EaseOf(p));

    /// <summary>A list that scrolls when dragged, as the buttons in a list sit in one.</summary>
    private sealed class DragArea : Component, Engine.UI.IBeginDragHandler, Engine.UI.IDragHandler, Engine.UI.IEndDragHandler
    {
        /// <summary>
        /// The bodies are empty because the test needs the list to be a receiver of drags, not to
        /// scroll.
        /// </summary>
        public void OnBeginDrag(Engine.UI.PointerEventData eventData) { }

        public void OnDrag(Engine.UI.PointerEventData eventData) { }

        public void OnEndDrag(Engine.UI.PointerEventData eventData) { }
    }

    [Fact]
    public void A_release_that_ends_a_drag_is_not_a_press_and_does_not_swallow_the_next_tap()
    {
        using var r = new PopupRig();
        var target = r.Host.CreateNode("Target").AddComponent<Recorder>();
        var canvas = r.Host.UI.CreateCanvas("List");
        var list = Engine.UI.UiSystem.CreateElement("List", canvas.Node);
        list.Stretch();
        list.Node.AddComponent(new Engine.UI.Image());
        list.Node.AddComponent<DragArea>();
        // The button is a child of the list, so a pointer pressed on the button and then moved can
        // become a drag of the list.
        var rect = Engine.UI.UiSystem.CreateElement("Button", list.Node);
        rect.Place(new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(300, 300));
        rect.Node.AddComponent(new Engine.UI.Image());
        rect.Node.AddComponent(new GenericButton { callbackTarget = target.Node, customMessage = "m" });
        r.Host.RunFrame();
        var input = r.Host.HeadlessInput;
        var centre = new System.Numerics.Vector2(rect.ScreenRect.X + (rect.ScreenRect.Width / 2), rect.ScreenRect.Y + (rect.ScreenRect.Height / 2));

        // Each input change gets a frame of its own, so the UI sees the press, the move and the
        // release as separate steps.
        input.MoveTo(centre);
        input.Press();
        r.Host.RunFrame();
        input.MoveTo(centre + new System.Numerics.Vector2(0, 40));
        r.Host.RunFrame();
        input.Release();
        r.Host.RunFrame();
        Assert.Empty(target.Calls);

        // The same button is tapped without moving. A drag mark left over from the first release
        // would suppress this press as well.
        input.MoveTo(centre);
        input.Press();
        r.Host.RunFrame();
        input.Release();
        r.Host.RunFrame();
        Assert.Equal(["press:m"], target.Calls);
    }

    [Fact]
    public void A_rotation_turns_smoothly_from_its_start_angle_and_rests_at_its_end_angle()
    {
        using var r = new PopupRig();
        var node = r.Host.CreateNode("Spinner");
        node.AddComponent(new CustomTweenRotation { fromAngle = 0, toAngle = 90, duration = 1f, autoStart = true });
        // Smooth step at a quarter of the time gives 3 × 0.25² − 2 × 0.25³ = 0.156, or about 14 of
        // the 90 degrees. A linear turn would be at 22.5 and miss the range below.
        r.Host.RunFrames(16);
        var quarter = node.LocalEulerAngles.Z;
        r.Host.RunFrames(15);
        var half = node.LocalEulerAngles.Z;
        // Brings the total to 71 frames, past the 60 of the turn, so the last assertion sees the
        // resting angle.
        r.Host.RunFrames(40);

        // Smooth step: slow at the start, half way at half time.
        Assert.InRange(quarter, 10f, 20f);
        Assert.InRange(half, 42f, 48f);
        Assert.Equal(90f, node.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_toggle_calls_back_on_release_of_a_tap_but_not_after_the_pointer_left_it()
    {
        using var r = new PopupRig();
        var target = r.Host.CreateNode("Target").AddComponent<Recorder>();
        var toggle = r.Host.CreateNode("Toggle").AddComponent(new GenericToggle { callBackTarget = target.Node, callBack = "OnButtonPressed", customMesseage = "sort" });
        r.Host.RunFrame();
        // The handlers are called directly with null event data, so the toggle must not read it.
        // The exit between down and up has to cancel the tap.
        toggle.OnPointerDown(null!);
        toggle.OnPointerExit(null!);
        toggle.OnPointerUp(null!);
        Assert.Empty(target.Calls);
        toggle.OnPointerDown(null!);
        toggle.OnPointerUp(null!);
        Assert.Equal(["press:sort"], target.Calls);
    }
}

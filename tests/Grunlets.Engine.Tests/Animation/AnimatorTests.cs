/*
 * Drives an animator with a small three-state controller and checks state changes, cross-fades,
 * event timing, parse errors and key sampling. The constructor builds a headless host with a Body
 * node that carries the probe and the animator, and a Bone child that the clips move. The tests
 * set parameters, run 0.1 s frames, then read the result from the animator, the bone's position or
 * the probe's counters. The test framework makes a new instance for each test, so clocks and
 * counters start from zero.
 */
using System.Numerics;
using System.Text;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tests.Animation;

[Trait("Tier", "Headless")]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The strings here must match names elsewhere: "clip" values are keys of the Clips dictionary,
    /// and "Beat" is a method of EventProbe. Jump is reachable from any state and leaves by exit
    /// time alone, while Idle and Walk swap on one Bool.
    /// </summary>
    private const string ControllerJson = """
        {
          "defaultState": "Idle",
          "parameters": [ { "name": "Walk", "type": "Bool" }, { "name": "Jump", "type": "Trigger" } ],
          "states": [
            { "name": "Idle", "clip": "idle", "loop": true, "events": [ { "time": 0.25, "function": "Beat", "int": 1 } ] },
            { "name": "Walk", "clip": "walk", "speed": 2, "loop": true },
            { "name": "Jump", "clip": "jump", "loop": false }
          ],
          "transitions": [
            { "from": "Any", "to": "Jump", "duration": 0.2, "conditions": [ { "parameter": "Jump", "mode": "If" } ] },
            { "from": "Jump", "to": "Idle", "hasExitTime": true, "exitTime": 0.9, "duration": 0.1 },
            { "from": "Idle", "to": "Walk", "duration": 0.1, "conditions": [ { "parameter": "Walk", "mode": "If" } ] },
            { "from": "Walk", "to": "Idle", "duration": 0.1, "conditions": [ { "parameter": "Walk", "mode": "IfNot" } ] }
          ]
        }
        """;

    private readonly HeadlessHost _host = new();
    private readonly Node _root;
    private readonly Node _bone;
    private readonly Animator _animator;
    private readonly EventProbe _probe;

    public AnimatorTests()
    {
        _host.FrameStep = 0.1;
        _root = _host.CreateNode("Body");
        _bone = _root.CreateChild("Bone");
        _probe = _root.AddComponent<EventProbe>();
        _animator = _root.AddComponent(new Animator
        {
            Controller = AnimatorController.Parse("test", Encoding.UTF8.GetBytes(ControllerJson)),
            Clips = new Dictionary<string, AnimationClip>
            {
                // idle holds the bone at x = 0, walk slides it from 0 to 1, jump lifts it to y = 1; each lasts 1 s.
                ["idle"] = Clip("idle", Vector3.Zero, Vector3.Zero),
                ["walk"] = Clip("walk", Vector3.Zero, Vector3.UnitX),
                ["jump"] = Clip("jump", Vector3.UnitY, Vector3.UnitY, new AnimationEvent(0.5f, "Landed")),
            },
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Two keys at 0 and 1 s make the clip last 1 s, so normalised time equals seconds at speed 1.
    /// The channel finds its target by the name "Bone", which must stay equal to the child's name.
    /// </summary>
    private static AnimationClip Clip(string name, Vector3 from, Vector3 to, params AnimationEvent[] events) =>
        new(name, [new AnimationChannel("Bone", AnimatedProperty.Translation, KeyInterpolation.Linear, [0f, 1f], [new Vector4(from, 0), new Vector4(to, 0)])], 1f, events);

    [Fact]
    public void A_trigger_moves_to_its_state_through_a_cross_fade_and_is_used_up()
    {
        _host.RunFrames(2);
        Assert.Equal("Idle", _animator.CurrentStateName);

        _animator.SetTrigger("Jump");
        // This frame only starts the fade and uses up the trigger; its time does not count towards
        // progress, which is why the next frame reads 0.1 / 0.2 = 0.5.
        _host.RunFrame();
        Assert.True(_animator.IsInTransition);
        Assert.Equal("Jump", _animator.NextStateName);
        Assert.False(_animator.IsTriggerSet("Jump"));

        _host.RunFrame();
        // Halfway through the 0.2 s fade: half of idle's y = 0 and jump's y = 1.
        Assert.Equal(0.5f, _animator.TransitionProgress, 3);
        Assert.Equal(0.5f, _bone.LocalPosition.Y, 3);

        _host.RunFrame();
        Assert.False(_animator.IsInTransition);
        Assert.Equal("Jump", _animator.CurrentStateName);
        Assert.Equal(1f, _bone.LocalPosition.Y, 3);

        // Past its exit time the one-shot state fades back to idle by itself.
        _host.RunFrames(8);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Bool_flags_hold_a_state_and_its_speed_scales_the_clip()
    {
        _host.RunFrame();
        _animator.SetBool("Walk", true);
        // Three frames give two steps of progress, 2 × 0.2 = 0.4. The 0.1 s fade is over by then,
        // so the bone's x comes from walk alone.
        _host.RunFrames(3);
        Assert.Equal("Walk", _animator.CurrentStateName);
        // The fade starts in the first frame; then speed 2 over a 1 s clip moves 0.2 of it each 0.1 s frame.
        Assert.Equal(0.4f, _animator.CurrentNormalizedTime, 3);
        Assert.Equal(0.4f, _bone.LocalPosition.X, 3);

        _animator.SetBool("Walk", false);
        // One frame starts the fade back and the second completes its 0.1 s.
        _host.RunFrames(2);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Events_fire_once_at_their_normalised_time_in_every_loop()
    {
        // Idle's event at 0.25 of a 1 s loop: 3.1 s of frames pass it at 0.25, 1.25, 2.25.
        _host.RunFrames(31);
        Assert.Equal([1, 1, 1], _probe.Beats);

        // One long step over two loops fires it twice, never more.
        _probe.Beats.Clear();
        // Goes from about 3.1 s to 5.1 s in one call, passing 3.25 and 4.25.
        _animator.Step(2f);
        Assert.Equal([1, 1], _probe.Beats);
    }

    [Fact]
    public void A_one_shot_clip_event_fires_once_even_while_the_state_holds_its_last_frame()
    {
        _host.RunFrame();
        _animator.SetTrigger("Jump");
        // The first frame starts the jump at 0 and eight more take it to about 0.8, past the event
        // at 0.5 but short of the exit time of 0.9.
        _host.RunFrames(9);
        Assert.Equal(1, _probe.Landings);
    }

    [Fact]
    public void A_controller_naming_unknown_states_or_parameters_is_refused()
    {
        // Holds two separate mistakes, because the parser must gather its findings into one
        // message instead of stopping at the first.
        var broken = """{ "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "idle" } ], "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Fast" } ] } ] }""";
        var e = Assert.Throws<FormatException>(() => AnimatorController.Parse("broken", Encoding.UTF8.GetBytes(broken)));
        Assert.Contains("unknown state 'Run'", e.Message, StringComparison.Ordinal);
        Assert.Contains("unknown parameter 'Fast'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Step_keys_hold_and_rotations_blend_on_the_sphere()
    {
        var step = new AnimationChannel("Bone", AnimatedProperty.Translation, KeyInterpolation.Step, [0f, 1f], [Vector4.Zero, Vector4.One]);
        // A step key holds its value right up to the next key's time and switches exactly on it.
        Assert.Equal(Vector4.Zero, step.Sample(0.99f));
        Assert.Equal(Vector4.One, step.Sample(1f));

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var turn = new AnimationChannel("Bone", AnimatedProperty.Rotation, KeyInterpolation.Linear, [0f, 2f], [new Vector4(0, 0, 0, 1), new Vector4(quarter.X, quarter.Y, quarter.Z, quarter.W)]);
        var half = turn.Sample(1f);
        // Halfway through a 90° turn is 45°, so Y is sin 22.5° = 0.383 and W is cos 22.5° = 0.924.
        // Averaging the components alone would give 0.354 and 0.854, which is no longer a unit
        // rotation.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.Equal(expected.Y, half.Y, 4);
        Assert.Equal(expected.W, half.W, 4);
    }

    /// <summary>
    /// Receives the events by method name: "Beat" comes from the controller JSON with its int,
    /// "Landed" from the jump clip with no argument. Renaming a method here means changing that
    /// string too.
    /// </summary>
    private sealed class EventProbe : Component
    {
        public List<int> Beats { get; } = [];

        public int Landings { get; private set; }

        public void Beat(int value) => Beats.Add(value);

        public void Landed() => Landings++;
    }
}

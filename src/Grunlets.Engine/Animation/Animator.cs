/*
 * Each Step moves the current state run on, and during a cross-fade the next one too, fires the
 * events passed, looks for a transition and writes the blended pose to the nodes. States are bound
 * on first use: Bind turns a clip's channels into slots shared by _posed, _rest and the two pose
 * buffers, and caches the result per state. A binding keeps the clip it found, so Clips must be
 * filled before a state is first entered, or Rebind called afterwards. Reading the current state's
 * name or time can itself enter the default state.
 */
using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> over the clips of a model and poses the nodes below
/// its own node (matched by name). Stepped once a frame by the host's animation step; a headless
/// test can ask which state it is in, at which normalised time, and whether it is cross-fading.
/// Events of the states (and of their clips) call methods by name on this node's components.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only names that were found; a missing one is searched for again by the next Bind that
    /// needs it.
    /// </summary>
    private readonly Dictionary<string, Node> _targets = new(StringComparer.Ordinal);
    private readonly Dictionary<Node, int> _poseIndex = [];
    private readonly List<Node> _posed = [];
    /// <summary>
    /// Local pose of each node in _posed, taken when it got its slot. Sample starts from it, so
    /// properties that a clip does not drive show these values.
    /// </summary>
    private NodePose[] _rest = [];
    private NodePose[] _a = [];
    private NodePose[] _b = [];
    private Dictionary<StateSpec, Binding> _bindings = [];
    private StateRun? _current;
    private StateRun? _next;
    private float _fadeElapsed;
    private float _fadeDuration;
    private AnimatorController? _controller;

    public AnimatorController? Controller
    {
        get => _controller;
        // Bindings and runs belong to the old controller's states and are dropped. Parameter
        // values and pose slots stay.
        set
        {
            _controller = value;
            _current = null;
            _next = null;
            _bindings = [];
        }
    }

    public IReadOnlyDictionary<string, AnimationClip> Clips { get; set; } = new Dictionary<string, AnimationClip>();

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Pose the nodes (off: only the state machine and its events run).</summary>
    public bool ApplyPose { get; set; } = true;

    public string CurrentStateName => Current?.State.name ?? "";

    /// <summary>Clip fractions done in the current state: 2.25 is a quarter into its third loop.</summary>
    public float CurrentNormalizedTime => Current?.Normalized ?? 0f;

    public bool IsInTransition => _next != null;

    public string NextStateName => _next?.State.name ?? "";

    public float NextNormalizedTime => _next?.Normalized ?? 0f;

    /// <summary>How far the running cross-fade is, 0 to 1; 0 without one.</summary>
    public float TransitionProgress => _next == null || _fadeDuration <= 0f ? 0f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    public bool HasState(string name) => _controller?.FindState(name) != null;

    public void SetTrigger(string name)
    {
        // A name that the controller does not declare as a trigger is ignored without a message,
        // and so is a call made before a controller is set. SetBool and SetFloat check the same
        // way.
        if (Kind(name) == ParameterKind.Trigger)
        {
            // Stays set until a transition that names it begins or ResetTrigger is called, so one
            // set during a cross-fade waits for its end.
            _triggers.Add(name);
        }
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (Kind(name) == ParameterKind.Bool)
        {
            _bools[name] = value;
        }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var b) && b;

    public void SetFloat(string name, float value)
    {
        if (Kind(name) == ParameterKind.Float)
        {
            _floats[name] = value;
        }
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Jumps to a state at once (no cross-fade), at a fraction of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var spec = _controller?.FindState(state);
        if (spec == null)
        {
            Host.Log.Warning($"{this}: no animation state '{state}'");
            return;
        }

        _next = null;
        // Entered lets the next Step fire an event lying exactly at the start time. The nodes take
        // the new pose in that Step, not here.
        _current = new StateRun(spec, Bind(spec)) { Normalized = normalizedTime, Entered = true };
    }

    /// <summary>Finds the animated nodes again (after parts were added below this node).</summary>
    public void Rebind()
    {
        _targets.Clear();
        _posed.Clear();
        _poseIndex.Clear();
        // Old bindings hold slot numbers into the lists cleared above, so they must go as well.
        // Running states are bound again below and keep their normalised time.
        _bindings = [];
        if (_current != null)
        {
            _current = _current with { Binding = Bind(_current.State) };
        }

        if (_next != null)
        {
            _next = _next with { Binding = Bind(_next.State) };
        }
    }

    /// <summary>
    /// Only enabled animators are in the stepped list; a disabled one keeps its state and time and
    /// goes on from there.
    /// </summary>
    protected internal override void OnEnable() => Host.Animation.Add(this);

    protected internal override void OnDisable() => Host.Animation.Remove(this);

    private StateRun? Current
    {
        get
        {
            // Enters the default state on first use. If there is no controller or no such state,
            // the result stays null and Step does nothing.
            if (_current == null && _controller != null && _controller.FindState(_controller.defaultState) is { } start)
            {
                _current = new StateRun(start, Bind(start));
            }

            return _current;
        }
    }

    /// <summary>Advances the machine by a frame's time: transitions, events, then the pose.</summary>
    public void Step(float dt)
    {
        var current = Current;
        if (current == null)
        {
            return;
        }

        // Scales the cross-fade clock too: at Speed 2 a fade of 0.2 s takes 0.1 s.
        dt *= Speed;
        if (_next == null)
        {
            Advance(current, dt);
            TryTransition(current);
        }
        else
        {
            // Both states run during a fade, so events of both fire, and no transition is tried
            // until it ends.
            Advance(current, dt);
            Advance(_next, dt);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _next = null;
                // The state just reached may leave again in this same step. _next is cleared first
                // because this call can set it to start another fade.
                TryTransition(_current);
            }
        }

        if (ApplyPose)
        {
            Pose();
        }
    }

    private void Advance(StateRun run, float dt)
    {
        var length = run.Binding.Clip?.Duration ?? 0f;
        var before = run.Normalized;
        // Normalised time counts clip lengths: 0.5 s of a 2 s clip at speed 1 adds 0.25. Without a
        // clip length it counts seconds and ignores the state's speed, so exit times still come
        // due.
        var after = length > 0f ? before + (dt * run.State.speed / length) : before + dt;
        run.Normalized = after;
        FireEvents(run, before, after);
        // Cleared only after the events, so that the start time itself is included in the first
        // step alone.
        run.Entered = false;
    }

    private void FireEvents(StateRun run, float before, float after)
    {
        var events = run.Binding.Events;
        // Time running backwards fires nothing.
        if (events.Count == 0 || after < before)
        {
            return;
        }

        foreach (var e in events)
        {
            if (run.State.loop)
            {
                // Every loop k passes k + time once; the first step of a state also takes time 0.
                var first = (int)MathF.Floor(before - e.Time);
                // With an event at 0.1 and a step from 0.9 to 1.2, k starts at 0: 0.1 is already
                // past, 1.1 fires, and 2.1 ends the loop. A long step fires once for each loop it
                // crosses.
                for (var k = Math.Max(0, first); k + e.Time <= after; k++)
                {
                    var at = k + e.Time;
                    if (at > before || (run.Entered && at >= before))
                    {
                        Fire(e);
                    }
                }
            }
            else if ((e.Time > before || (run.Entered && e.Time >= before)) && e.Time <= after)
            {
                // Without looping the time runs on past 1 and does not wrap, so a forward run
                // passes the event once.
                Fire(e);
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        if (!Node.SendMessage(e.Function, e.Argument))
        {
            Host.Log.Info($"{this}: animation event '{e.Function}' has no receiver");
        }
    }

    private void TryTransition(StateRun current)
    {
        var controller = _controller!;
        // Tried in the order the controller lists them, any-state ones included; the first that
        // holds wins and the rest wait for a later step.
        foreach (var t in controller.transitions)
        {
            if (t.from == AnimatorController.ANY_STATE)
            {
                if (t.to == current.State.name && !t.canTransitionToSelf)
                {
                    continue;
                }
            }
            else if (t.from != current.State.name)
            {
                continue;
            }

            if (!Holds(t, current))
            {
                continue;
            }

            // Uses up the triggers of the winning transition only. Names of bools and floats are
            // not in the set, so removing them changes nothing.
            foreach (var c in t.conditions)
            {
                _triggers.Remove(c.parameter);
            }

            Begin(t);
            return;
        }
    }

    private bool Holds(TransitionSpec t, StateRun current)
    {
        if (t.hasExitTime)
        {
            var n = current.Normalized;
            // For a looping state with exit time 0.9, 0.95 passes, 1.3 does not, and from 1.9 on
            // it holds at every point of the loop. Otherwise the total counts: exit time 2 means
            // two full loops.
            var reached = t.exitTime < 1f && current.State.loop ? n - MathF.Floor(n) >= t.exitTime || n >= 1f + t.exitTime : n >= t.exitTime;
            if (!reached)
            {
                return false;
            }
        }

        foreach (var c in t.conditions)
        {
            var kind = Kind(c.parameter);
            // Comparisons are strict, so a float equal to the threshold meets neither. A parameter
            // never set reads as false or 0, and an unknown mode fails, which blocks the
            // transition.
            var ok = c.mode switch
            {
                "If" => kind == ParameterKind.Trigger ? _triggers.Contains(c.parameter) : GetBool(c.parameter),
                "IfNot" => !GetBool(c.parameter),
                "Greater" => GetFloat(c.parameter) > c.threshold,
                "Less" => GetFloat(c.parameter) < c.threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Begin(TransitionSpec t)
    {
        // Parse rejects a controller whose transitions name unknown states, which is what the null
        // override relies on.
        var target = _controller!.FindState(t.to)!;
        // A new run starts at 0 even when the target is the current state, so a state can fade
        // into its own restart.
        var run = new StateRun(target, Bind(target)) { Entered = true };
        if (t.duration <= 0f)
        {
            _current = run;
            _next = null;
            return;
        }

        // The fade weight is 0 in the step that begins it, so the pose still shows the old state
        // in that frame.
        _next = run;
        _fadeElapsed = 0f;
        _fadeDuration = t.duration;
    }

    private ParameterKind? Kind(string name) => _controller?.FindParameter(name)?.type;

    private Binding Bind(StateSpec state)
    {
        if (_bindings.TryGetValue(state, out var binding))
        {
            return binding;
        }

        // A missing clip is no error: the state runs without a length and shows the rest pose, and
        // its own events still fire.
        Clips.TryGetValue(state.clip, out var clip);
        var events = new List<AnimationEvent>();
        foreach (var e in state.events)
        {
            events.Add(e.ToEvent());
        }

        if (clip != null)
        {
            events.AddRange(clip.Events);
        }

        // Runs parallel to the clip's channels; -1 marks a channel whose node was not found, which
        // Sample skips.
        var slots = new int[clip?.Channels.Count ?? 0];
        for (var i = 0; i < slots.Length; i++)
        {
            var node = Target(clip!.Channels[i].Target);
            slots[i] = node == null ? -1 : Slot(node);
        }

        binding = new Binding(clip, slots, events);
        _bindings[state] = binding;
        return binding;
    }

    private Node? Target(string name)
    {
        if (_targets.TryGetValue(name, out var node))
        {
            return node;
        }

        var found = Node.Name == name ? Node : FindBelow(Node, name);
        if (found != null)
        {
            _targets[name] = found;
        }

        return found;
    }

    private static Node? FindBelow(Node node, string name)
    {
        // Direct children are checked before anything deeper, then each child's subtree in turn. A
        // match deep under the first child therefore wins over a shallower one under the second.
        foreach (var child in node.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        foreach (var child in node.Children)
        {
            var found = FindBelow(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private int Slot(Node node)
    {
        if (_poseIndex.TryGetValue(node, out var index))
        {
            return index;
        }

        index = _posed.Count;
        _posed.Add(node);
        _poseIndex[node] = index;
        Array.Resize(ref _rest, _posed.Count);
        // Must keep the same index as _posed, since one slot number serves both.
        _rest[index] = new NodePose(node.LocalPosition, node.LocalRotation, node.LocalScale);
        return index;
    }

    private void Pose()
    {
        if (_current == null || _posed.Count == 0)
        {
            return;
        }

        // Binding another state can add slots. Old contents need no copying because Sample fills
        // the whole buffer.
        if (_a.Length != _posed.Count)
        {
            _a = new NodePose[_posed.Count];
            _b = new NodePose[_posed.Count];
        }

        Sample(_current, _a);
        if (_next != null)
        {
            Sample(_next, _b);
            var w = TransitionProgress;
            for (var i = 0; i < _a.Length; i++)
            {
                _a[i] = new NodePose(
                    Vector3.Lerp(_a[i].Position, _b[i].Position, w),
                    Quaternion.Slerp(_a[i].Rotation, _b[i].Rotation, w),
                    Vector3.Lerp(_a[i].Scale, _b[i].Scale, w));
            }
        }

        for (var i = 0; i < _posed.Count; i++)
        {
            var node = _posed[i];
            // Destroyed nodes keep their slots, as removing one would shift the numbers stored in
            // the bindings.
            if (node.IsDestroyed)
            {
                continue;
            }

            // Written for all live posed nodes, even those the current clip does not drive, so
            // outside changes to their local transforms are overwritten.
            node.LocalPosition = _a[i].Position;
            node.LocalRotation = _a[i].Rotation;
            node.LocalScale = _a[i].Scale;
        }
    }

    private void Sample(StateRun run, NodePose[] pose)
    {
        Array.Copy(_rest, pose, pose.Length);
        var clip = run.Binding.Clip;
        if (clip == null)
        {
            return;
        }

        var n = run.Normalized;
        // A looping state wraps, 2.25 giving 0.25; others hold the end of the clip once past 1.
        var fraction = run.State.loop ? n - MathF.Floor(n) : Math.Min(n, 1f);
        var time = fraction * clip.Duration;
        var slots = run.Binding.Slots;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot < 0)
            {
                continue;
            }

            var channel = clip.Channels[i];
            var v = channel.Sample(time);
            switch (channel.Property)
            {
                case AnimatedProperty.Translation:
                    pose[slot].Position = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    // Channel.Sample can return a key's value as stored, which need not have unit
                    // length.
                    pose[slot].Rotation = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                    break;
                default:
                    pose[slot].Scale = new Vector3(v.X, v.Y, v.Z);
                    break;
            }
        }
    }

    /// <summary>
    /// Fields rather than properties, so that Sample can change one part of an array element in
    /// place.
    /// </summary>
    private struct NodePose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        public Vector3 Position = position;
        public Quaternion Rotation = rotation;
        public Vector3 Scale = scale;
    }

    private sealed record Binding(AnimationClip? Clip, int[] Slots, List<AnimationEvent> Events);

    private sealed record StateRun(StateSpec State, Binding Binding)
    {
        /// <summary>
        /// Not wrapped at 1; exit times and loop events depend on the whole count.
        /// </summary>
        public float Normalized { get; set; }

        public bool Entered { get; set; } = true;
    }
}

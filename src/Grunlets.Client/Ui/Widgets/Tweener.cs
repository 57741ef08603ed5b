/*
 * Interprets commandList one step at a time, with pointer as the program counter. StartSequence
 * sets up the run, OnNextStep advances the pointer and resolves the parameter, and Run carries the
 * command out. Each command then leaves one reason to go on: continue_processing for the next
 * Update, a timer above zero, _waitingForTween for the end of the group's first tween, or hanged
 * until Release is called. Clearing started ends the run, since OnNextStep does nothing without
 * it.
 */
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;

namespace Grunlets.Client.Ui.Widgets;

/// <summary>
/// Runs a small program of tween commands over the value tweens of one group on its node and
/// below: play, rewind, wait, notify, loop and so on. Immediate commands run one per frame; a
/// play waits for the group's first tween to finish, a wait for its timer, a yield for
/// <see cref="Release"/>. Popups answer to sequence 0 (open, ending with NOTIFY 0) and sequence 1
/// (close, ending with NOTIFY 1).
/// </summary>
public sealed class Tweener : Component
{
    /// <summary>
    /// Scratch list refilled by each Group call, so a result must not be kept across another call.
    /// </summary>
    private readonly List<Tween> _group = [];
    /// <summary>
    /// The one tween whose Finished event is hooked; it stands for the whole group when a play is
    /// waited for.
    /// </summary>
    private Tween? _first;
    private bool _waitingForTween;

    public bool debug { get; set; }

    /// <summary>The sequence number this sequencer answers to.</summary>
    public int index { get; set; }

    /// <summary>The tween group it drives.</summary>
    public int group { get; set; }

    public TweenCommand[] commandList { get; set; } = [];

    public float[] registers { get; set; } = [];

    /// <summary>
    /// Index of the command being run; -1 means that the next step is command 0, because OnNextStep
    /// increments before it reads.
    /// </summary>
    public int pointer { get; private set; }

    /// <summary>Every value tween found on the node and below, inactive ones too.</summary>
    public List<Tween> tween { get; } = [];

    public float timer { get; private set; }

    public bool continue_processing { get; private set; }

    public string callback { get; set; } = "OnTweenNotify";

    public bool started { get; private set; }

    public bool ignore_yield { get; private set; }

    public bool hanged { get; private set; }

    public bool autoStart { get; set; }

    public bool startWhenActive { get; set; }

    public bool sendCaller { get; set; }

    /// <summary>The object notified; null means the application root.</summary>
    public Node? callbackTarget { get; set; }

    /// <summary>Waits count real time, unaffected by the game's time scale.</summary>
    public bool timeIndependent { get; set; } = true;

    /// <summary>A program from (command, parameter) pairs.</summary>
    public static TweenCommand[] Program(params (TWEEN_COMMAND Command, float Param)[] steps) =>
        [.. steps.Select(s => new TweenCommand(s.Command, s.Param))];

    /// <summary>Starts sequence <paramref name="idx"/> on every sequencer of <paramref name="node"/> and below.</summary>
    public static void StartSequence(Node node, int idx)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (var sequencer in node.GetComponentsInChildren<Tweener>(includeInactive: true))
        {
            sequencer.StartSequence(idx);
        }
    }

    public void StartSequence(int idx)
    {
        // These three flags are cleared even when idx belongs to another sequencer; the rest of
        // the state changes only on a match.
        hanged = false;
        ignore_yield = false;
        continue_processing = false;
        if (idx != index)
        {
            return;
        }

        EnsureCollected();
        started = true;
        timer = 0f;
        _waitingForTween = false;
        // Any other first command, or an empty program, is left to the next Update through
        // OnNextStep. A leading PLAY or REWIND is carried out within this call, so its tweens move
        // to their starting end at once.
        if (commandList.Length == 0 || commandList[0].command is not (TWEEN_COMMAND.PLAY or TWEEN_COMMAND.REWIND))
        {
            pointer = -1;
            continue_processing = true;
            return;
        }

        pointer = 0;
        var forward = commandList[0].command == TWEEN_COMMAND.PLAY;
        if (!Group(out var tweens))
        {
            Skip("has no tweens in group " + group.ToString(CultureInfo.InvariantCulture) + " to play");
            return;
        }

        foreach (var t in tweens)
        {
            // The start of a sequence forces the tweens to the far end, whereas a later PLAY or
            // REWIND in the program goes on from wherever they are.
            t.Factor = forward ? 0f : 1f;
            t.Play(forward);
        }

        // REWIND with parameter 1 does not wait for the tweens and lets the program go on in the
        // next Update. The parameter may come from a register; one that does not exist counts as 0
        // here, which means waiting.
        _waitingForTween = !(commandList[0].command == TWEEN_COMMAND.REWIND && Param(commandList[0]) == 1f);
        continue_processing = !_waitingForTween;
    }

    public void StopSequence()
    {
        started = false;
        _waitingForTween = false;
        continue_processing = false;
        timer = 0f;
    }

    public void SetCallback(string callbackFunction) => callback = callbackFunction ?? "";

    /// <summary>param[0] is the register number, param[1] the value.</summary>
    public void SetRegister(float[] param)
    {
        ArgumentNullException.ThrowIfNull(param);
        if (param.Length < 2)
        {
            return;
        }

        var n = (int)param[0];
        if (n < 0)
        {
            Host.Log.Warning("Tween register " + n.ToString(CultureInfo.InvariantCulture) + " does not exist");
            return;
        }

        if (n >= registers.Length)
        {
            // A property cannot be passed by ref, so the array is resized through a local.
            // Registers between the old end and n start at 0.
            var grown = registers;
            Array.Resize(ref grown, n + 1);
            registers = grown;
        }

        registers[n] = param[1];
    }

    /// <summary>Lets a sequence paused at a YIELD go on; later YIELDs of this run are passed over.</summary>
    public void Release()
    {
        // Set even when the sequence is not paused yet, so a release that comes before the YIELD
        // is not lost.
        ignore_yield = true;
        if (hanged)
        {
            hanged = false;
            continue_processing = true;
        }
    }

    public void DisableSequence() => Enabled = false;

    /// <summary>Runs the next command of the program.</summary>
    public void OnNextStep()
    {
        if (!started)
        {
            return;
        }

        // Cleared first, so that a tween ending later cannot advance the program a second time for
        // the same wait.
        _waitingForTween = false;
        pointer++;
        if (pointer >= commandList.Length)
        {
            started = false;
            return;
        }

        var command = commandList[pointer];
        if (!TryParam(command, out var p))
        {
            // Turns the parameter back into a register number for the log: -3 gives 2.
            Skip("refers to register " + (-(int)command.param - 1).ToString(CultureInfo.InvariantCulture) + ", which does not exist");
            return;
        }

        if (debug)
        {
            Host.Log.Info($"Tweener {Node.Name} [{pointer.ToString(CultureInfo.InvariantCulture)}] {command.command} {p.ToString(CultureInfo.InvariantCulture)}");
        }

        Run(command.command, p);
    }

    protected override void Awake()
    {
        base.Awake();
        EnsureCollected();
    }

    protected override void Start()
    {
        base.Start();
        if (autoStart)
        {
            StartSequence(index);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (startWhenActive)
        {
            StartSequence(index);
        }
    }

    protected override void Update()
    {
        var dt = timeIndependent ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (timer > 0f)
        {
            timer -= dt;
            if (timer <= 0f)
            {
                timer = 0f;
                // The step run here may set continue_processing, and the block below then runs one
                // more command in the same frame, so a WAIT followed by a NOTIFY goes on without
                // losing a frame.
                OnNextStep();
            }
        }

        if (continue_processing)
        {
            // Cleared before the step, because the step itself sets it again when the program
            // should go on.
            continue_processing = false;
            OnNextStep();
        }
    }

    private void Run(TWEEN_COMMAND command, float p)
    {
        switch (command)
        {
            case TWEEN_COMMAND.PLAY:
            case TWEEN_COMMAND.REWIND:
                PlayGroup(command == TWEEN_COMMAND.PLAY, p);
                break;
            case TWEEN_COMMAND.WAIT:
                timer = p;
                // A wait of zero or less would never be picked up by the timer check in Update, so
                // it goes on as an immediate command.
                continue_processing = p <= 0f;
                break;
            case TWEEN_COMMAND.DURATION:
                ForGroup(t => t.Duration = p);
                break;
            case TWEEN_COMMAND.NOTIFY:
                Notify(p);
                continue_processing = true;
                break;
            case TWEEN_COMMAND.DESTROY:
                started = false;
                (p > 0f ? Node.Parent ?? Node : Node).Destroy();
                break;
            case TWEEN_COMMAND.RESET:
                ForGroup(t =>
                {
                    // Tweens that have already started keep their end points; the others take the
                    // current value as both start and end.
                    if (!t.HasStarted)
                    {
                        t.SetStartToCurrentValue();
                        t.SetEndToCurrentValue();
                    }
                });
                break;
            case TWEEN_COMMAND.UNLINK:
                Unlink((int)p);
                break;
            case TWEEN_COMMAND.EASING:
                var ease = EaseOf((int)p);
                ForGroup(t => t.Ease = ease);
                break;
            case TWEEN_COMMAND.YIELD:
                if (ignore_yield)
                {
                    continue_processing = true;
                }
                else
                {
                    hanged = true;
                }

                break;
            case TWEEN_COMMAND.MESSAGE:
                // Goes to this sequencer's own node, unlike NOTIFY, which goes to callbackTarget
                // or the manager.
                Node.SendMessage(callback, p);
                continue_processing = true;
                break;
            case TWEEN_COMMAND.LOOP:
                // OnNextStep increments the pointer, so the next Update runs command 0. That
                // Update boundary also keeps a loop of immediate commands from spinning within one
                // frame.
                pointer = -1;
                continue_processing = true;
                break;
            case TWEEN_COMMAND.DELAY:
                ForGroup(t => t.Delay = p);
                break;
            case TWEEN_COMMAND.FLIP:
                Flip((int)p);
                break;
            default:
                continue_processing = true;
                break;
        }

        // These commands finish at once and share this step to the next Update; the cases above
        // that wait or end the run set their own state.
        if (command is TWEEN_COMMAND.DURATION or TWEEN_COMMAND.RESET or TWEEN_COMMAND.UNLINK or TWEEN_COMMAND.EASING or TWEEN_COMMAND.DELAY or TWEEN_COMMAND.FLIP)
        {
            continue_processing = true;
        }
    }

    /// <summary>The curve of an EASING parameter: 0 linear, 1 in, 2 out, 3 in and out, 4 bounce in, others bounce out.</summary>
    public static Ease EaseOf(int p) => p switch
    {
        0 => Ease.Linear,
        1 => Ease.InQuad,
        2 => Ease.OutQuad,
        3 => Ease.InOutQuad,
        4 => Ease.InBounce,
        _ => Ease.OutBounce,
    };

    private void PlayGroup(bool forward, float p)
    {
        if (!Group(out var tweens))
        {
            Skip("has no tweens in group " + group.ToString(CultureInfo.InvariantCulture) + " to play");
            return;
        }

        foreach (var t in tweens)
        {
            // A tween resting at the end it would play towards starts over from the other end.
            if (!t.IsPlaying && t.Factor == (forward ? 1f : 0f))
            {
                t.Factor = forward ? 0f : 1f;
            }

            t.Play(forward);
        }

        var immediate = !forward && p == 1f;
        _waitingForTween = !immediate;
        continue_processing = immediate;
    }

    private void Notify(float p)
    {
        // Without a target or a manager the notification is dropped, but Run still moves the
        // program on.
        var target = callbackTarget ?? Host.FindObjectOfType<Manager>(includeInactive: true)?.Node;
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        // The receiver gets either the bare number or an array of this node and the number, so its
        // method must match sendCaller.
        object argument = sendCaller ? new object[] { Node, p } : p;
        target.SendMessage(callback, argument);
    }

    private void Unlink(int p)
    {
        // p indexes the whole collected list, not just the group, and each removal shifts later
        // indices down: after unlinking 0, the former 1 is 0. Indices out of range are ignored.
        if (p >= 0 && p < tween.Count)
        {
            var dropped = tween[p];
            tween.RemoveAt(p);
            if (dropped == _first)
            {
                // Unhooked before a new first tween is chosen, so the dropped one can no longer
                // advance the program.
                dropped.Finished.Remove(OnTweenFinished);
                _first = null;
                HookFirst();
            }
        }
    }

    private void Flip(int p)
    {
        var s = Node.LocalScale;
        Node.LocalScale = p switch
        {
            0 => new Vector3(-s.X, s.Y, s.Z),
            1 => new Vector3(s.X, -s.Y, s.Z),
            2 => new Vector3(-s.X, -s.Y, s.Z),
            _ => s,
        };
    }

    private void EnsureCollected()
    {
        // Collects once: after tweens have been found, those added to the node later are not
        // picked up.
        if (_first != null || tween.Count > 0)
        {
            return;
        }

        CollectAll(Node, tween);
        HookFirst();
    }

    private void HookFirst()
    {
        // The group is read when the hook is made, so changing it afterwards changes which tweens
        // are played but not which one ends the wait.
        _first = tween.Find(t => t.Group == group);
        _first?.Finished.Add(OnTweenFinished);
    }

    // The group's first tween reports its end; it only moves the program on while a play waits for it.
    private void OnTweenFinished(Tween t)
    {
        _ = t;
        // The hooked tween can also finish when nothing waits for it, for example after a REWIND
        // with parameter 1 or after StopSequence.
        if (_waitingForTween && started)
        {
            OnNextStep();
        }
    }

    private bool Group(out List<Tween> tweens)
    {
        _group.Clear();
        foreach (var t in tween)
        {
            if (t.Group == group && !t.IsDestroyed)
            {
                _group.Add(t);
            }
        }

        tweens = _group;
        return _group.Count > 0;
    }

    private void ForGroup(Action<Tween> act)
    {
        Group(out var tweens);
        foreach (var t in tweens)
        {
            act(t);
        }
    }

    private void Skip(string why)
    {
        Host.Log.Warning("Tweener " + Node.Name + " command " + pointer.ToString(CultureInfo.InvariantCulture) + " " + why + "; skipped");
        // A failed command must not stall the program, so the wait is dropped and the next command
        // runs in the next Update.
        _waitingForTween = false;
        continue_processing = true;
    }

    private float Param(TweenCommand command) => TryParam(command, out var p) ? p : 0f;

    // A negative parameter -n names register n - 1.
    private bool TryParam(TweenCommand command, out float p)
    {
        p = command.param;
        if (p >= 0f)
        {
            return true;
        }

        // The cast truncates, so -3 and -3.5 both name register 2, while -0.5 gives -1 and is
        // refused.
        var n = (int)(-p) - 1;
        if (n < 0 || n >= registers.Length)
        {
            return false;
        }

        p = registers[n];
        return true;
    }

    private static void CollectAll(Node node, List<Tween> into)
    {
        // A node's own components come before those of its children, depth first. This order
        // decides which tween is the group's first and what the UNLINK indices mean.
        foreach (var c in node.Components)
        {
            if (c is Tween t && !t.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in node.Children)
        {
            CollectAll(child, into);
        }
    }
}

using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tweening;

/// <summary>
/// A value tween: moves one property of its node from a start to an end value over
/// <see cref="Duration"/> seconds after <see cref="Delay"/>, along an easing curve, in real or game
/// time. It runs while it is enabled (so a tween added enabled starts at once; add it with
/// <c>Enabled = false</c> to keep it for later), in the frame's tweens step, and it counts from the
/// frame it was played in. A tween that plays <see cref="TweenLoop.Once"/> disables itself at the end
/// and calls its <see cref="Finished"/> callbacks. Tweens of one node share a <see cref="Group"/>
/// number to be driven together (see <see cref="CollectGroup"/>).
/// </summary>
public abstract class Tween : Component
{
    private readonly List<Action<Tween>> _finished = [];
    private float _duration = 1f;
    private float _factor;
    private float _delayLeft;
    private bool _forward = true;
    private bool _counting;
    private bool _skipFirstStep;
    internal int Slot = -1;

    /// <summary>Tweens of one group on a node (and below) are started together by their owner.</summary>
    public int Group { get; set; }

    /// <summary>Seconds from one end to the other; 0 jumps to the end.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Math.Max(0f, value);
    }

    /// <summary>Seconds each playback waits, showing its starting value, before it moves.</summary>
    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>A curve of key points used instead of <see cref="Ease"/> when set.</summary>
    public EasingCurve? Curve { get; set; }

    /// <summary>
    /// True: seconds of real time, so the tween keeps its speed when the game's time scale changes
    /// (the default, as UI motion wants). False: game time.
    /// </summary>
    public bool RealTime { get; set; } = true;

    public TweenLoop Loop { get; set; } = TweenLoop.Once;

    /// <summary>
    /// The most seconds one frame moves the tween; 0 (the default) sets no limit. A frame that
    /// stalls (the first drawing of a heavy scene) then slows the motion instead of making it jump.
    /// </summary>
    public float MaximumStep { get; set; }

    /// <summary>Played forward (towards 1) or in reverse (towards 0).</summary>
    public bool IsForward => _forward;

    /// <summary>It has been played since it was made or last reset.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Enabled on an active node: moving, or waiting out its delay.</summary>
    public bool IsPlaying => IsActiveAndEnabled;

    /// <summary>Progress 0..1 before easing; setting it shows the value there at once.</summary>
    public float Factor
    {
        get => _factor;
        set
        {
            _factor = Math.Clamp(value, 0f, 1f);
            Sample();
        }
    }

    /// <summary>The eased progress the value shows.</summary>
    public float EasedFactor => Curve?.Evaluate(_factor) ?? Easing.Evaluate(Ease, _factor);

    /// <summary>Called, in order, each time a playback of <see cref="TweenLoop.Once"/> reaches its end.</summary>
    public IList<Action<Tween>> Finished => _finished;

    /// <summary>Plays towards the end from wherever it is.</summary>
    public void PlayForward() => Play(forward: true);

    /// <summary>Plays back towards the start from wherever it is.</summary>
    public void PlayReverse() => Play(forward: false);

    /// <summary>
    /// Plays in a direction from the current factor; a tween that was not playing waits its delay
    /// first. It counts from this frame: the next tweens step moves it by one frame's time.
    /// </summary>
    public void Play(bool forward)
    {
        _forward = forward;
        if (!IsPlaying || !_counting)
        {
            BeginPlayback();
        }

        Enabled = true;
        Sample();
    }

    /// <summary>Stops and shows the start value (factor 0); the next play waits its delay again.</summary>
    public void ResetToBeginning() => ResetTo(0f);

    /// <summary>Stops and shows the end value (factor 1).</summary>
    public void ResetToEnd() => ResetTo(1f);

    /// <summary>Stops where it is, without calling <see cref="Finished"/>.</summary>
    public void Stop()
    {
        _counting = false;
        Enabled = false;
    }

    /// <summary>The property's current value becomes the start value.</summary>
    public abstract void SetStartToCurrentValue();

    /// <summary>The property's current value becomes the end value.</summary>
    public abstract void SetEndToCurrentValue();

    /// <summary>Every tween on <paramref name="root"/> and below with that group number, inactive ones included unless told.</summary>
    public static void CollectGroup(Node root, int group, List<Tween> into, bool includeInactive = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        if (!includeInactive && !root.ActiveInHierarchy)
        {
            return;
        }

        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Tween tween && tween.Group == group && !tween.IsDestroyed)
            {
                into.Add(tween);
            }
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectGroup(children[i], group, into, includeInactive);
        }
    }

    /// <summary>Shows the value at <see cref="EasedFactor"/>.</summary>
    protected abstract void Apply(float eased);

    protected internal override void OnEnable()
    {
        if (!_counting)
        {
            BeginPlayback();
        }

        Host.Tweens.Add(this);
    }

    protected internal override void OnDisable()
    {
        _counting = false;
        Host.Tweens.Remove(this);
    }

    /// <summary>One frame of the tweens step.</summary>
    internal void Advance(float realDelta, float gameDelta)
    {
        if (_skipFirstStep)
        {
            _skipFirstStep = false;
            Sample();
            return;
        }

        var delta = RealTime ? realDelta : gameDelta;
        if (MaximumStep > 0f)
        {
            delta = MathF.Min(delta, MaximumStep);
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0f)
            {
                Sample();
                return;
            }

            // What is left of the frame after the delay moves the tween.
            delta = -_delayLeft;
            _delayLeft = 0f;
        }

        var step = _duration <= 0f ? 1f : delta / _duration;
        var next = _factor + (_forward ? step : -step);
        var ended = false;
        switch (Loop)
        {
            case TweenLoop.Loop:
                next = next > 1f ? next - MathF.Floor(next) : next < 0f ? next - MathF.Floor(next) : next;
                break;
            case TweenLoop.PingPong:
                while (next > 1f || next < 0f)
                {
                    next = next > 1f ? 2f - next : -next;
                    _forward = !_forward;
                }

                break;
            default:
                if (_forward ? next >= 1f : next <= 0f)
                {
                    next = Math.Clamp(next, 0f, 1f);
                    ended = true;
                }

                break;
        }

        _factor = next;
        Sample();
        if (ended)
        {
            _counting = false;
            Enabled = false;
            for (var i = 0; i < _finished.Count; i++)
            {
                _finished[i](this);
            }
        }
    }

    private void BeginPlayback()
    {
        _counting = true;
        _skipFirstStep = true;
        _delayLeft = Delay;
        HasStarted = true;
    }

    private void ResetTo(float factor)
    {
        _counting = false;
        HasStarted = false;
        Enabled = false;
        _factor = factor;
        _forward = factor <= 0f;
        if (Node != null)
        {
            Sample();
        }
    }

    private void Sample()
    {
        if (Node != null && !IsDestroyed)
        {
            Apply(EasedFactor);
        }
    }
}

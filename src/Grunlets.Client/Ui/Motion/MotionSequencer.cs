using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui.Motion;

/// <summary>
/// Plays the numbered sequences of the position tweens on its node: starting one stops whatever
/// runs, and once every tween of it has arrived the target hears "OnTweenNotify" with the
/// sequence's number. Answers the "StartSequence" message, so a caller needs to know no more than
/// the number.
/// </summary>
public sealed class MotionSequencer : Component
{
    public const string NOTIFY = "OnTweenNotify";

    private readonly List<PositionMotion> _motions = [];
    private int _running = -1;

    /// <summary>Receives the notification; this node when not set.</summary>
    public Node? notifyTarget { get; set; }

    /// <summary>The sequence playing, or −1.</summary>
    public int running => _running;

    /// <summary>The position tweens of this node.</summary>
    public IReadOnlyList<PositionMotion> motions
    {
        get
        {
            _motions.Clear();
            Node.GetComponents(_motions);
            return _motions;
        }
    }

    public void StartSequence(int index)
    {
        StopAll();
        var any = false;
        foreach (var motion in motions)
        {
            if (motion.sequence == index)
            {
                motion.Play();
                any = true;
            }
        }

        if (any)
        {
            _running = index;
        }
        else
        {
            // A sequence with nothing in it is over as soon as it starts.
            Notify(index);
        }
    }

    public void StopAll()
    {
        _running = -1;
        foreach (var motion in motions)
        {
            motion.Stop();
        }
    }

    protected override void Update()
    {
        if (_running < 0)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var playing = false;
        foreach (var motion in motions)
        {
            if (motion.sequence == _running)
            {
                motion.Advance(dt);
                playing |= motion.playing;
            }
        }

        if (!playing)
        {
            var done = _running;
            _running = -1;
            Notify(done);
        }
    }

    private void Notify(int index) => (notifyTarget ?? Node).SendMessage(NOTIFY, (float)index);
}

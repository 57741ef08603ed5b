/*
 * Counts a timer down in Update and maps the time left to an angle between fromAngle and toAngle,
 * written to the selected local Euler axes. Begin loads the timer, reached from Start when
 * autoStart is set or from StartSequence when the id equals group; a timer at zero means idle.
 */
using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui.Widgets;

/// <summary>Turns its node's selected axes from one angle to another, linearly or smoothly, once or in a loop.</summary>
public sealed class CustomTweenRotation : Component
{
    public int group { get; set; }

    public float fromAngle { get; set; }

    public float toAngle { get; set; }

    public float duration { get; set; } = 1f;

    public float delay { get; set; }

    public bool autoStart { get; set; }

    public bool loop { get; set; }

    public bool linear { get; set; }

    public bool axisX { get; set; }

    public bool axisY { get; set; }

    public bool axisZ { get; set; } = true;

    public float timerMax { get; private set; }

    public float timer { get; private set; }

    public void StartSequence(int id)
    {
        if (id == group)
        {
            Begin();
        }
    }

    protected override void Start()
    {
        base.Start();
        Restart();
    }

    protected override void Update()
    {
        if (timer <= 0f)
        {
            return;
        }

        timer -= Time.UnscaledDeltaTime;
        if (timer <= 0f)
        {
            if (loop)
            {
                Restart();
                return;
            }

            timer = 0f;
            SetAngle(toAngle);
            return;
        }

        // The timer starts at duration + delay but is divided by duration alone, so during the
        // delay the clamp holds t at 0. With duration 1 and delay 0.5, timer 1.2 gives 0 and timer
        // 0.25 gives 0.75.
        var t = timerMax > 0f ? Math.Clamp(1f - (timer / timerMax), 0f, 1f) : 1f;
        if (!linear)
        {
            // Smoothstep eases both ends: 0.25 becomes 0.15625, while 0, 0.5 and 1 stay as they
            // are.
            t = (3f * t * t) - (2f * t * t * t);
        }

        SetAngle(fromAngle + ((toAngle - fromAngle) * t));
    }

    private void Restart()
    {
        SetAngle(fromAngle);
        if (autoStart)
        {
            Begin();
        }
    }

    private void Begin()
    {
        timerMax = duration;
        timer = duration + delay;
    }

    private void SetAngle(float angle)
    {
        var e = Node.LocalEulerAngles;
        Node.LocalEulerAngles = new Vector3(axisX ? angle : e.X, axisY ? angle : e.Y, axisZ ? angle : e.Z);
    }
}

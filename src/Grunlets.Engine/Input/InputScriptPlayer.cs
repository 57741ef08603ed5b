using System.Globalization;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into a <see cref="HeadlessInput"/>: at the start of each
/// frame's input step the events due are applied. Frames and seconds count from the first frame
/// the player sees; while a <c>wait ready</c> holds, that clock stands still. Canvas units become
/// pixels with the scale of the front-most screen canvas; screenshots go to the graphics (when it
/// takes them) as <c>folder/NAME.png</c>; <c>quit</c> asks the application to quit.
/// </summary>
public sealed class InputScriptPlayer
{
    /// <summary>Real seconds a <c>wait ready</c> holds at most; then the script goes on, with an error in the log.</summary>
    public const double WAIT_LIMIT_SECONDS = 60;

    private readonly InputScript _script;
    private readonly HeadlessInput _input;
    private readonly GameHost _host;
    private readonly string _folder;
    private readonly Func<bool>? _ready;
    private readonly List<(long Frame, ScriptEvent Event)> _pending = [];
    private readonly bool[] _taken;
    private int _takenCount;
    private long _scriptFrame;
    private double _scriptSeconds;
    private ScriptEvent? _waiting;
    private double _waitStarted;

    /// <param name="ready">What <c>wait ready</c> waits for: the screen has loaded and settled.</param>
    public InputScriptPlayer(GameHost host, InputScript script, HeadlessInput input, string screenshotFolder, Func<bool>? ready = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _folder = screenshotFolder ?? throw new ArgumentNullException(nameof(screenshotFolder));
        _ready = ready;
        _taken = new bool[script.Events.Count];
        input.BeforePoll = Apply;
    }

    /// <summary>Every event has been applied.</summary>
    public bool Finished => _takenCount >= _script.Events.Count && _pending.Count == 0 && _waiting == null;

    /// <summary>Screenshot files asked for so far.</summary>
    public List<string> Screenshots { get; } = [];

    private void Apply()
    {
        var frame = _host.Time.FrameCount;
        if (_waiting != null)
        {
            if (StillWaiting(_waiting))
            {
                RunPending(frame);
                return;
            }

            // The frame the wait ends on plays at the time the wait began.
            _waiting = null;
        }
        else if (_scriptFrame++ > 0)
        {
            _scriptSeconds += _host.Time.UnscaledDeltaTime;
        }

        // Events due now, in the order the file gives them; a wait holds every line after it.
        var events = _script.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (_taken[i] || !(e.Frame is { } f ? f <= _scriptFrame : e.Seconds <= _scriptSeconds))
            {
                continue;
            }

            _taken[i] = true;
            _takenCount++;
            if (e.Command == ScriptCommand.WaitReady)
            {
                if (_ready == null)
                {
                    _host.Log.Warning($"input script line {e.Line}: nothing here says when the screen is ready; not waiting");
                }
                else if (!_ready())
                {
                    _waiting = e;
                    _waitStarted = _host.Time.RealtimeSinceStartup;
                    break;
                }

                continue;
            }

            _pending.Add((frame + e.Later, e));
        }

        RunPending(frame);
    }

    private bool StillWaiting(ScriptEvent wait)
    {
        var waited = _host.Time.RealtimeSinceStartup - _waitStarted;
        if (_ready!())
        {
            _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"input script line {wait.Line}: ready after {waited:0.00} s"));
            return false;
        }

        if (waited > WAIT_LIMIT_SECONDS)
        {
            _host.Log.Error(string.Create(CultureInfo.InvariantCulture, $"input script line {wait.Line}: still not ready after {WAIT_LIMIT_SECONDS:0} s; going on"));
            return false;
        }

        return true;
    }

    private void RunPending(long frame)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame <= frame)
            {
                Run(_pending[i].Event);
                _pending.RemoveAt(i);
                i--;
            }
        }
    }

    private void Run(ScriptEvent e)
    {
        switch (e.Command)
        {
            case ScriptCommand.Down:
                _input.MoveTo(ToScreen(e.Point));
                _input.Press();
                break;
            case ScriptCommand.Move:
                _input.MoveTo(ToScreen(e.Point));
                break;
            case ScriptCommand.Up:
                _input.Release();
                break;
            case ScriptCommand.Key:
                _input.PressKey(e.Key, e.Modifiers);
                break;
            case ScriptCommand.Text:
                _input.Type(e.Text);
                break;
            case ScriptCommand.Wheel:
                _input.Scroll(e.Point.Position);
                break;
            case ScriptCommand.Back:
                _input.PressBack();
                break;
            case ScriptCommand.FingerDown:
                _input.TouchDown(e.Finger, ToScreen(e.Point));
                break;
            case ScriptCommand.FingerMove:
                _input.TouchMove(e.Finger, ToScreen(e.Point));
                break;
            case ScriptCommand.FingerUp:
                _input.TouchUp(e.Finger);
                break;
            case ScriptCommand.Screenshot:
                var path = Path.Combine(_folder, e.Text + ".png");
                Screenshots.Add(path);
                if (_host.Graphics is IScreenshots screenshots)
                {
                    screenshots.RequestScreenshot(path);
                }
                else
                {
                    _host.Log.Warning($"input script line {e.Line}: this graphics takes no screenshots");
                }

                break;
            case ScriptCommand.Quit:
                _host.Services.Application.Quit();
                break;
        }
    }

    private System.Numerics.Vector2 ToScreen(ScriptPoint point)
    {
        if (point.Pixels)
        {
            return point.Position;
        }

        var scale = 1f;
        var canvases = _host.UI.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].TargetTexture == null)
            {
                canvases[i].Refresh(_host.Graphics.Width, _host.Graphics.Height);
                scale = canvases[i].ScaleFactor;
                break;
            }
        }

        return point.Position * scale;
    }
}

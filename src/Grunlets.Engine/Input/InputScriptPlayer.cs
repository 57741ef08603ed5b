using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into a <see cref="HeadlessInput"/>: at the start of each
/// frame's input step the events due are applied. Canvas units become pixels with the scale of the
/// front-most screen canvas; screenshots go to the graphics (when it takes them) as
/// <c>folder/NAME.png</c>; <c>quit</c> asks the application to quit.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript _script;
    private readonly HeadlessInput _input;
    private readonly GameHost _host;
    private readonly string _folder;
    private readonly List<(long Frame, ScriptEvent Event)> _pending = [];
    private readonly bool[] _taken;
    private int _takenCount;
    private long _startFrame = -1;

    public InputScriptPlayer(GameHost host, InputScript script, HeadlessInput input, string screenshotFolder)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _folder = screenshotFolder ?? throw new ArgumentNullException(nameof(screenshotFolder));
        _taken = new bool[script.Events.Count];
        input.BeforePoll = Apply;
    }

    /// <summary>Every event has been applied.</summary>
    public bool Finished => _takenCount >= _script.Events.Count && _pending.Count == 0;

    /// <summary>Screenshot files asked for so far.</summary>
    public List<string> Screenshots { get; } = [];

    private void Apply()
    {
        var frame = _host.Time.FrameCount;
        if (_startFrame < 0)
        {
            _startFrame = frame - 1;
        }

        var scriptFrame = frame - _startFrame;
        var seconds = _host.Time.UnscaledTime;
        // Events due now, in the order the file gives them.
        var events = _script.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!_taken[i] && (e.Frame is { } f ? f <= scriptFrame : e.Seconds <= seconds))
            {
                _taken[i] = true;
                _takenCount++;
                _pending.Add((scriptFrame + e.Later, e));
            }
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame <= scriptFrame)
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

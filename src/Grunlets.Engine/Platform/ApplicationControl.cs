namespace Grunlets.Engine.Platform;

/// <summary>Quit sets a flag the host loop honours; the desktop has no motor, so vibration is a log line.</summary>
public sealed class ApplicationControl : IApplicationControl
{
    private readonly ILog _log;

    public ApplicationControl(ILog log)
    {
        _log = log;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Times vibrate was asked for (tests read this).</summary>
    public int VibrateCount { get; private set; }

    public event Action? QuitCalled;

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        QuitCalled?.Invoke();
    }

    public void Vibrate()
    {
        VibrateCount++;
        _log.Info("vibrate");
    }
}

namespace Grunlets.Engine.Platform;

/// <summary>Quitting and the device's small physical effects.</summary>
public interface IApplicationControl
{
    bool QuitRequested { get; }
    void Quit();
    void Vibrate();
}

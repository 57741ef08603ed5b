namespace Grunlets.Engine.Input;

/// <summary>The backend's input, read by the host once at the start of each frame.</summary>
public interface IInputSource
{
    InputSnapshot Poll();
}

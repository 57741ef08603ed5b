namespace Grunlets.Client.Content;

/// <summary>
/// Shows the one-button popup of a fatal content failure, whose button closes the application.
/// The texts are fixed because no text table may be loaded yet.
/// </summary>
public interface ICriticalErrorDisplay
{
    void ShowCriticalError(string title, string message, string button);
}

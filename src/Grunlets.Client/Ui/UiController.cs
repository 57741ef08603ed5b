using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>
/// Base of the scene UI controllers: the component on the root of a scene's UI template. Static
/// texts refresh themselves after a language change; a controller refreshes what it writes itself.
/// </summary>
public class UiController : Component
{
    /// <summary>Called by name after a language change.</summary>
    public virtual void ReloadText()
    {
    }
}

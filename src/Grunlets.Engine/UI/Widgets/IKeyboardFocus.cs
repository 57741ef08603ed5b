using Grunlets.Engine.Input;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>An element that takes the keyboard while it has the focus (one at a time, see <see cref="UiSystem.Focused"/>).</summary>
public interface IKeyboardFocus
{
    /// <summary>This frame's keys and text.</summary>
    void OnKeyboard(InputState input);

    /// <summary>The focus went elsewhere.</summary>
    void OnFocusLost();
}

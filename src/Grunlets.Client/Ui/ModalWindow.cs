using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>
/// Base of every popup. A window without open/close animation finishes opening and closing at
/// once; animated windows report the end through <see cref="OnTweenNotify"/> (0 opened, 1 closed).
/// </summary>
public class ModalWindow : Component
{
    public bool openAnimation { get; set; }
    public bool focusAnimation { get; set; }
    public bool useDefaultSounds { get; set; } = true;

    /// <summary>Error windows are drawn above all others.</summary>
    public bool error { get; set; }

    /// <summary>True while the window is on top.</summary>
    public bool focus { get; private set; }

    /// <summary>The template the window was created from.</summary>
    public string template { get; internal set; } = "";

    /// <summary>Raised once the window has been taken off the stack.</summary>
    public event Action<ModalWindow>? Closed;

    protected ModalManager? manager => ModalManager.Instance;

    public virtual void OnOpen()
    {
        focus = true;
        if (!openAnimation && manager != null)
        {
            manager.transition = false;
        }
    }

    public virtual void OnClose()
    {
        if (!openAnimation)
        {
            manager?.Hidden();
        }
    }

    public virtual void OnTweenNotify(float param)
    {
        if (!focus || manager == null)
        {
            return;
        }

        if (param == 0f)
        {
            manager.transition = false;
        }
        else if (param == 1f)
        {
            manager.Hidden();
        }
    }

    public virtual void OnFocus(bool _focus) => focus = _focus;

    internal void RaiseClosed() => Closed?.Invoke(this);
}

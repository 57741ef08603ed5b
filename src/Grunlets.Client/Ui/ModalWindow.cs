using Grunlets.Client.Content;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// Base of every popup. Its tween sequencers play sequence 0 to open (ending with NOTIFY 0) and
/// sequence 1 to close (ending with NOTIFY 1); a window without sequencers or animation controller
/// opens and closes at once. The backdrop shows the modal manager's blurred picture of the screen.
/// </summary>
public class ModalWindow : Component
{
    private readonly List<Tweener> _tween = [];

    public bool openAnimation { get; set; } = true;

    public bool focusAnimation { get; set; } = true;

    public bool useDefaultSounds { get; set; } = true;

    /// <summary>Error windows are drawn above all others.</summary>
    public bool error { get; set; }

    /// <summary>The window's animation controller, if any.</summary>
    public Animator? anim { get; private set; }

    /// <summary>Every tween sequencer of the window.</summary>
    public IReadOnlyList<Tweener> tween => _tween;

    /// <summary>True while the window is on top.</summary>
    public bool focus { get; private set; }

    /// <summary>The template the window was created from.</summary>
    public string template { get; internal set; } = "";

    /// <summary>The element that shows the blurred picture; the root's own raw image when not set.</summary>
    public RawImage? background { get; set; }

    /// <summary>The dim over the picture, made darker when there is no picture.</summary>
    public Image? dim { get; set; }

    /// <summary>Raised once the window has been taken off the stack (closed or replaced).</summary>
    public event Action<ModalWindow>? Closed;

    protected ModalManager? manager => Host.FindObjectOfType<ModalManager>(includeInactive: true);

    /// <summary>The creation step, once the template has built the whole window.</summary>
    internal void Created()
    {
        anim = Node.GetComponentInChildren<Animator>(includeInactive: true);
        _tween.Clear();
        _tween.AddRange(Node.GetComponentsInChildren<Tweener>(includeInactive: true));
        if (anim == null && _tween.Count == 0)
        {
            openAnimation = false;
            focusAnimation = false;
        }

        background ??= Node.GetComponent<RawImage>();
        ShowBackground(manager?.TakeNoBlur() ?? true);
    }

    public virtual void OnOpen()
    {
        focus = true;
        if (useDefaultSounds)
        {
            PlaySound(GLOBAL_SOUND.POPUP_ON);
        }

        if (openAnimation)
        {
            StartSequence(0);
        }
        else if (manager is { } m)
        {
            m.transition = false;
        }
    }

    public virtual void OnClose()
    {
        if (useDefaultSounds)
        {
            PlaySound(GLOBAL_SOUND.POPUP_OFF);
        }

        if (!openAnimation)
        {
            manager?.Hidden();
        }
        else if (_tween.Count > 0)
        {
            StartSequence(1);
        }
        else
        {
            anim?.Play("OnClose");
        }
    }

    public virtual void OnTweenNotify(float param)
    {
        if (!focus || manager is not { } m)
        {
            return;
        }

        if (param == 0f)
        {
            // A window that is still closing keeps the buttons blocked until it is gone.
            if (!m.closing)
            {
                m.transition = false;
            }
        }
        else if (param == 1f)
        {
            m.Hidden();
        }
    }

    public virtual void OnFocus(bool _focus)
    {
        focus = _focus;
        if (focusAnimation)
        {
            StartSequence(_focus ? 0 : 1);
        }

        if (_focus)
        {
            ShowBackground(noBlur: manager?.TakeNoBlur() ?? true);
        }
    }

    /// <summary>
    /// The back key was pressed while this window is on top. A window that uses the press itself
    /// (a page to go back to) returns true; otherwise the back stack handles it.
    /// </summary>
    public virtual bool OnBackKey() => false;

    /// <summary>
    /// The back key was pressed while this window is on top and the buttons are blocked (an
    /// animation or a load runs). A window that can still be left safely does so and returns true;
    /// by default the press is ignored.
    /// </summary>
    public virtual bool OnBusyBackKey() => false;

    /// <summary>Shows the text-table entry of <paramref name="key"/> in the element.</summary>
    public void SetText(string key, Text element)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.Language = UiText.Language;
        element.Content = UiText.Show(Host, key ?? "");
        if (!Core.Config.ALPHABET && element.Content.Contains(' ', StringComparison.Ordinal))
        {
            // Japanese and Chinese mark where a line may break with spaces, which are not shown.
            StartTask(LineBreaks.Run(element));
        }
    }

    /// <summary>Starts sequence <paramref name="idx"/> on every sequencer of the window.</summary>
    protected void StartSequence(int idx)
    {
        foreach (var t in _tween)
        {
            t.StartSequence(idx);
        }
    }

    internal void RaiseClosed() => Closed?.Invoke(this);

    /// <summary>Whether the screen may be kept as one picture while the window rests (see <see cref="ModalManager"/>).</summary>
    public virtual bool keepsPicture => true;

    /// <summary>True while the window's opaque picture covers the whole screen (it is fully faded in).</summary>
    public bool CoversScreen =>
        background is { IsActiveAndEnabled: true, Image: not null } b && Opaque(b.Node) && b.RectTransform.Rect.Width > 0;

    private bool Opaque(Node node)
    {
        for (var n = node; n != null; n = n == Node ? null : n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { Alpha: < 0.999f })
            {
                return false;
            }
        }

        return true;
    }

    private void ShowBackground(bool noBlur)
    {
        if (background != null)
        {
            background.Image = noBlur ? null : manager?.GetBlurredTexture();
            background.Enabled = !noBlur;
        }

        // The picture comes dimmed already; without one the dim is drawn on its own (and blocks presses).
        if (dim != null)
        {
            dim.Color = Popups.PopupStyle.DimNoBlur;
            dim.Enabled = noBlur || background == null;
        }
    }

    private void PlaySound(GLOBAL_SOUND sound) => Host.FindObjectOfType<SoundManager>(includeInactive: true)?.PlaySound(sound);
}

using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The full-screen fade layer. The screen starts covered. Its tweens play forward to cover the
/// screen (sequence <see cref="FADE_OUT"/>) and backward to uncover it (<see cref="FADE_IN"/>);
/// the last one to finish reports through <see cref="OnTweenNotify"/>, 1 when the screen is
/// uncovered. While the layer covers the screen its group blocks every press beneath. A layer
/// without tweens finishes its fades at once. An <see cref="opaque"/> layer at rest over the screen
/// also tells the engine that nothing beneath it needs drawing (the world and the lower canvases),
/// until its uncovering starts.
/// </summary>
public sealed class Fader : Component
{
    public const int FADE_OUT = 0;
    public const int FADE_IN = 1;

    private readonly List<Tween> _tween = [];
    private int _running;
    private int _sequence;

    /// <summary>True while a fade runs.</summary>
    public bool locked { get; private set; } = true;

    /// <summary>True while the screen is covered.</summary>
    public bool is_fade { get; private set; } = true;

    /// <summary>The layer's tweens, collected when the object is created.</summary>
    public IReadOnlyList<Tween> tween => _tween;

    /// <summary>The input-blocking group of the layer.</summary>
    public CanvasGroup? fade { get; private set; }

    /// <summary>True while presses are kept from what lies beneath.</summary>
    public bool blocking => fade?.BlocksRaycasts ?? false;

    /// <summary>
    /// The layer's picture hides the whole screen when it covers it: while it rests covered, what
    /// lies beneath is not drawn. Set it before the layer first covers (it starts covered).
    /// </summary>
    public bool opaque
    {
        get => _opaque;
        set
        {
            _opaque = value;
            // Covered and not on its way to covering: the layer shows in full.
            Hide(is_fade && !(_sequence == FADE_OUT && _running > 0));
        }
    }

    private bool _opaque;

    public void FadeOut()
    {
        Block(true);
        if (is_fade)
        {
            locked = false;
            return;
        }

        is_fade = true;
        locked = true;
        Play(FADE_OUT);
    }

    public void FadeIn()
    {
        locked = true;
        if (!is_fade)
        {
            locked = false;
            Block(false);
            return;
        }

        is_fade = false;
        // From this frame the world is drawn again beneath the layer, which starts to clear.
        Hide(false);
        Play(FADE_IN);
    }

    /// <summary>A sequence of the layer has finished: 1 after uncovering, anything else after covering.</summary>
    public void OnTweenNotify(float param)
    {
        locked = false;
        if (param == 1f)
        {
            Block(false);
        }
        else
        {
            Hide(is_fade);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        fade = GetComponent<CanvasGroup>() ?? Node.AddComponent(new CanvasGroup());
        // The start is covered: nothing beneath takes a press until the first scene fades in.
        fade.BlocksRaycasts = true;
        Tween.CollectGroup(Node, 0, _tween);
        foreach (var t in _tween)
        {
            t.Finished.Add(Ended);
        }
    }

    private void Play(int sequence)
    {
        _sequence = sequence;
        _running = _tween.Count;
        if (_running == 0)
        {
            OnTweenNotify(sequence == FADE_IN ? 1f : 0f);
            return;
        }

        foreach (var t in _tween)
        {
            t.Play(forward: sequence == FADE_OUT);
        }
    }

    private void Ended(Tween t)
    {
        _ = t;
        if (_running > 0 && --_running == 0)
        {
            OnTweenNotify(_sequence == FADE_IN ? 1f : 0f);
        }
    }

    protected override void OnDestroy()
    {
        Hide(false);
        base.OnDestroy();
    }

    // Tells the engine whether the layer now hides what lies beneath it.
    private void Hide(bool covered)
    {
        var cover = covered && _opaque ? Node.GetComponentInParent<Canvas>()?.SortOrder : null;
        if (Host.UI.FadeCoverSortOrder != cover)
        {
            Host.UI.FadeCoverSortOrder = cover;
        }
    }

    private void Block(bool on)
    {
        if (fade != null)
        {
            fade.BlocksRaycasts = on;
        }
    }
}

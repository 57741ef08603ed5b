using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Footer;

/// <summary>
/// One of the footer's sub-menus: a bubble above its tab that rises (sequence 0, ending with
/// NOTIFY 0) and sinks away (sequence 1, ending with NOTIFY 1, after which it is hidden). The
/// motions are asked for by the footer's animation names. While it sinks it takes no presses.
/// </summary>
public sealed class FooterSubMenu : Component
{
    private readonly List<Tweener> _sequencers = [];

    /// <summary>Also hears the motions' notifications (the footer, for the market menu).</summary>
    public Node? notifyTarget { get; set; }

    /// <summary>Open or opening: shown and not on its way out.</summary>
    public bool shown { get; private set; }

    /// <summary>Plays <see cref="FooterController.OPNE_ANIM_NAME"/> or <see cref="FooterController.CLOSE_ANIM_NAME"/>.</summary>
    public void Play(string animation)
    {
        var open = animation == FooterController.OPNE_ANIM_NAME;
        if (!open && animation != FooterController.CLOSE_ANIM_NAME)
        {
            Host.Log.Warning("Footer menu " + Node.Name + " has no animation " + animation);
            return;
        }

        if (!open && !Node.ActiveSelf)
        {
            shown = false;
            return;
        }

        shown = open;
        Node.SetActive(true);
        SetTouchable(open);
        _sequencers.Clear();
        Node.GetComponents(_sequencers);
        foreach (var sequencer in _sequencers)
        {
            // The other motion may still run; it must not notify when its tweens end.
            sequencer.StopSequence();
        }

        foreach (var sequencer in _sequencers)
        {
            sequencer.StartSequence(open ? 0 : 1);
        }
    }

    /// <summary>Gone at once, without a motion.</summary>
    public void HideNow()
    {
        _sequencers.Clear();
        Node.GetComponents(_sequencers);
        foreach (var sequencer in _sequencers)
        {
            sequencer.StopSequence();
        }

        shown = false;
        Node.SetActive(false);
    }

    public void OnTweenNotify(float param)
    {
        if (param == 1f && !shown)
        {
            Node.SetActive(false);
        }

        notifyTarget?.SendMessage(nameof(OnTweenNotify), param);
    }

    private void SetTouchable(bool on)
    {
        if (Node.GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = on;
            group.Interactable = on;
        }
    }
}

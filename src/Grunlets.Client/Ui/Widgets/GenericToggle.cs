/*
 * Tracks a tap from pointer down to pointer up in m_tap_flag and, if the pointer has not left in
 * between, sends customMesseage to the target and plays the sound. A tap does not change the
 * selected look here: whoever handles the message calls SetSelect, which sets the group's opacity
 * and the underlying Toggle together.
 */
using Grunlets.Client.Content;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Widgets;

/// <summary>A toggle with a pressed look and a selected look (two groups whose opacity shows them) that calls a method by name when tapped.</summary>
public sealed class GenericToggle : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public GLOBAL_SOUND sound { get; set; }

    public Node? callBackTarget { get; set; }

    public string callBack { get; set; } = "";

    public string customMesseage { get; set; } = "";

    public CanvasGroup? selected { get; set; }

    public CanvasGroup? pressed { get; set; }

    public Toggle? m_toggle { get; private set; }

    public bool m_tap_flag { get; private set; }

    public void SetSelect(bool _is_flag)
    {
        if (selected != null)
        {
            selected.Alpha = _is_flag ? 1f : 0f;
        }

        // Looked up here too, since SetSelect may be called before Start has run.
        m_toggle ??= Node.GetComponent<Toggle>();
        // Set without notifying, so a selection made from code does not raise the toggle's change
        // event.
        m_toggle?.SetIsOnWithoutNotify(_is_flag);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        m_tap_flag = true;
        ShowPressed(true);
        FooterController.ClosePurchaseOnPress(Host);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_tap_flag && callBackTarget != null)
        {
            callBackTarget.SendMessage(callBack, customMesseage);
        }

        if (m_tap_flag && sound != GLOBAL_SOUND.NONE)
        {
            Host.FindObjectOfType<SoundManager>(includeInactive: true)?.PlaySound(sound);
        }

        m_tap_flag = false;
        ShowPressed(false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        // Leaving cancels the tap: a later pointer up finds the flag down and sends nothing.
        m_tap_flag = false;
        ShowPressed(false);
    }

    protected override void Start()
    {
        base.Start();
        m_toggle ??= Node.GetComponent<Toggle>();
        ShowPressed(false);
    }

    private void ShowPressed(bool on)
    {
        if (pressed != null)
        {
            pressed.Alpha = on ? 1f : 0f;
        }
    }
}

/*
 * Turns pointer events into a short or a long press and sends the matching action to a callback
 * target or, without one, to the modal manager. A pointer down goes through PressDown to
 * OnPress(true), which loads pressTime when long presses are in use; Update counts it down and
 * calls FireLong at zero. The pointer up reaches OnPress(false), which calls Release unless the
 * long press has already fired. The same Update moves the scale towards the pressed or resting
 * size, and availability both gates presses and sets the face and label colours.
 */
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Widgets;

/// <summary>
/// A button that executes a button action through the modal manager, or calls a method by name
/// on a target, with an optional long press. Presses are ignored while the modal manager's
/// transition runs; a release that ends a drag is not a press.
/// </summary>
public partial class GenericButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float PRESSED_SCALE = 0.93f;
    private Image? _image;
    private float _scale = 1f;
    private float _scaleTarget = 1f;
    private bool _held;

    public Node? callbackTarget { get; set; }

    public string labelText { get; set; } = "";

    public eButtonType type { get; set; }

    public BUTTON_ACTION action { get; set; }

    public BUTTON_ACTION actionLong { get; set; }

    public BUTTON_ACTION actionOnHide { get; set; }

    public GLOBAL_SOUND sound { get; set; }

    public bool allowUnavailability { get; set; }

    /// <summary>The image tinted grey while unavailable; the button's own image when not set.</summary>
    public Image? face { get; set; }

    /// <summary>The face colour while available.</summary>
    public ColorRgba color { get; set; } = ColorRgba.White;

    public bool availabledAtStart { get; set; } = true;

    public int enableId { get; set; } = -1;

    public bool useLong { get; set; }

    public string callback { get; set; } = "OnButtonPressed";

    public string callbackLong { get; set; } = "OnButtonPressedLong";

    public string customMessage { get; set; } = "";

    /// <summary>The first text among the children.</summary>
    public Text? label { get; private set; }

    public bool available { get; private set; } = true;

    public float pressTime { get; private set; }

    public float longPressDuration { get; set; } = 1f;

    public bool pressedLong { get; private set; }

    public bool dragging { get; private set; }

    /// <summary>True while the button is shown.</summary>
    public bool shown => Node.ActiveSelf;

    /// <summary>Raised when a release is taken as a press, before its action runs.</summary>
    public event Action<GenericButton>? Pressed;

    public void SetAvailable(bool on)
    {
        if (allowUnavailability)
        {
            available = on;
            // Written back as well, because Start copies availabledAtStart into available and
            // would otherwise undo a call made before it.
            availabledAtStart = on;
            ShowAvailability();
        }
    }

    public void EnableButton(int id)
    {
        if (id == enableId)
        {
            SetAvailable(true);
        }
    }

    public void DisableButton(int id)
    {
        if (id == enableId)
        {
            SetAvailable(false);
        }
    }

    /// <summary>A whole tap, as a pointer down and up over the button.</summary>
    public void Press()
    {
        // Both halves run in the same call, so Update has no chance to count a long press down;
        // the scale animation is not touched either.
        PressDown();
        OnPress(false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        PressDown();
        ShowPressed(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _held = false;
        ShowPressed(false);
        // A node without a rect transform has no area to leave, so its release counts as over the
        // button.
        var over = Node.RectTransform?.ContainsScreenPoint(eventData.Position) ?? true;
        if (eventData.Dragging || !over)
        {
            // Sliding off or dragging a list is not a press.
            dragging = eventData.Dragging;
            // Stops the long-press countdown, which would otherwise still fire after the finger
            // has slid away or begun to drag.
            pressTime = 0f;
            return;
        }

        OnPress(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>A pointer down (<paramref name="pressed"/>) or up.</summary>
    public void OnPress(bool pressed)
    {
        var modal = Host.FindObjectOfType<ModalManager>(includeInactive: true);
        if (pressed)
        {
            // A new press starts clean: a drag that ended earlier must not swallow this tap.
            dragging = false;
        }
        else if (dragging)
        {
            pressTime = 0f;
            pressedLong = false;
            dragging = false;
            return;
        }

        var blocked = modal?.transition ?? false;
        // An unavailable or blocked button skips this block and falls through to the reset below,
        // so neither a press nor a release leaves a countdown running.
        if (available && !blocked)
        {
            if (pressed)
            {
                if (useLong)
                {
                    pressTime = longPressDuration;
                }

                return;
            }

            // A release after FireLong has run falls through to the reset instead, so one hold
            // does not trigger both the long and the short action.
            if (!pressedLong)
            {
                Release(modal);
                return;
            }
        }

        pressTime = 0f;
        pressedLong = false;
    }

    protected override void Awake()
    {
        base.Awake();
        label = Node.GetComponentInChildren<Text>(includeInactive: true);
        // The face is read here once; assigning it after Awake does not change which image is
        // tinted.
        _image = face ?? Node.GetComponent<Image>();
    }

    protected override void Start()
    {
        base.Start();
        if (labelText.Length > 0)
        {
            SetText(labelText);
        }

        if (allowUnavailability)
        {
            available = availabledAtStart;
        }

        ShowAvailability();
    }

    protected override void Update()
    {
        if (useLong && pressTime > 0f)
        {
            pressTime -= Time.UnscaledDeltaTime;
            if (pressTime <= 0f)
            {
                pressTime = 0f;
                FireLong();
            }
        }

        // The exact comparison ends the animation because Min and Max below land on the target
        // itself instead of overshooting it. At 2.5 units a second, the 0.07 between 1 and 0.93
        // takes about 0.028 seconds.
        if (_scale != _scaleTarget)
        {
            var step = Time.UnscaledDeltaTime * 2.5f;
            _scale = _scale < _scaleTarget ? Math.Min(_scaleTarget, _scale + step) : Math.Max(_scaleTarget, _scale - step);
            Node.LocalScale = new Vector3(_scale, _scale, 1f);
        }
    }

    private void Release(ModalManager? modal)
    {
        if (modal != null && type is eButtonType.SCENE_CHANGE or eButtonType.POPUP or eButtonType.CONNECT)
        {
            // The pattern covers the three types together. Raising the flag before the action runs
            // makes OnPress ignore further presses on buttons that see this modal manager; nothing
            // in this class lowers it again.
            modal.transition = true;
        }

        pressTime = 0f;
        PlaySound();
        Pressed?.Invoke(this);
        // A custom message is sent in place of the action when the action is NONE, and is dropped
        // when there is no target. Otherwise the action goes to the target, or to the modal
        // manager if there is none.
        if (action == BUTTON_ACTION.NONE && customMessage.Length > 0)
        {
            callbackTarget?.SendMessage(callback, customMessage);
        }
        else if (callbackTarget == null)
        {
            if (modal != null)
            {
                // Set before ExecuteButton so that the action to run on hiding is already in place
                // while the button's own action executes.
                modal.delayedAction = actionOnHide;
                modal.ExecuteButton(action);
            }
        }
        else
        {
            callbackTarget.SendMessage(callback, action);
        }
    }

    private void FireLong()
    {
        // Remembered until the finger lifts, so that OnPress(false) can tell this hold from a
        // short tap.
        pressedLong = true;
        PlaySound();
        if (actionLong == BUTTON_ACTION.NONE && customMessage.Length > 0)
        {
            callbackTarget?.SendMessage(callbackLong, customMessage);
        }
        else if (callbackTarget == null)
        {
            Host.FindObjectOfType<ModalManager>(includeInactive: true)?.ExecuteButton(actionLong);
        }
        else
        {
            callbackTarget.SendMessage(callbackLong, actionLong);
        }
    }

    private void PlaySound()
    {
        if (sound != GLOBAL_SOUND.NONE)
        {
            Host.FindObjectOfType<SoundManager>(includeInactive: true)?.PlaySound(sound);
        }
    }

    private void ShowPressed(bool down)
    {
        // An unavailable button keeps its full size even while held down.
        _scaleTarget = down && available ? PRESSED_SCALE : 1f;
        if (!down && !_held && _scale == _scaleTarget)
        {
            Node.LocalScale = Vector3.One;
        }
    }

    private void ShowAvailability()
    {
        if (_image != null)
        {
            _image.Color = available ? color : Greyed(color);
        }

        if (label != null)
        {
            label.Color = label.Color.WithAlpha(available ? 1f : 0.6f);
        }
    }

    private static ColorRgba Greyed(ColorRgba c)
    {
        // Weighted brightness, then squeezed into 0.25 to 0.95 for channels from 0 to 1: black
        // becomes 0.25 and white 0.95. Alpha is kept.
        var grey = (c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f);
        return new ColorRgba((grey * 0.7f) + 0.25f, (grey * 0.7f) + 0.25f, (grey * 0.7f) + 0.25f, c.A);
    }
}

using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>
/// An on/off switch: a tap flips it. <see cref="Checkmark"/> (the "on" look) is shown while it is on.
/// In a <see cref="ToggleGroup"/> that does not allow switching off, tapping the toggle that is on
/// leaves it on, and turning one on turns the others off.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on.</summary>
    public Node? Checkmark { get; set; }

    public bool Interactable { get; set; } = true;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (_group != null && Node != null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Called with the new state whenever it changes (also when a group turns it off).</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Changes the state without telling <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnEnable()
    {
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this);
            }
        }

        ShowState();
    }

    protected internal override void OnDisable() => _group?.Unregister(this);

    private void Set(bool on, bool notify)
    {
        if (on == _isOn)
        {
            return;
        }

        // The last toggle on in a group that must keep one stays on.
        if (!on && _group != null && !_group.AllowSwitchOff && IsActiveAndEnabled && _group.OnlyOneOn(this))
        {
            return;
        }

        _isOn = on;
        if (on && _group != null && IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }

        ShowState();
        if (notify)
        {
            ValueChanged?.Invoke(on);
        }
    }

    private void ShowState() => Checkmark?.SetActive(_isOn);
}

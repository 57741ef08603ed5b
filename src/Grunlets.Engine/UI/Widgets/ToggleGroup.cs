using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI.Widgets;

/// <summary>
/// Toggles of which at most one is on; unless <see cref="AllowSwitchOff"/>, exactly one is on once
/// the group has started (the first registered toggle is turned on when none is).
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => _toggles.Find(t => t.IsOn);

    public bool AnyTogglesOn => _toggles.Exists(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var toggle in _toggles.ToArray())
        {
            toggle.IsOn = false;
        }

        AllowSwitchOff = allow;
    }

    /// <summary>Turns the first toggle on when the group must keep one on and none is.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn)
        {
            _toggles[0].IsOn = true;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool OnlyOneOn(Toggle toggle) => toggle.IsOn && _toggles.TrueForAll(t => t == toggle || !t.IsOn);

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var toggle in _toggles.ToArray())
        {
            if (toggle != on && toggle.IsOn)
            {
                if (notify)
                {
                    toggle.IsOn = false;
                }
                else
                {
                    toggle.SetIsOnWithoutNotify(false);
                }
            }
        }

        AllowSwitchOff = allow;
    }

    protected internal override void Start() => EnsureValidState();
}

/*
 * Keeps an on/off value, shows it through a graphic's alpha and lets a group hold toggles to one
 * choice. Value changes go through Set, which settles the value with the group before it updates
 * the graphic and calls listeners. A group acts on its registered toggles, so a toggle registers
 * when enabled and unregisters when disabled.
 */
using DranxVR.Engine.Events;

namespace DranxVR.Engine.UI;

/// <summary>
/// An on/off switch. <see cref="isOn"/> notifies <see cref="onValueChanged"/> only when the value changes;
/// <see cref="SetIsOnWithoutNotify"/> changes it silently. In a group, turning one on turns the others off
/// (each notifying), and without allowSwitchOff the last one on cannot be turned off.
/// </summary>
public partial class Toggle : Selectable
{
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    public class ToggleEvent : EngineEvent<bool>
    {
    }

    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;
    private ToggleEvent _onValueChanged = new();

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The checkmark: shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            PlayEffect();
        }
    }

    public ToggleEvent onValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event, so Set can invoke it without a check.
        set => _onValueChanged = value ?? new ToggleEvent();
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(_group, false);
        PlayEffect();
    }

    protected override void OnDisable()
    {
        // Passing false keeps _group, so OnEnable can register with the same group again.
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    /// <summary>
    /// Leaves the current group before joining the new one. A toggle that arrives already on turns
    /// the other members off, with callbacks.
    /// </summary>
    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        _group?.UnregisterToggle(this);
        if (setMemberValue) _group = newGroup;
        if (newGroup is not null && isActiveAndEnabled) newGroup.RegisterToggle(this);
        if (newGroup is not null && isOn && isActiveAndEnabled) newGroup.NotifyToggleOn(this);
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        // Stored before the group is consulted: members being switched off then find this one on
        // through AnyTogglesOn and stay off.
        _isOn = value;
        if (_group is not null && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            // With A alone on and allowSwitchOff false, setting A off leaves none on, so A goes
            // back to on.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect();
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect()
    {
        _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Toggles of which at most one is on.</summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool allowSwitchOff { get; set; }

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy, because listeners run inside the loop and may enable, disable or
        // regroup toggles, which changes _toggles.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = allowSwitchOff;
        // Without this, the last toggle to go off would turn itself back on in Set.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    /// <summary>
    /// Picks the earliest registered toggle when none is on, and notifies its listeners; an empty
    /// group is left alone.
    /// </summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
    }
}

/*
 * Holds an on/off state that clicks, the property and the silent setter change through Set. Set
 * stores the value, lets an active group settle it, then fades the graphic and calls the
 * listeners, so both see the settled state. Group membership lasts only while the toggle is
 * enabled: OnEnable registers it and OnDisable removes it.
 */
namespace Boltyard.Engine.UI;

public enum ToggleTransition { None, Fade }

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;
    private ToggleGroup? _group;
    [NoCopy] private readonly UIEvent<bool> _onValueChanged = new();

    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>Shown while the toggle is on (faded in and out with <see cref="ToggleTransition.Fade"/>).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            PlayEffect(true);
        }
    }

    public UIEvent<bool> OnValueChanged => _onValueChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            // An inactive toggle only remembers the group here; OnEnable registers it later.
            if (_group != null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn) _group.NotifyToggleOn(this, true);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Stored before the group is asked, because AnyTogglesOn and the nested Set(false) calls
        // read it: a toggle being switched off by its successor finds that one already on and
        // stays off.
        _isOn = value;
        if (_group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // Switching off the only toggle that is on, with AllowSwitchOff false, turns it back
            // on, and listeners then receive true.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect(ToggleTransition == ToggleTransition.None);
        if (notify) _onValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void PlayEffect(bool instant)
    {
        _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            // Joining while on switches the others off without calling their listeners.
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }
}

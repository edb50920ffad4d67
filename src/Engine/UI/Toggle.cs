namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> (in a group: turns it on and the others off), the
/// <see cref="Graphic"/> (the checkmark) shows only while on, and <see cref="OnValueChanged"/> hears every change.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Hears the new value after every change.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while on (switched off while off).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group this toggle belongs to (null: none).</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    /// <summary>Whether the toggle is on; setting it notifies the listeners when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without telling the listeners (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this, notify: false);
            }
        }

        ShowGraphic();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // A group that must keep one toggle on refuses to let the last one go.
        if (!value && _group is { AllowSwitchOff: false } group && IsActiveAndEnabled && group.IsRegistered(this))
        {
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (value && _group is not null && IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (_graphic is not null)
        {
            _graphic.Enabled = _isOn;
        }
    }
}

/// <summary>
/// Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>): turning one on turns the
/// others off.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new(4);

    /// <summary>Whether every toggle may be off.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The registered (enabled) toggles.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>Whether any toggle is on.</summary>
    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    /// <summary>Turns the others off after <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], toggle))
            {
                _toggles[i].SetFromGroup(false, notify);
            }
        }
    }

    internal bool IsRegistered(Toggle toggle) => _toggles.Contains(toggle);

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }

        EnsureValidState();
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <inheritdoc />
    protected override void Start() => EnsureValidState();

    private void EnsureValidState()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn())
        {
            _toggles[0].SetFromGroup(true, notify: true);
        }
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>No change.</summary>
    None,

    /// <summary>Tints its target graphic with the colour of the state.</summary>
    ColorTint,
}

/// <summary>The look state of a control.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Held down.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>The tints of a control's states (multiplied into its target graphic's colour).</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f)
{
    /// <summary>White, slightly dimmed when highlighted, darker when pressed, faded when disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>The tint of a state.</summary>
    public readonly Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return c * ColorMultiplier;
    }
}

/// <summary>
/// Base of the controls: interactable or not (its own flag, every canvas group above, and the component being on),
/// and a tint of its target graphic for the normal, highlighted, pressed and disabled states.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool _targetSearched;
    private SelectableTransition _transition = SelectableTransition.ColorTint;

    // The control's places in its UI system's lists of enabled controls and of those that tint
    // (-1: not listed).
    internal int _uiIndex = -1;
    internal int _tintIndex = -1;

    /// <summary>The control's own interactable flag.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic tinted by the state (the graphic on the control's own object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic is null && !_targetSearched && _gameObject is not null)
            {
                _targetSearched = true;
                _targetGraphic = GameObject.GetComponent<Graphic>();
            }

            return _targetGraphic;
        }

        set
        {
            if (_targetGraphic is not null && !ReferenceEquals(_targetGraphic, value))
            {
                _targetGraphic.TintColor = Color.White;
            }

            _targetGraphic = value;
            _targetSearched = true;
            TintingChanged();
            RefreshLook();
        }
    }

    /// <summary>How the state shows.</summary>
    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            TintingChanged();
        }
    }

    /// <summary>Whether the state shows as a tint of a graphic: only such controls are refreshed each frame.</summary>
    internal bool Tints => _transition == SelectableTransition.ColorTint && TargetGraphic is not null;

    /// <summary>The tints of the states.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether the pointer is over the control.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Whether a pointer holds the control down.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>The state as it shows now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the control accepts input: its flag, every canvas group above it, and itself enabled on an active object.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        RefreshLook();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshLook();
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshLook();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshLook();
    }

    private void TintingChanged()
    {
        if (_uiIndex >= 0 && _gameObject is not null)
        {
            UiSystem.Of(GameObject._runtime).TintingChanged(this);
        }
    }

    /// <summary>Applies the state's tint to the target graphic (the UI pass does this every frame for the controls that tint).</summary>
    internal void RefreshLook()
    {
        if (_gameObject is null || Transition != SelectableTransition.ColorTint || TargetGraphic is not { } target)
        {
            return;
        }

        target.TintColor = Colors.For(CurrentState);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UiSystem.Of(GameObject._runtime).AddSelectable(this);
        RefreshLook();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UiSystem.Of(GameObject._runtime).RemoveSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        if (_targetGraphic is not null && Transition == SelectableTransition.ColorTint)
        {
            // No longer held or hovered; the look stays idle until the control is back.
            _targetGraphic.TintColor = Colors.For(SelectionState.Normal);
        }
    }
}

/// <summary>
/// A push button: <see cref="OnClick"/> runs on a click (press and release over it, no drag past the threshold)
/// while it is interactable. Game code and tests may call <c>OnClick.Invoke()</c> directly, which runs the listeners
/// whatever the button's state.
/// </summary>
/// <remarks>
/// A button that appears under the resting mouse (a buy button turning into a fight button where the player just
/// clicked) takes no press for <see cref="AppearGuardSeconds"/> after it appeared: the second half of a double click
/// meant for what stood there before must not press it. Elsewhere on screen, or once the guard has passed, it
/// presses at once.
/// </remarks>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>How long (real seconds) a button that appeared under the mouse ignores presses: a double click's span.</summary>
    public const float AppearGuardSeconds = 0.5f;

    private UiEvent _onClick = new();
    private double _appearedAt = double.NegativeInfinity;
    private Vector2? _mouseAtAppear;
    private bool _pressGuarded;

    /// <summary>The click listeners (assigning a new event replaces them all).</summary>
    public UiEvent OnClick
    {
        get => _onClick;
        set => _onClick = value ?? new UiEvent();
    }

    /// <summary>Whether a press now would be ignored because the button has only just appeared under the mouse.</summary>
    public bool IsGuarded()
    {
        if (_mouseAtAppear is not { } at || _gameObject is null)
        {
            return false;
        }

        var runtime = GameObject._runtime;
        if (runtime.Clock.Now - _appearedAt >= AppearGuardSeconds)
        {
            _mouseAtAppear = null;
            return false;
        }

        // Under the mouse: a press where the mouse rested when it appeared would land on it.
        var top = UiSystem.Of(runtime).EventSystem.RaycastTop(at);
        return top is not null && top.Transform.IsChildOf(Transform);
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pressGuarded = IsGuarded();
    }

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        var guarded = _pressGuarded;
        _pressGuarded = false;
        if (IsInteractable() && !guarded)
        {
            _onClick.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        var runtime = GameObject._runtime;
        _appearedAt = runtime.Clock.Now;
        _mouseAtAppear = UiSystem.Of(runtime).EventSystem.GetPointerData(0)?.Position;
        _pressGuarded = false;
    }
}

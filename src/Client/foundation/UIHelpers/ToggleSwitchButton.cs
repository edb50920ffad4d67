using Engine;
using Engine.UI;

namespace Extension.Tool.Qor;

/// <summary>
/// A two-state switch: one of two objects shows per state, and a tap flips the state and then
/// tells the one click action the new state. Setting <see cref="Active"/> from code tells nobody.
/// The object needs a raycast target (an image) to be tapped.
/// </summary>
public sealed class ToggleSwitchButton : Component, IPointerClickHandler
{
    private GameObject? _leftObj;
    private GameObject? _rightObj;
    private Action<bool>? _onClickAction;

    /// <summary>The object shown while <see cref="Active"/> (a designer value).</summary>
    public GameObject? LeftObj { get => _leftObj; set => _leftObj = value; }

    /// <summary>The object shown otherwise (a designer value).</summary>
    public GameObject? RightObj { get => _rightObj; set => _rightObj = value; }

    /// <summary>Whether the first object shows; setting it shows one object and hides the other.</summary>
    public bool Active
    {
        get => _leftObj is not null && _leftObj.ActiveSelf;
        set
        {
            _leftObj?.SetActive(value);
            _rightObj?.SetActive(!value);
        }
    }

    /// <summary>Makes <paramref name="action"/> the one click action, replacing any earlier one.</summary>
    public void AddClickListenr(Action<bool> action) => _onClickAction = action;

    /// <summary>Removes the click action, whatever action is passed.</summary>
    public void RemoveClickListenr(Action<bool>? action) => _onClickAction = null;

    /// <summary>The player's tap.</summary>
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Flips the state and calls the click action with the new state.</summary>
    public void Click()
    {
        Active = !Active;
        _onClickAction?.Invoke(Active);
    }
}

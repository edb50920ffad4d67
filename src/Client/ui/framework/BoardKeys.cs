using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The keyboard on the boards and dialogs (the table of <see cref="InputMapping.BoardKeys"/>): Escape
/// goes back, Enter confirms, digits and Backspace key a number in. A key presses the button that the
/// part on top names for it (<see cref="BaseUI.BindKey"/>), through the same click a mouse makes, so
/// the button's own handler, look and guards apply; a key with no such button on top does nothing.
/// </summary>
/// <remarks>
/// The part on top is the tip dialog while it shows (it is drawn over every board), else the top of
/// the board stack. A button counts only where a click could reach it: hidden, not interactable, or
/// covered by a loading board, a transition or a shield, it is passed over. While a text field is
/// being edited the keys are the field's (its Enter ends the edit and presses nothing else).
/// </remarks>
public sealed class BoardKeys : Component
{
    private BoardManager? _boardManager;
    private TipUI? _tip;
    private bool _editedLastFrame;

    /// <summary>The board stack and the tip dialog whose buttons the keys press.</summary>
    public void SetReferences(BoardManager boardManager, TipUI? tip)
    {
        _boardManager = boardManager;
        _tip = tip;
    }

    /// <summary>The part the keys act on now, or null.</summary>
    public BaseUI? Target
    {
        get
        {
            if (_tip is not null && Alive(_tip) && _tip.GameObject.ActiveInHierarchy)
            {
                return _tip;
            }

            var top = _boardManager?.Top;
            return top is not null && Alive(top) && top.GameObject.ActiveInHierarchy ? top : null;
        }
    }

    protected override void Update()
    {
        var editing = EventSystem.Current.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };
        var edited = _editedLastFrame;
        _editedLastFrame = editing;
        if (editing || edited || PressedKey() is not { } key || Target is not { } target)
        {
            return;
        }

        Press(target, key);
    }

    /// <summary>Presses the first button <paramref name="target"/> names for <paramref name="key"/> that a click could reach; returns whether one was pressed.</summary>
    public static bool Press(BaseUI target, BoardKey key)
    {
        var events = EventSystem.Current;
        var buttons = target.KeyButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (bound, button) = buttons[i];
            if (bound != key || !Alive(button) || !button.IsInteractable() || !events.CanReach(button.GameObject))
            {
                continue;
            }

            events.SimulateClick(button.GameObject);
            return true;
        }

        return false;
    }

    // One key a frame: the first of the table that went down.
    private static BoardKey? PressedKey()
    {
        var table = InputMapping.BoardKeys;
        for (var i = 0; i < table.Length; i++)
        {
            var keys = table[i].Keys;
            for (var k = 0; k < keys.Length; k++)
            {
                if (Input.GetKeyDown(keys[k]))
                {
                    return table[i].Action;
                }
            }
        }

        return null;
    }
}

using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The base of every board, dialog and full-screen UI part. Hiding and resuming only switch the
/// part's own object; showing and closing are each part's own.
/// </summary>
public abstract class BaseUI : Component
{
    private readonly List<(BoardKey Key, Button Button)> _keyButtons = [];

    /// <summary>
    /// The buttons the board keys press while this part is on top (<see cref="BoardKeys"/>), in the
    /// order they are tried: for a key, the first of its buttons that a click could reach now is pressed.
    /// </summary>
    public IReadOnlyList<(BoardKey Key, Button Button)> KeyButtons => _keyButtons;

    /// <summary>Shows the part.</summary>
    public abstract void ShowUI();

    /// <summary>Closes the part (what closing means is the part's own: hide or destroy).</summary>
    public abstract void CloseUI();

    /// <summary>Deactivates the part's own object.</summary>
    public virtual void HideUI() => GameObject.SetActive(false);

    /// <summary>Activates the part's own object; boards that show data refresh it here.</summary>
    public virtual void ResumeUI() => GameObject.SetActive(true);

    /// <summary>
    /// Names <paramref name="button"/> as what <paramref name="key"/> presses on this part (after the
    /// buttons named for it before). The template does this where it builds the button.
    /// </summary>
    public void BindKey(BoardKey key, Button? button)
    {
        if (button is not null)
        {
            _keyButtons.Add((key, button));
        }
    }
}

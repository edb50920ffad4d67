using Client.Foundation;
using Engine;

namespace Client.UI;

/// <summary>
/// The one board stack of the application: shows a board over the one below (hiding it), shows a
/// dialog over a board (leaving it visible), resumes the board below when the top one closes, and
/// places boards, dialogs and the transition mask under their three parents of the UI root.
/// </summary>
/// <remarks>
/// The stack keeps every dialog above the last full board; a board entry under the top is hidden
/// unless only dialogs lie above it. A board appears in the stack at most once.
/// </remarks>
public sealed class BoardManager : Component
{
    private const string LogTag = "BoardManager";

    private readonly List<BoardUI> _uiStack = [];
    private BoardUI? _maskUi;
    private Transform? _boardParent;
    private Transform? _dialogParent;
    private Transform? _maskParent;

    /// <summary>The transition mask last shown through <see cref="ShowMask"/>, or null when none is set or it is gone.</summary>
    public BoardUI? MaskUI => Alive(_maskUi) ? _maskUi : null;

    /// <summary>How many entries the stack holds.</summary>
    public int Count => _uiStack.Count;

    /// <summary>The top board, or null when the stack is empty.</summary>
    public BoardUI? Top => _uiStack.Count == 0 ? null : _uiStack[^1];

    /// <summary>The parent of boards.</summary>
    public Transform? BoardParent => _boardParent;

    /// <summary>The parent of dialogs.</summary>
    public Transform? DialogParent => _dialogParent;

    /// <summary>The parent of the transition mask.</summary>
    public Transform? MaskParent => _maskParent;

    /// <summary>Sets the three parents (the UI root's template does this).</summary>
    public void SetParents(Transform boardParent, Transform dialogParent, Transform maskParent)
    {
        _boardParent = boardParent;
        _dialogParent = dialogParent;
        _maskParent = maskParent;
    }

    /// <summary>The stack from bottom to top, copied into <paramref name="into"/>.</summary>
    public void GetStack(List<BoardUI> into)
    {
        into.Clear();
        into.AddRange(_uiStack);
    }

    /// <summary>Pushes and places a board; the caller has already activated it.</summary>
    public void ShowUI(BoardUI uiItem)
    {
        ArgumentNullException.ThrowIfNull(uiItem);
        if (_uiStack.Count > 0 && ReferenceEquals(_uiStack[^1], uiItem))
        {
            return;
        }

        if (_uiStack.Count > 0 && !uiItem.IsDialog)
        {
            while (_uiStack.Count > 0 && _uiStack[^1].IsDialog)
            {
                Hide(Pop());
            }

            if (_uiStack.Count > 0 && !ReferenceEquals(_uiStack[^1], uiItem))
            {
                Hide(_uiStack[^1]);
            }
        }

        var below = _uiStack.IndexOf(uiItem);
        if (below >= 0)
        {
            // Shown again from lower in the stack: everything above it goes, and it stays the one
            // entry, on top and active (pushing it twice would resume it onto itself later).
            while (!ReferenceEquals(_uiStack[^1], uiItem))
            {
                Hide(Pop());
            }

            if (!uiItem.GameObject.ActiveSelf)
            {
                uiItem.GameObject.SetActive(true);
            }
        }
        else
        {
            _uiStack.Add(uiItem);
        }

        Place(uiItem, uiItem.IsDialog ? _dialogParent : _boardParent);
    }

    /// <summary>
    /// Takes the top board off the stack and hides it, then resumes the new top. With
    /// <paramref name="closeBoard"/> the dialogs on top go first, so the board under them is the one closed.
    /// </summary>
    public void CloseUI(bool closeBoard)
    {
        if (closeBoard)
        {
            while (_uiStack.Count > 0 && _uiStack[^1].IsDialog)
            {
                Hide(Pop());
            }
        }

        if (_uiStack.Count > 0)
        {
            Hide(Pop());
        }

        if (_uiStack.Count > 0)
        {
            var top = _uiStack[^1];
            if (Alive(top))
            {
                top.ResumeUI();
            }
        }
    }

    /// <summary>Closes (destroys) every board in the stack and the mask.</summary>
    public void ClearUI()
    {
        while (_uiStack.Count > 0)
        {
            var board = Pop();
            if (Alive(board))
            {
                board.CloseUI();
            }
        }

        ClearMaskUI();
    }

    /// <summary>Makes <paramref name="maskItem"/> the mask and places it under the mask parent; the mask never enters the stack.</summary>
    public void ShowMask(BoardUI maskItem)
    {
        ArgumentNullException.ThrowIfNull(maskItem);
        _maskUi = maskItem;
        Place(maskItem, _maskParent);
    }

    /// <summary>Closes (destroys) the mask when one is set and still exists.</summary>
    public void ClearMaskUI()
    {
        if (Alive(_maskUi))
        {
            _maskUi!.CloseUI();
        }
    }

    private BoardUI Pop()
    {
        var top = _uiStack[^1];
        _uiStack.RemoveAt(_uiStack.Count - 1);
        return top;
    }

    // An entry destroyed by its own CloseUI is passed over.
    private static void Hide(BoardUI board)
    {
        if (Alive(board))
        {
            board.HideUI();
        }
    }

    private static bool Alive(BaseUI? ui) => ui is not null && Component.Alive(ui) && ui.GameObject.IsAlive;

    /// <summary>
    /// Moves a board under its parent, resets it to fill the parent and makes it the first child, so it
    /// is drawn beneath siblings that are still shown.
    /// </summary>
    private static void Place(BaseUI ui, Transform? parent)
    {
        if (parent is null)
        {
            MyLog.Warn(LogTag, "no parent to place " + ui.GameObject.Name + " under");
            return;
        }

        UiPlacement.SetParentAndFill(ui.Transform, parent, 0);
    }
}

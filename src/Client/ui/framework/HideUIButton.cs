using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>A close button for the top board: a button of a template calls <see cref="BtnCloseDialog"/>.</summary>
public sealed class HideUIButton : Component
{
    private BoardManager? _boardManager;

    /// <summary>Injection.</summary>
    [Inject]
    public void Construct(BoardManager boardManager) => _boardManager = boardManager;

    /// <summary>Closes the top board of the stack.</summary>
    public void BtnCloseDialog() => _boardManager?.CloseUI(false);
}

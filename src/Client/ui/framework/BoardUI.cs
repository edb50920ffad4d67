using Client.Foundation;
using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>
/// A board that takes part in navigation: shown and closed through the <see cref="BoardManager"/>.
/// A board whose <see cref="IsDialog"/> is set is a dialog: it opens over the board below without
/// hiding it.
/// </summary>
/// <remarks>
/// A later board derives from this class, builds its look in a template registered under its
/// resource path, and overrides <see cref="BaseUI.ResumeUI"/> to refresh what it shows when the
/// board above it closes (call the base first so the board is active).
/// </remarks>
public class BoardUI : BaseUI
{
    private const string LogTag = "BoardUI";

    /// <summary>The board manager (set by injection).</summary>
    public BoardManager? BoardManager { get; private set; }

    /// <summary>True makes the board a dialog (a value of the board's template).</summary>
    public bool IsDialog { get; set; }

    /// <summary>
    /// Injection: every board starts hidden when the container creates it.
    /// </summary>
    [Inject]
    public void Construct(BoardManager boardManager)
    {
        GameObject.SetActive(false);
        BoardManager = boardManager;
    }

    /// <summary>Activates the board when it is not active, then puts it on top of the stack.</summary>
    public override void ShowUI()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        if (BoardManager is null)
        {
            MyLog.Warn(LogTag, GameObject.Name + " has no board manager; it is shown outside the stack");
            return;
        }

        BoardManager.ShowUI(this);
    }

    /// <summary>
    /// Destroys the board's object. The stack is not touched: stacked boards leave it through
    /// <see cref="BoardManager.CloseUI"/> or <see cref="BoardManager.ClearUI"/>.
    /// </summary>
    public override void CloseUI() => GameObject.Destroy(GameObject);
}

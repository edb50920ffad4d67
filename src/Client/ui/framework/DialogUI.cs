namespace Client.UI;

/// <summary>A UI part with nothing to do on show and close; it never enters the board stack.</summary>
public class DialogUI : BaseUI
{
    /// <inheritdoc />
    public override void ShowUI()
    {
    }

    /// <inheritdoc />
    public override void CloseUI()
    {
    }
}

namespace Client.UI;

/// <summary>The lobby background. Showing and closing only switch it on and off; it never enters the stack.</summary>
public sealed class BackgroundUI : BaseUI
{
    /// <inheritdoc />
    public override void ShowUI() => ResumeUI();

    /// <inheritdoc />
    public override void CloseUI() => HideUI();
}

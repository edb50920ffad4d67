namespace Client.UI;

/// <summary>
/// The one message box of the application, and its second form, the waiting box.
/// </summary>
/// <remarks>
/// <c>Show("购买失败，请重试", null, null)</c> shows a message with one OK button;
/// <c>Show(text, onOk, onCancel)</c> with a cancel action shows OK and Cancel; each action runs at
/// most once, after the box has closed. <c>ShowWaiting(text, onTimeout, 30f, false)</c> shows the
/// text without buttons (an empty text shows a bare spinner) and runs <c>onTimeout</c> once when the
/// box is still open after that many seconds of game time; <c>CloseUI()</c> ends the wait.
/// </remarks>
public interface ITipUI
{
    /// <summary>A message with OK, or OK and Cancel when <paramref name="cancelAction"/> is given.</summary>
    void Show(string content, Action? okAction, Action? cancelAction);

    /// <summary>A waiting box; <paramref name="showCancel"/> has no effect (the waiting box has no buttons).</summary>
    void ShowWaiting(string content, Action? timeoutAction, float timeout, bool showCancel);

    /// <summary>Hides the dialog; a pending time-out never runs.</summary>
    void CloseUI();
}

using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The tip dialog: the message box (a text with OK, or OK and Cancel) and the waiting box (a text
/// without buttons, or a bare spinner) with its time-out. It lives in the application-wide UI root
/// and never enters the board stack.
/// </summary>
public sealed class TipUI : BaseUI, ITipUI
{
    private Action? _okAction;
    private Action? _cancelAction;
    private Action? _timeoutAction;
    private RoutineHandle? _timeoutRoutine;

    /// <summary>The message.</summary>
    public Text? ContentText { get; set; }

    /// <summary>The single OK button group.</summary>
    public GameObject? SingleChoiseOkObj { get; set; }

    /// <summary>The OK and Cancel button group.</summary>
    public GameObject? MultiChoiseObject { get; set; }

    /// <summary>The box's close button.</summary>
    public GameObject? CloseButtonObj { get; set; }

    /// <summary>The box that carries the message.</summary>
    public GameObject? BGObj { get; set; }

    /// <summary>The bare waiting spinner.</summary>
    public GameObject? WaitingObj { get; set; }

    /// <summary>
    /// Told true when the box takes its waiting form and false for a message, so the template can lay
    /// the text out for a box with or without buttons.
    /// </summary>
    public Action<bool>? FormChanged { get; set; }

    /// <summary>Whether an OK action is stored.</summary>
    public bool HasOkAction => _okAction is not null;

    /// <summary>Whether a Cancel action is stored.</summary>
    public bool HasCancelAction => _cancelAction is not null;

    /// <summary>Activates the dialog and resets its groups (the form is chosen by the caller).</summary>
    public override void ShowUI()
    {
        GameObject.SetActive(true);
        SingleChoiseOkObj?.SetActive(true);
        CloseButtonObj?.SetActive(true);
        BGObj?.SetActive(true);
        WaitingObj?.SetActive(false);
        MultiChoiseObject?.SetActive(true);
    }

    /// <summary>Hides the dialog; its pending time-out stops with it.</summary>
    public override void CloseUI()
    {
        StopTimeout();
        GameObject.SetActive(false);
    }

    /// <inheritdoc />
    public void Show(string content, Action? okAction, Action? cancelAction)
    {
        SetContent(content);
        ShowUI();
        _okAction = okAction;
        _cancelAction = cancelAction;
        var withCancel = cancelAction is not null;
        SingleChoiseOkObj?.SetActive(!withCancel);
        MultiChoiseObject?.SetActive(withCancel);
        FormChanged?.Invoke(false);
    }

    /// <inheritdoc />
    public void ShowWaiting(string content, Action? timeoutAction, float timeout, bool showCancel)
    {
        ShowUI();
        SetContent(content);
        StopTimeout();
        _timeoutAction = timeoutAction;
        _timeoutRoutine = StartRoutine(TimeOut(timeout));
        SingleChoiseOkObj?.SetActive(false);
        MultiChoiseObject?.SetActive(false);
        CloseButtonObj?.SetActive(false);
        var bare = string.IsNullOrEmpty(content);
        BGObj?.SetActive(!bare);
        WaitingObj?.SetActive(bare);
        FormChanged?.Invoke(true);
    }

    /// <summary>The OK buttons: closes the dialog, then runs the stored OK action once.</summary>
    public void OnButtonOK()
    {
        var action = _okAction;
        _okAction = null;
        CloseUI();
        action?.Invoke();
    }

    /// <summary>The Cancel button: closes the dialog, then runs the stored Cancel action once.</summary>
    public void OnCancelButtonClick()
    {
        var action = _cancelAction;
        _cancelAction = null;
        CloseUI();
        action?.Invoke();
    }

    /// <summary>
    /// The close button: the box's Cancel when it offers one, else its OK, so closing a message never
    /// skips what its OK leads to.
    /// </summary>
    public void OnCloseButtonClick()
    {
        if (_cancelAction is not null)
        {
            OnCancelButtonClick();
        }
        else
        {
            OnButtonOK();
        }
    }

    private void SetContent(string? content)
    {
        if (ContentText is not null)
        {
            ContentText.Content = content ?? string.Empty;
        }
    }

    private void StopTimeout()
    {
        if (_timeoutRoutine is not null)
        {
            StopRoutine(_timeoutRoutine);
            _timeoutRoutine = null;
        }
    }

    private IEnumerator TimeOut(float timeout)
    {
        var elapsed = 0f;
        while (elapsed < timeout)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }

        _timeoutRoutine = null;
        var action = _timeoutAction;
        _timeoutAction = null;
        action?.Invoke();
    }
}

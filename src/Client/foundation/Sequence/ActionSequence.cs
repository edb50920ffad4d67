namespace Client.Foundation;

/// <summary>
/// The step sequence every part of the client uses. Build one per run, append steps (logic, result
/// check, time-out handler, time-out in seconds) and hand it to <see cref="TaskManager.ExecuteSeq"/>.
/// </summary>
/// <example>
/// <code>
/// var seq = new ActionSequence();
/// seq.Append(SendRequest, () => waiter.IsDone, () => seq.Cancel(), 15f)
///    .AppendInterval(0.5f)
///    .Append(ActOnAnswer, null, null, 0f);
/// taskManager.ExecuteSeq(seq, true, true);
/// </code>
/// </example>
public class ActionSequence : ActionSequenceAdapter
{
    public delegate void ActionLogic();

    public delegate bool ActionResultChecker();

    public delegate void ActionTimeoutHandler();

    public delegate void OnSequenceStartDelegate();

    public delegate void OnSequenceCompleteDelegate();

    public delegate void OnSequenceCancelDelegate();

    /// <summary>Runs when the sequence starts (several callables run in the order added).</summary>
    public OnSequenceStartDelegate? StartListener;

    /// <summary>Runs when the last step has ended.</summary>
    public OnSequenceCompleteDelegate? CompleteListener;

    /// <summary>Runs when the sequence is cancelled.</summary>
    public OnSequenceCancelDelegate? CancelListener;

    public bool Finished => GetStatus() == ActionSequenceStatus.Finished;

    public bool Running => GetStatus() == ActionSequenceStatus.Running;

    public bool Canceled => GetStatus() == ActionSequenceStatus.Canceled;

    /// <summary>
    /// Appends a step. Any callable may be null: no logic does nothing, no handler does nothing,
    /// and no checker counts as success.
    /// </summary>
    public ActionSequence Append(ActionLogic? actionLogic, ActionResultChecker? checker,
        ActionTimeoutHandler? actionTimeoutHandler, float timeout)
    {
        Append(new Action(actionLogic, checker, timeout, actionTimeoutHandler));
        return this;
    }

    public override ActionSequence Append(IAction ac)
    {
        base.Append(ac);
        return this;
    }

    public override ActionSequence AppendInterval(float time)
    {
        base.AppendInterval(time);
        return this;
    }

    protected override void OnSequenceStart() => StartListener?.Invoke();

    protected override void OnSequenceComplete() => CompleteListener?.Invoke();

    protected override void OnSequenceCancel() => CancelListener?.Invoke();

    /// <summary>A step of an <see cref="ActionSequence"/>.</summary>
    public sealed class Action : StepBase
    {
        private readonly ActionLogic? _actionLogic;
        private readonly ActionResultChecker? _resultChecker;
        private readonly ActionTimeoutHandler? _actionTimeoutHandler;

        public Action(ActionLogic? actionLogic, ActionResultChecker? resultChecker, float timeout,
            ActionTimeoutHandler? actionTimeoutHandler)
            : base(timeout)
        {
            _actionLogic = actionLogic;
            _resultChecker = resultChecker;
            _actionTimeoutHandler = actionTimeoutHandler;
        }

        public override void ExecuteAction() => _actionLogic?.Invoke();

        public override bool CheckResult() => _resultChecker?.Invoke() ?? true;

        public override void Timeout() => _actionTimeoutHandler?.Invoke();
    }
}

/*
 * Binds one value to a sequence at construction and passes it to the callables of its steps and to
 * its listeners. Append wraps the callables and the value in an ActionGeneric, and the base class
 * drives it: after Start, each Process call works on the current step, and the hooks overridden
 * here forward start, completion and cancellation to the listener fields.
 */
namespace Client.Foundation;

/// <summary>A step sequence that hands one data value to every step callable and listener.</summary>
public class ActionSequenceGeneric<TData> : ActionSequenceAdapter
{
    private readonly TData _data;

    public ActionSequenceGeneric(TData data)
    {
        _data = data;
    }

    public delegate void ActionLogic(TData data);

    public delegate bool ActionResultChecker(TData data);

    public delegate void ActionTimeoutHandler(TData data);

    public delegate void OnSequenceStartDelegate(TData data);

    public delegate void OnSequenceCompleteDelegate(TData data);

    public delegate void OnSequenceCancelDelegate(TData data);

    public OnSequenceStartDelegate? StartListener;

    public OnSequenceCompleteDelegate? CompleteListener;

    public OnSequenceCancelDelegate? CancelListener;

    /// <summary>Appends a step that carries the sequence's data value.</summary>
    public ActionSequenceGeneric<TData> Append(ActionLogic? actionLogic, ActionResultChecker? checker,
        ActionTimeoutHandler? actionTimeoutHandler, float timeout)
    {
        // A new step is built on each call, so appending the same callables twice gives two steps;
        // the base skips only a step instance it already holds.
        Append(new ActionGeneric(actionLogic, checker, timeout, actionTimeoutHandler, _data));
        return this;
    }

    public override ActionSequenceGeneric<TData> Append(IAction ac)
    {
        base.Append(ac);
        return this;
    }

    public override ActionSequenceGeneric<TData> AppendInterval(float time)
    {
        base.AppendInterval(time);
        return this;
    }

    protected override void OnSequenceStart() => StartListener?.Invoke(_data);

    protected override void OnSequenceComplete() => CompleteListener?.Invoke(_data);

    protected override void OnSequenceCancel() => CancelListener?.Invoke(_data);

    /// <summary>A step whose callables receive its data value.</summary>
    public sealed class ActionGeneric : StepBase
    {
        /// <summary>
        /// With a reference type the steps and listeners share one object, so a change made by one
        /// callable is visible to the next.
        /// </summary>
        private readonly TData _data;
        private readonly ActionLogic? _actionLogic;
        private readonly ActionResultChecker? _resultChecker;
        private readonly ActionTimeoutHandler? _actionTimeoutHandler;

        public ActionGeneric(ActionLogic? actionLogic, ActionResultChecker? resultChecker, float timeout,
            ActionTimeoutHandler? actionTimeoutHandler, TData data)
            : base(timeout)
        {
            _actionLogic = actionLogic;
            _resultChecker = resultChecker;
            _actionTimeoutHandler = actionTimeoutHandler;
            _data = data;
        }

        public override void ExecuteAction() => _actionLogic?.Invoke(_data);

        /// <summary>
        /// Without a checker the step ends in the same Process call that started it.
        /// </summary>
        public override bool CheckResult() => _resultChecker?.Invoke(_data) ?? true;

        /// <summary>
        /// Called once the elapsed time reaches the time-out while the sequence still runs, even if
        /// the check succeeded: with a time-out of 0, 0 &gt;= 0 already holds on the first call.
        /// </summary>
        public override void Timeout() => _actionTimeoutHandler?.Invoke(_data);
    }
}

using Engine;

namespace Client.Foundation;

/// <summary>
/// The base of every step sequence. All times are the engine's game time of the frame.
/// Each sequence has a re-entrant lock of its own that every changing operation holds for its
/// whole run, listeners and step callbacks included, so those may call back into the sequence
/// (a time-out handler that cancels, for example) on the same thread.
/// </summary>
public abstract class ActionSequenceAdapter : IActionSequence
{
    private readonly List<IAction> _actionList = [];
    private readonly object _gate = new();
    private int _curActionIndex;
    private int _status = ActionSequenceStatus.Idle;
    private float _startTime;

    public virtual int GetStatus() => _status;

    public virtual void Process()
    {
        lock (_gate)
        {
            if (_status != ActionSequenceStatus.Running || _actionList.Count == 0)
            {
                return;
            }

            if (_curActionIndex < 0 || _curActionIndex >= _actionList.Count)
            {
                Cancel();
                return;
            }

            var action = _actionList[_curActionIndex];
            if (!action.IsStarted())
            {
                action.Start();
                action.SetStartTime(GetCurrentTime());
                action.ExecuteAction();
            }

            // The check is polled even when the logic just ended the sequence; its answer then
            // no longer matters.
            var reached = action.CheckResult();
            if (_status != ActionSequenceStatus.Running)
            {
                return;
            }

            var timedOut = GetCurrentTime() - action.GetStartTime() >= action.GetTimeout();
            if (!reached && !timedOut)
            {
                return;
            }

            // The time-out handler runs whenever the time-out has passed, also when the check
            // succeeded in this same call.
            if (timedOut)
            {
                action.Timeout();
            }

            if (_status == ActionSequenceStatus.Running)
            {
                _curActionIndex++;
                if (_curActionIndex >= _actionList.Count)
                {
                    Finish();
                }
            }
        }
    }

    public virtual IActionSequence Append(IAction ac)
    {
        lock (_gate)
        {
            if (!_actionList.Contains(ac))
            {
                _actionList.Add(ac);
            }

            return this;
        }
    }

    public virtual IActionSequence AppendInterval(float time)
    {
        lock (_gate)
        {
            _actionList.Add(new IntervalAction(time));
            return this;
        }
    }

    public virtual void Start()
    {
        lock (_gate)
        {
            if (_status == ActionSequenceStatus.Running)
            {
                return;
            }

            // The start listener still sees the previous status.
            OnSequenceStart();
            _curActionIndex = 0;
            _status = ActionSequenceStatus.Running;
            _startTime = GetCurrentTime();
        }
    }

    public virtual void Cancel()
    {
        lock (_gate)
        {
            if (_status != ActionSequenceStatus.Idle && _status != ActionSequenceStatus.Running)
            {
                return;
            }

            _curActionIndex = -1;
            _status = ActionSequenceStatus.Canceled;
            OnSequenceCancel();
        }
    }

    public virtual void Reset()
    {
        lock (_gate)
        {
            _curActionIndex = -1;
            _status = ActionSequenceStatus.Idle;
            _startTime = 0f;
        }
    }

    public virtual float GetCurrentTime() => Time.GameTime;

    public virtual float GetStartTime() => _startTime;

    protected abstract void OnSequenceStart();

    protected abstract void OnSequenceComplete();

    protected abstract void OnSequenceCancel();

    private void Finish()
    {
        lock (_gate)
        {
            _curActionIndex = -1;
            _status = ActionSequenceStatus.Finished;
            OnSequenceComplete();
        }
    }

    /// <summary>
    /// The begun mark, start time and time-out that every step keeps. Neither <c>Reset</c> nor
    /// <c>Start</c> of a sequence clears them: steps are single-use.
    /// </summary>
    public abstract class StepBase : IAction
    {
        private readonly float _timeout;
        private bool _started;
        private float _startTime;

        protected StepBase(float timeout)
        {
            _timeout = timeout;
        }

        public void SetStartTime(float time) => _startTime = time;

        public float GetStartTime() => _startTime;

        public bool IsStarted() => _started;

        public void Start() => _started = true;

        public float GetTimeout() => _timeout;

        public abstract void ExecuteAction();

        public abstract bool CheckResult();

        public abstract void Timeout();
    }

    /// <summary>A pause: it never reaches a result, so it ends by its time-out alone.</summary>
    public sealed class IntervalAction : StepBase
    {
        public IntervalAction(float interval)
            : base(interval)
        {
        }

        public override void ExecuteAction()
        {
        }

        public override bool CheckResult() => false;

        public override void Timeout()
        {
        }
    }
}

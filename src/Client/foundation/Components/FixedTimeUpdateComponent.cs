using Engine;

namespace Tolvo.Base;

/// <summary>
/// Base of logic that runs at a fixed pace of game time: <see cref="UpdateExecute"/> runs when the
/// component is enabled and then in the first frame in which more than <see cref="UpdateTime"/>
/// seconds have passed since the last call. The time beyond the pace is dropped, so the calls
/// come at most once a frame and a little less often than every <see cref="UpdateTime"/>.
/// </summary>
public abstract class FixedTimeUpdateComponent : Component
{
    private float _timer;

    /// <summary>The pace in seconds (a designer value).</summary>
    public float UpdateTime { get; set; } = 0.5f;

    /// <summary>The periodic work.</summary>
    protected abstract void UpdateExecute();

    protected sealed override void OnEnable()
    {
        _timer = 0f;
        UpdateExecute();
    }

    protected sealed override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > UpdateTime)
        {
            _timer = 0f;
            UpdateExecute();
        }
    }
}

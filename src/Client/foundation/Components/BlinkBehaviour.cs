using System.Collections;
using Engine;

namespace Tolvo.Base;

/// <summary>
/// Keeps a component on for <see cref="Interval"/> seconds and off for one frame, over and over,
/// while its object is active. Deactivation leaves the component as it is at that moment.
/// </summary>
public sealed class BlinkBehaviour : Component
{
    private float _interval = 0.2f;
    private Component? _behaviour;
    private RoutineHandle? _routine;

    /// <summary>Seconds of game time the component stays on (a designer value).</summary>
    public float Interval
    {
        get => _interval;
        set => _interval = value;
    }

    /// <summary>The component that blinks (a designer value).</summary>
    public Component? Behaviour
    {
        get => _behaviour;
        set => _behaviour = value;
    }

    protected override void OnEnable()
    {
        if (_behaviour is null)
        {
            return;
        }

        // Switching only this component off and on leaves the old routine running; one blink at a time.
        StopRoutine(_routine);
        _routine = StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        var wait = new WaitSeconds(_interval);
        while (true)
        {
            if (_behaviour is null)
            {
                yield break;
            }

            _behaviour.Enabled = true;
            if (wait.Seconds != _interval)
            {
                wait = new WaitSeconds(_interval);
            }

            yield return wait;
            if (_behaviour is null)
            {
                yield break;
            }

            _behaviour.Enabled = false;
            yield return null;
        }
    }
}

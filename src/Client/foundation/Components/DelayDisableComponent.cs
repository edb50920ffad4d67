using Engine;

namespace Tolvo.Base;

/// <summary>Switches a component off once it has been enabled for more than the delay; it never switches it on.</summary>
public sealed class DelayDisableComponent : Component
{
    private float _delayTime = 1f;
    private Component? _behaviour;
    private float _timer;

    /// <summary>Seconds of game time before the component goes off (a designer value).</summary>
    public float DelayTime
    {
        get => _delayTime;
        set => _delayTime = value;
    }

    /// <summary>The component switched off (a designer value).</summary>
    public Component? Behaviour
    {
        get => _behaviour;
        set => _behaviour = value;
    }

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > _delayTime && _behaviour is not null)
        {
            _behaviour.Enabled = false;
        }
    }
}

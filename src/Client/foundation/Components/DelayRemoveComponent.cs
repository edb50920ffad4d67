using Engine;

namespace Tolvo.Base;

/// <summary>Removes a component from its object, at once, once it has been enabled for more than the delay.</summary>
public sealed class DelayRemoveComponent : Component
{
    private float _delayTime = 1f;
    private Component? _component;
    private float _timer;

    /// <summary>Seconds of game time before the removal (a designer value).</summary>
    public float DelayTime
    {
        get => _delayTime;
        set => _delayTime = value;
    }

    /// <summary>The component removed (a designer value).</summary>
    public Component? Target
    {
        get => _component;
        set => _component = value;
    }

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > _delayTime && Alive(_component))
        {
            GameObject.DestroyImmediate(_component!);
        }
    }
}

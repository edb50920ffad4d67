using Engine;

namespace Tolvo.Base;

/// <summary>Shows an object (usually a child) when enabled and hides it again after the delay.</summary>
public sealed class DelayDisableChild : Component
{
    private GameObject? _targetObject;
    private float _timer;
    private float _delay = 1f;

    /// <summary>The object shown and hidden (a designer value).</summary>
    public GameObject? TargetObject
    {
        get => _targetObject;
        set => _targetObject = value;
    }

    /// <summary>Seconds of game time the object stays shown (a designer value).</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    protected override void OnEnable()
    {
        _targetObject?.SetActive(true);
        _timer = 0f;
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > _delay)
        {
            _targetObject?.SetActive(false);
        }
    }
}

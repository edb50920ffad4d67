using Engine;

namespace Tolvo.Base;

/// <summary>Deactivates its own object once it has been enabled for more than the delay.</summary>
public sealed class DelayDisableSelf : Component
{
    private float _delayTime = 1f;
    private float _timer;

    /// <summary>Seconds of game time before the object goes (a designer value).</summary>
    public float DelayTime
    {
        get => _delayTime;
        set => _delayTime = value;
    }

    /// <summary>Starts the countdown again.</summary>
    public void ResetTimer() => _timer = 0f;

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > _delayTime)
        {
            GameObject.SetActive(false);
        }
    }
}

using Engine;

namespace Tolvo.Base;

/// <summary>Switches a 2D collider on when enabled and off once, after the delay.</summary>
public sealed class DelayDisableCollider2D : Component
{
    private Collider2D? _collider;
    private float _timer;
    private bool _valid;
    private float _delay;

    /// <summary>The collider (a designer value).</summary>
    public Collider2D? Collider
    {
        get => _collider;
        set => _collider = value;
    }

    /// <summary>Seconds of game time the collider stays on (a designer value).</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    protected override void OnEnable()
    {
        if (_collider is not null)
        {
            _collider.Enabled = true;
        }

        _timer = 0f;
        _valid = true;
    }

    protected override void Update()
    {
        if (!_valid)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer > _delay)
        {
            _valid = false;
            if (_collider is not null)
            {
                _collider.Enabled = false;
            }
        }
    }
}

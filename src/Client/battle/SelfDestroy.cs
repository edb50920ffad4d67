/*
 * Sums frame time in a timer whose negative value means idle, before the start and after the
 * destroy request.
 */
using Engine;

namespace Client.Battle;

/// <summary>Destroys its object <see cref="SelfDestroyTime"/> seconds after it starts.</summary>
public sealed class SelfDestroy : Component
{
    private float _timer = -1f;

    public float SelfDestroyTime { get; set; }

    protected override void Start() => _timer = 0f;

    protected override void Update()
    {
        if (_timer < 0f)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer >= SelfDestroyTime)
        {
            // Idle again, so any further update returns early instead of requesting destruction
            // twice.
            _timer = -1f;
            GameObject.Destroy(GameObject);
        }
    }
}

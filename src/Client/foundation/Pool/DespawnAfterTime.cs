using Engine;
using Engine.DI;

namespace Qor.ObjectPool.Tool;

/// <summary>
/// On a template: hands each instance back to the pool <see cref="DelayTime"/> seconds (game time)
/// after it becomes active, or destroys it when it was made without a pool. Deactivating the
/// object ends the wait, so an instance handed back early is not handed back twice. The wait is a
/// deadline checked each frame, not a routine, so an effect spawned per hit makes no garbage.
/// </summary>
public sealed class DespawnAfterTime : Component
{
    private IPool? _pool;
    private float _delayTime = 1f;
    private double _despawnAt = double.PositiveInfinity;

    /// <summary>Seconds between becoming active and going back to the pool (a designer value).</summary>
    public float DelayTime
    {
        get => _delayTime;
        set => _delayTime = value;
    }

    [Inject]
    public void Construct(IPool? pool = null) => _pool = pool;

    protected override void OnEnable() => _despawnAt = Time.GameTimeAsDouble + _delayTime;

    protected override void OnDisable() => _despawnAt = double.PositiveInfinity;

    protected override void Update()
    {
        if (!Time.GameTimeReached(_despawnAt))
        {
            return;
        }

        _despawnAt = double.PositiveInfinity;
        if (_pool is not null)
        {
            _pool.Despawn(GameObject);
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }
}

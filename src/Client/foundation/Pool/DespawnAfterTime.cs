using System.Collections;
using Engine;
using Engine.DI;

namespace Qor.ObjectPool.Tool;

/// <summary>
/// On a template: hands each instance back to the pool <see cref="DelayTime"/> seconds (game time)
/// after it becomes active, or destroys it when it was made without a pool. Deactivating the
/// object ends the wait, so an instance handed back early is not handed back twice.
/// </summary>
public sealed class DespawnAfterTime : Component
{
    private IPool? _pool;
    private float _delayTime = 1f;
    private RoutineHandle? _routine;

    /// <summary>Seconds between becoming active and going back to the pool (a designer value).</summary>
    public float DelayTime
    {
        get => _delayTime;
        set => _delayTime = value;
    }

    [Inject]
    public void Construct(IPool? pool = null) => _pool = pool;

    protected override void OnEnable() => _routine = StartRoutine(DespawnLater());

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator DespawnLater()
    {
        yield return new WaitSeconds(_delayTime);
        _routine = null;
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

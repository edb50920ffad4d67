using System.Numerics;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>The shield bubble of a plane: spawned while its shield hp is positive, flashing on hits, breaking at 0.</summary>
public class PlaneSheildShower : Component
{
    private const float _minFlashInterval = 0.35f;

    private IPool? _pool;
    private GameObject? _current;
    private float _lastFlash;

    /// <summary>The shield bubble (a template reference).</summary>
    public GameObject? SheildTemplate { get; set; }

    /// <summary>The flash of a hit (a template reference).</summary>
    public GameObject? HitEffect { get; set; }

    /// <summary>The effect of the break (a template reference).</summary>
    public GameObject? DisappearEffect { get; set; }

    /// <summary>Hit flashes shown so far (the engine time of the last one is kept).</summary>
    public int HitCount { get; private set; }

    /// <summary>The shield instance while it stands.</summary>
    public GameObject? Current => _current;

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>Spawns the shield bubble under the plane.</summary>
    public virtual void SpawnSheid()
    {
        if (SheildTemplate is null || _pool?.Spawn(SheildTemplate) is not { } instance)
        {
            return;
        }

        _current = instance;
        instance.Transform.SetParent(Transform, false);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotationZ = 0f;
        instance.Transform.LocalScale = Vector3.One;
        instance.GetComponent<CloseRendererWhenTargetPlaneInvisiable>()?.BindData(GetComponent<IPlane>());
    }

    /// <summary>A hit flash, at most one every 0.35 s.</summary>
    public virtual void ShowHit(Vector3 direction)
    {
        if (Time.GameTime - _lastFlash <= _minFlashInterval)
        {
            return;
        }

        _lastFlash = Time.GameTime;
        HitCount++;
        if (HitEffect is not null && _pool?.Spawn(HitEffect, Transform.Position) is { } flash)
        {
            flash.Transform.SetParent(Transform, true);
        }
    }

    /// <summary>The shield breaks: the bubble goes back to the pool and the break effect shows.</summary>
    public virtual void ShowSheildBreak()
    {
        Despawn();
        if (DisappearEffect is not null)
        {
            _pool?.Spawn(DisappearEffect, Transform.Position);
        }
    }

    /// <summary>Returns the bubble to the pool.</summary>
    public virtual void Despawn()
    {
        if (_current is { ActiveSelf: true } current && GameObject.Alive(current))
        {
            _pool?.Despawn(current);
        }

        _current = null;
    }
}

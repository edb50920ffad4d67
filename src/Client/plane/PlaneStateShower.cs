using System.Collections;
using System.Numerics;
using Client.Foundation;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// The trail fires by speed state, the repair effect and the dying flight of a plane, driven by
/// the plane entity. The trail fires are objects switched on and off; they turn with the plane.
/// </summary>
public class PlaneStateShower : Component
{
    private int _trailState = 1;
    private bool _trailPaused;
    private IPool? _pool;

    /// <summary>The plane's configuration (a template reference).</summary>
    public PlaneConfigData? PlaneConfigData { get; set; }

    /// <summary>Trail fires shown at normal speed.</summary>
    public List<GameObject> BigTailFireList { get; } = [];

    /// <summary>Trail fires shown at slow speed.</summary>
    public List<GameObject> SmallTailFireList { get; } = [];

    /// <summary>The plane entity (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <summary>Speed of the dying flight in units per second.</summary>
    public float DyingSpeed { get; set; } = 150f;

    /// <summary>The number of spin segments of the dying flight.</summary>
    public int TurnDirectionTimes { get; set; } = 7;

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>Shows the trail of the speed state (1 big fires, 0 small ones; other values change nothing).</summary>
    public void ShowPlaneTrailState(int state)
    {
        _trailState = state;
        if (_trailPaused)
        {
            return;
        }

        if (state == 1)
        {
            TailFireShow(BigTailFireList, true);
            TailFireShow(SmallTailFireList, false);
        }
        else if (state == 0)
        {
            TailFireShow(BigTailFireList, false);
            TailFireShow(SmallTailFireList, true);
        }
    }

    /// <summary>Hides both trails until <see cref="ResumePlaneTrail"/>.</summary>
    public void PausePlaneTrail()
    {
        _trailPaused = true;
        TailFireShow(BigTailFireList, false);
        TailFireShow(SmallTailFireList, false);
    }

    /// <summary>Shows the trail of the speed state last given.</summary>
    public void ResumePlaneTrail()
    {
        _trailPaused = false;
        ShowPlaneTrailState(_trailState);
    }

    /// <summary>A new repair effect under the plane (not pooled).</summary>
    public virtual void ShowPickUpBloodEffect()
    {
        if (PlaneConfigData?.PickHpEffect is { } effect)
        {
            var instance = GameObject.Instantiate(effect, Transform);
            instance.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Shows nothing: the pick-up tip comes from the battle event handler.</summary>
    public virtual void ShowPickupPlanePropertyProp(string? planeType)
    {
    }

    /// <summary>The destruction effect and the dying flight; the plane's object then goes back to the pool.</summary>
    public virtual void PlayPlaneDestory(float delayTime)
    {
        if (GetComponent<CircleCollider2D>() is { } collider)
        {
            collider.Enabled = false;
        }

        SpawnEffect(Transform.Position);
        if (Plane is { } plane)
        {
            DyingSpeed = plane.GetPlaneConfigData().slow_speed;
        }

        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DyingFlight(delayTime));
        }
        else
        {
            Complete();
        }
    }

    private IEnumerator DyingFlight(float delayTime)
    {
        var motor = GetComponent<PlaneMove>();
        if (motor is not null)
        {
            motor.Enabled = false;
        }

        var n = Math.Max(1, TurnDirectionTimes);
        var start = Transform.Up;
        var timer = 0f;
        for (var i = 0; i < n; i++)
        {
            var end = (i + 1) * delayTime / n;
            var spin = 15f - 2f * i;
            while (timer < end)
            {
                var dt = Time.DeltaTime;
                timer += dt;

                // A turn about (0, 0, -1): clockwise.
                Transform.RotationZ -= spin;
                Transform.Position += Transform.Up * dt * DyingSpeed + start * (n - i);
                yield return null;
            }
        }

        Complete();
    }

    private void Complete()
    {
        if (GetComponent<PlaneMove>() is { } motor)
        {
            motor.Enabled = true;
        }

        SpawnEffect(Transform.Position);
        _pool?.Despawn(GameObject);
    }

    private void SpawnEffect(Vector3 position)
    {
        if (PlaneConfigData?.DestroyEffect is { } effect)
        {
            _pool?.Spawn(effect, position);
        }
    }

    private static void TailFireShow(List<GameObject> fires, bool show)
    {
        for (var i = 0; i < fires.Count; i++)
        {
            if (fires[i].ActiveSelf != show)
            {
                fires[i].SetActive(show);
            }
        }
    }
}

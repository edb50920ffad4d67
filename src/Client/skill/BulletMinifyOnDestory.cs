using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Client.Skill;

/// <summary>
/// A projectile that shrinks away at the end of its life (flying on, with its trigger off) instead
/// of vanishing; ended by a hit or by the server it goes at once, whole and with its trigger on.
/// The shrink eases out over <see cref="DieTime"/> and is counted in the projectile's own update,
/// so a projectile's end makes no garbage.
/// </summary>
public class BulletMinifyOnDestory : BaseBullet
{
    private float _shrinkTimer = -1f;
    private Vector3 _shrinkFrom = Vector3.One;

    /// <summary>Seconds of the shrink.</summary>
    public float DieTime { get; set; } = 0.5f;

    /// <summary>The projectile's trigger (a template value).</summary>
    public Collider2D? Collider { get; set; }

    /// <summary>True while the projectile shrinks away.</summary>
    public bool IsShrinking => _shrinkTimer >= 0f;

    protected override void OnLifeTimeEnd()
    {
        // A life shorter than the shrink ends again while shrinking; restarting the shrink then would
        // keep the projectile from ever ending.
        if (IsShrinking)
        {
            return;
        }

        if (Collider is not null)
        {
            Collider.Enabled = false;
        }

        _shrinkFrom = Transform.LocalScale;
        _shrinkTimer = 0f;
    }

    public override void BulletDestroy()
    {
        _shrinkTimer = -1f;
        if (Collider is not null)
        {
            Collider.Enabled = true;
        }

        Transform.LocalScale = Vector3.One;
        base.BulletDestroy();
    }

    // A projectile taken from the pool again starts whole, whatever it was doing when it went back.
    protected override void OnEnable()
    {
        base.OnEnable();
        _shrinkTimer = -1f;
    }

    protected override void Update()
    {
        StepLife();
        if (!IsShrinking || !Valid)
        {
            return;
        }

        _shrinkTimer += Time.DeltaTime;
        var t = DieTime <= 0f ? 1f : Math.Min(1f, _shrinkTimer / DieTime);
        Transform.LocalScale = Vector3.Lerp(_shrinkFrom, Vector3.Zero, Easing.Evaluate(Ease.OutQuad, t));
        if (t >= 1f)
        {
            BulletDestroy();
        }
    }
}

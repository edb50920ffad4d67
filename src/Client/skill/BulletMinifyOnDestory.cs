using System.Numerics;
using Engine;

using Engine.Tweening;

namespace Client.Skill;

/// <summary>
/// A projectile that shrinks away at the end of its life (flying on, with its trigger off) instead
/// of vanishing; ended by a hit or by the server it goes at once, whole and with its trigger on.
/// </summary>
public class BulletMinifyOnDestory : BaseBullet
{
    private Tweener<Vector3>? _scaleTweener;
    private Action? _onShrunk;

    /// <summary>Seconds of the shrink.</summary>
    public float DieTime { get; set; } = 0.5f;

    /// <summary>The projectile's trigger (a template value).</summary>
    public Collider2D? Collider { get; set; }

    protected override void OnLifeTimeEnd()
    {
        // A life shorter than the shrink ends again while shrinking; restarting the shrink then would
        // keep the projectile from ever ending.
        if (_scaleTweener is { IsActive: true })
        {
            return;
        }

        if (Collider is not null)
        {
            Collider.Enabled = false;
        }

        _onShrunk ??= BulletDestroy;
        _scaleTweener = Transform.TweenScale(Vector3.Zero, DieTime).OnComplete(_onShrunk);
    }

    public override void BulletDestroy()
    {
        if (_scaleTweener is { IsActive: true })
        {
            _scaleTweener.Kill();
        }

        _scaleTweener = null;
        if (Collider is not null)
        {
            Collider.Enabled = true;
        }

        Transform.LocalScale = Vector3.One;
        base.BulletDestroy();
    }
}

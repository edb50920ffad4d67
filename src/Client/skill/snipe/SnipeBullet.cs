using System.Numerics;
using Client.Battle;
using Client.Plane;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Skill.Snipe;

/// <summary>
/// The sniper bullet: crosses the fire range in a fraction of a second, passes through every
/// enemy on its way (hurting each once) and leaves its trail in the sky after it has gone. Two
/// lives: the bullet flies and hits for its bullet life and is then hidden, the object (with its
/// trail) goes back to the pool after its trail life. Sides are decided by the bullet's team like
/// every other projectile's, so a robot's shot hurts the own plane too.
/// </summary>
public class SnipeBullet : BaseBullet
{
    private float _trialLifeTime;
    private float _bulletLifeTime;
    private float _trialLifeTimerSnipeBullet;
    private float _bulletLifeTimerSnipeBullet;
    private bool _validSnipeBullet;
    private bool _shown;
    private bool _placed;
    private IBattleEventDataHandler? _battleEventHandler;

    /// <summary>The bullet's look (a template reference).</summary>
    public SpriteRenderer? Renderer { get; set; }

    /// <summary>The bullet's trigger (a template reference).</summary>
    public Collider2D? Collider2D { get; set; }

    /// <summary>The line the shot leaves in the sky (a template reference; none on a bare bullet).</summary>
    public TrailRenderer? Trail { get; set; }

    /// <summary>The effect at each hit (a template value).</summary>
    public GameObject? HitEffect { get; set; }

    /// <summary>The bullet still flies and can hit.</summary>
    public bool Flying => _validSnipeBullet;

    /// <summary>The bullet's look and trigger are on.</summary>
    public bool Shown => _shown;

    /// <summary>A hit does not end the bullet: it pierces.</summary>
    public override bool DestroyAfterDamage => false;

    [Inject]
    public void Construct(IBattleEventDataHandler? eventDataHandler = null) => _battleEventHandler = eventDataHandler;

    public void BindData(string? shoooterId, string? teamId, string? id, int damage, float bulletLifeTime, float trialLifeTime, float speed, Action? onDestroy)
    {
        _bulletLifeTime = bulletLifeTime;
        _trialLifeTime = trialLifeTime;
        BindData(id, speed, shoooterId, teamId, trialLifeTime, damage);
        if (onDestroy is not null)
        {
            AddDestoryListener(onDestroy);
        }

        Init();
    }

    public void Init()
    {
        _trialLifeTimerSnipeBullet = 0f;
        _bulletLifeTimerSnipeBullet = 0f;
        _validSnipeBullet = true;
        _placed = false;
        SetShown(true);
    }

    /// <summary>Hides the bullet and ends its flight; the object stays, with its trail.</summary>
    public void BulletDisable()
    {
        SetShown(false);
        _validSnipeBullet = false;
    }

    public override void RebindUser(string newId, string userId, Action onDestroy)
    {
        base.RebindUser(newId, userId, onDestroy);
        _validSnipeBullet = true;
        _trialLifeTimerSnipeBullet = 0f;
        _bulletLifeTimerSnipeBullet = 0f;
    }

    public override void OnHitStone(Stone stone)
    {
        if (!_validSnipeBullet)
        {
            return;
        }

        SpawnEffect();
        BulletDisable();
    }

    public override void OnHitPlane(IPlane damagedPlane, bool headHit)
    {
        ArgumentNullException.ThrowIfNull(damagedPlane);
        if (_validSnipeBullet && !damagedPlane.ImmuneBulletDamage &&
            !string.Equals(damagedPlane.PlaneId, ShooterId, StringComparison.Ordinal) &&
            (string.IsNullOrEmpty(TeamId) || !string.Equals(TeamId, damagedPlane.TeamId, StringComparison.Ordinal)))
        {
            SpawnEffect();
            var offset = Transform.Position - damagedPlane.Position;
            var direction = offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset);
            _battleEventHandler?.ReceiveDamageData(ShooterId, damagedPlane.PlaneId, Damage, Id, direction, headHit);
        }

        if (damagedPlane.ImmuneBulletDamage)
        {
            // Frozen where it stands: shown for one more bullet life, gone after the trail life.
            _validSnipeBullet = false;
            _trialLifeTimerSnipeBullet = 0f;
            _bulletLifeTimerSnipeBullet = 0f;
        }
    }

    protected override void Update()
    {
        StepLife();
        if (!Valid)
        {
            return;
        }

        var delta = Time.DeltaTime;
        _trialLifeTimerSnipeBullet += delta;
        if (_trialLifeTimerSnipeBullet > _trialLifeTime)
        {
            BulletDestroy();
            return;
        }

        _bulletLifeTimerSnipeBullet += delta;
        if (_bulletLifeTimerSnipeBullet > _bulletLifeTime && _shown)
        {
            BulletDisable();
        }
    }

    protected override void FixedUpdate()
    {
        if (!_validSnipeBullet)
        {
            return;
        }

        if (!_placed)
        {
            // One step at the muzzle first: the trigger pass learns where the shot starts, so the
            // first stretch of 200 units is swept like every other and a plane close ahead is hit.
            // The trail marks the muzzle here too: in a long frame the whole flight happens in the
            // fixed steps before the trail's once-a-frame sample, which would leave no line at all.
            _placed = true;
            Trail?.AddPosition(Transform.Position);
            return;
        }

        MoveForward(Speed);
    }

    private void SetShown(bool shown)
    {
        _shown = shown;
        if (Renderer is not null)
        {
            Renderer.Enabled = shown;
        }

        if (Collider2D is not null)
        {
            Collider2D.Enabled = shown;
        }
    }

    private void SpawnEffect()
    {
        if (HitEffect is not null)
        {
            Pool?.Spawn(HitEffect, Transform.Position, Rotation);
        }
    }
}

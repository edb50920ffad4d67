using Client.Plane;
using Engine;

namespace Client.Skill;

/// <summary>
/// A projectile that flies for its move time, then slows to rest and lies there until its life
/// ends; a hit does not end it, so it keeps hitting planes that enter it.
/// </summary>
public class BulletFlyThenIdle : BaseBullet
{
    private bool _move;
    private float _moveTimer;
    private float _moveTime;
    private float _dampingTime = 0.25f;
    private float _dampingTimer;

    public override bool DestroyAfterDamage => false;

    /// <summary>Seconds the speed takes to fall to zero once the flight ends.</summary>
    public float DampingTime
    {
        get => _dampingTime;
        set => _dampingTime = value;
    }

    /// <summary>Binds the projectile with the seconds it flies before it slows down.</summary>
    public void BindData(string? id, float speed, string? shooterId, string? teamId, float lifeTime, int damage, float moveTime)
    {
        _moveTime = moveTime;
        BindData(id, speed, shooterId, teamId, lifeTime, damage);
        _moveTimer = 0f;
        _move = true;
        _dampingTimer = 0f;
    }

    protected override void FixedUpdate()
    {
        var step = Time.FixedDeltaTime;
        if (_move)
        {
            _moveTimer += step;
            if (_moveTimer > _moveTime)
            {
                _move = false;
            }

            MoveForward(Speed);
        }
        else if (_dampingTimer < _dampingTime)
        {
            _dampingTimer += step;
            MoveForward(Speed * ((_dampingTime - _dampingTimer) / _dampingTime));
        }
    }

    public override void OnHitPlane(IPlane damagedPlane, bool headHit) => base.OnHitPlane(damagedPlane, false);

    public override void OnHitStone(Stone stone) => _move = false;
}

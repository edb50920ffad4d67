using Client.Battle;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// Throws a burst of stars, one every interval, from its muzzle: at the plane's lock-on target
/// when it has one, else along the plane's heading. The ninja plane carries one and so does each
/// of its shadow planes. A plane out of this client's view throws nothing here, though its ids are
/// used up all the same.
/// </summary>
public class NinjaStarShooter : Component
{
    private readonly List<string> _weaponIdList = [];
    private IPool? _pool;
    private IManager<IBullet>? _bulletManager;
    private float _survivalTime = 2f;
    private float _curTime;
    private int _curWeaponIndex;
    private bool _shoot;

    public NinjaStarShooter() => FixedUpdateIdle = true;

    // Without a burst the fixed step goes by: it would do nothing.
    private bool Bursting
    {
        get => _shoot;
        set
        {
            _shoot = value;
            FixedUpdateIdle = !value;
        }
    }

    /// <summary>Seconds between two stars.</summary>
    public float ShootInterval { get; set; } = 0.05f;

    /// <summary>The muzzle; stars start at its position (a template value; the shooter's own object without one).</summary>
    public Transform? MainGun { get; set; }

    /// <summary>One star, carrying a projectile component (a template value).</summary>
    public GameObject? NinjaStarTemplate { get; set; }

    public int DamageValue { get; set; }

    /// <summary>Units per second.</summary>
    public int NinjaStarSpeed { get; set; } = 1000;

    /// <summary>The plane whose id, team, heading, lock-on and view the stars use.</summary>
    public Plane? Plane { get; set; }

    public float SurvivalTime
    {
        get => _survivalTime;
        set => _survivalTime = value;
    }

    /// <summary>Aim at the lock-on target.</summary>
    public bool HomingOn { get; set; } = true;

    /// <summary>True while a burst runs.</summary>
    public bool Shooting => _shoot;

    [Inject]
    public void Construct(IPool pool, IManager<IBullet>? bulletManager = null)
    {
        _pool = pool;
        _bulletManager = bulletManager;
    }

    public void SetInitData(int damageValue, float shootInterval, int speed, float survivalTime)
    {
        DamageValue = damageValue;
        ShootInterval = shootInterval;
        NinjaStarSpeed = speed;
        _survivalTime = survivalTime;
    }

    /// <summary>
    /// Starts a burst with a copy of the ids. A burst still running goes on with the new ids from
    /// its current index.
    /// </summary>
    public void Shoot(List<string> weaponId) => Shoot(weaponId, weaponId?.Count ?? 0);

    /// <summary>Starts a burst with the first <paramref name="count"/> ids.</summary>
    public void Shoot(List<string>? weaponId, int count)
    {
        Bursting = true;
        _weaponIdList.Clear();
        if (weaponId is null)
        {
            return;
        }

        for (var i = 0; i < count && i < weaponId.Count; i++)
        {
            _weaponIdList.Add(weaponId[i]);
        }
    }

    /// <summary>Starts a burst of one star.</summary>
    public void ShootOne(string weaponId)
    {
        Bursting = true;
        _weaponIdList.Clear();
        _weaponIdList.Add(weaponId);
    }

    protected override void OnDisable()
    {
        Bursting = false;
        _weaponIdList.Clear();
        _curTime = 0f;
        _curWeaponIndex = 0;
    }

    protected override void FixedUpdate()
    {
        if (!_shoot)
        {
            return;
        }

        _curTime += Time.FixedDeltaTime;

        // The index is tested before it is read: a burst of no ids, or ids replaced by a shorter
        // list, ends instead of reading past the list.
        if (_curTime >= ShootInterval && _curWeaponIndex < _weaponIdList.Count)
        {
            if (Plane is { } plane && plane.IsInCamera)
            {
                Throw(plane, _weaponIdList[_curWeaponIndex]);
            }

            _curTime = 0f;
            _curWeaponIndex++;
        }

        if (_curWeaponIndex >= _weaponIdList.Count)
        {
            Bursting = false;
            _curTime = 0f;
            _curWeaponIndex = 0;
        }
    }

    private void Throw(Plane plane, string id)
    {
        var muzzle = (MainGun ?? Transform).Position;
        var rotation = plane.Transform.RotationZ;
        if (HomingOn && plane.GetBlockPlane() is { } target)
        {
            var d = target.Position - muzzle;
            if (d.X != 0f || d.Y != 0f)
            {
                rotation = SkillMath.AngleOfUp(d);
            }
        }

        var made = _pool?.Spawn(NinjaStarTemplate, muzzle, SkillMath.RotationOf(rotation));
        if (made?.GetComponent<BaseBullet>() is { } star)
        {
            star.BindData(id, NinjaStarSpeed, plane.PlaneId, plane.TeamId, _survivalTime, DamageValue);
            BulletTracking.Track(star, _bulletManager, _pool);
        }
    }
}
